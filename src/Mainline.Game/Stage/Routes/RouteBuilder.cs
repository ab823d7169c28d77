using System.Numerics;
using System.Runtime.CompilerServices;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

/// <summary>
/// Turns a loaded route and a level into scene objects under the level's root: rails as rail
/// pieces with colliders, every trigger volume with the name the game looks for, stations,
/// signs, signals, crossings, switches, and the scenery (merged meshes by material).
/// The build runs in short steps; each yields its progress.
/// </summary>
public sealed partial class RouteBuilder
{
    public const float Gauge = 1.435f;
    const float ChunkLength = 200f;

    readonly LoadedRoute route;
    readonly LevelDef level;
    readonly MaterialSet mats;
    readonly BuiltLevel built;
    readonly SceneObject root, track, volumes, scenery;
    readonly Terrain terrain;
    /// <summary>The level's way and the area round it that is built.</summary>
    readonly LevelWay way;
    readonly LevelArea area;
    /// <summary>The rail pieces of each track and switch route, in order along it.</summary>
    readonly Dictionary<string, List<RailPiece>> linePieces = new(StringComparer.Ordinal);
    /// <summary>Lines off the level's way that an untaken branch leads onto, with the switch of that branch.</summary>
    readonly Dictionary<string, string> wrongWay;

    /// <summary>An endless run's build: every stop gets a target group and no station-stop volume (the doors stay shut).</summary>
    readonly bool endless;

    RouteBuilder(LevelDef level, LoadedRoute route, SceneObject root, MaterialSet mats, LevelArea? area = null)
    {
        this.route = route;
        this.level = level;
        this.mats = mats;
        this.root = root;
        endless = area != null;
        way = new LevelWay(route, level);
        this.area = area ?? new LevelArea(route, level, way);
        built = new BuiltLevel(level, route, root) { Way = way, Area = this.area };
        // An endless run takes either branch as its trips need: no branch is the wrong way.
        wrongWay = endless ? new Dictionary<string, string>(StringComparer.Ordinal) : WrongWayLines();
        track = new SceneObject("Track", root);
        volumes = new SceneObject("Volumes", root);
        scenery = new SceneObject("Scenery", root);
        int seed = route.Def.Scenery.Find(s => s.Kind == "terrain")?.Seed ?? 1;
        terrain = new Terrain(route.Layout, seed, this.area, LevelPlaces(route), route.Def.Scenery);
    }

    /// <summary>
    /// Where the land stays level with the line, and how far off it comes to its own: round the
    /// stations (their buildings and platforms stand on the level), the level crossings (their
    /// roads cross on it) and the switches (two lines meet there).
    /// </summary>
    internal static List<(Vector3 At, float Level, float Free)> LevelPlaces(LoadedRoute route)
    {
        var places = new List<(Vector3, float, float)>();
        foreach (var f in route.Def.Features)
        {
            var at = route.Layout.Track(f.Track).At(f.At).Position;
            if (f.Kind == "station")
            {
                float half = (f.Length > 0 ? f.Length : 180f) / 2;
                places.Add((at, half + 40f, half + 160f));
            }
            else if (f.Kind == "crossing") places.Add((at, 40f, 190f));
        }
        foreach (var sw in route.Def.Switches)
        {
            var line = route.Layout.Track(sw.Track);
            places.Add((line.At(line.Length).Position, 60f, 220f));
        }
        return places;
    }

    TrackLayout Layout => route.Layout;

    /// <summary>Builds <paramref name="level"/> under <paramref name="root"/>; <paramref name="done"/> gets the result after the last step.</summary>
    public static IEnumerable<float> Build(LevelDef level, LoadedRoute route, SceneObject root, MaterialSet mats, Action<BuiltLevel> done) =>
        Build(new RouteBuilder(level, route, root, mats), done);

    /// <summary>
    /// Builds an endless run's world: everything within reach of <paramref name="area"/>, and at each
    /// station of <paramref name="level"/>'s list a halting zone that is always live, with its stop
    /// board, halting marks and "TrainPositionPoint" in the station's target group
    /// (<see cref="BuiltStation.Targets"/>), which the run shows only while the station is a target.
    /// </summary>
    public static IEnumerable<float> BuildEndless(LevelDef level, LoadedRoute route, LevelArea area, SceneObject root, MaterialSet mats, Action<BuiltLevel> done) =>
        Build(new RouteBuilder(level, route, root, mats, area), done);

    static IEnumerable<float> Build(RouteBuilder b, Action<BuiltLevel> done)
    {
        b.BuildRails();
        yield return 0.15f;
        b.BuildTrackMeshes();
        yield return 0.3f;
        b.BuildStations();
        yield return 0.4f;
        b.BuildLineside();
        b.BuildMileposts();
        b.BuildCatenary();
        yield return 0.5f;
        b.BuildSwitches();
        b.BuildBuffers();
        b.BuildWrongWayBuffers();
        b.BuildTraffic();
        yield return 0.55f;
        b.BuildTerrain();
        b.BuildEarthworks();
        b.BuildTunnels();
        yield return 0.75f;
        b.BuildScenery();
        yield return 0.9f;
        b.BuildStartAndViews();
        done(b.built);
        yield return 1f;
    }

    // ---- small helpers ----

    static SceneObject Place(string name, SceneObject parent, Vector3 position, Quaternion rotation, int layer = RenderLayers.Default)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    /// <summary>An object at the world origin drawing a mesh built in world space (see <see cref="Mesh.DoubleSided"/>).</summary>
    SceneObject WorldMesh(string name, SceneObject parent, MeshBuilder mb, Material material, int layer = RenderLayers.Default, bool doubleSided = false) =>
        MeshObject(name, parent, mb.TriangleCount > 0 ? mb.ToMesh(name, doubleSided) : null, material, layer);

    /// <summary>The same with the mesh made beforehand (null or empty: the object alone).</summary>
    static SceneObject MeshObject(string name, SceneObject parent, Mesh? mesh, Material material, int layer = RenderLayers.Default)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        if (mesh is { TriangleCount: > 0 }) MeshRenderer.Attach(o, mesh, material).CastShadows = !IsGround(name);
        return o;
    }

    /// <summary>The ground and what lies flat on it only receive sun shadows (casting them would cost the most for nothing seen).</summary>
    static bool IsGround(string name) => name is "Terrain" or "River" or "Fields" or "Roads" || name.StartsWith("Earthworks_", StringComparison.Ordinal)
        || name.StartsWith("TrackBed_", StringComparison.Ordinal) || name.StartsWith("Sleepers_", StringComparison.Ordinal);

    static SceneObject LocalMesh(string name, SceneObject parent, Mesh mesh, Material material, Vector3 localPosition, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = localPosition;
        MeshRenderer.Attach(o, mesh, material);
        return o;
    }

    /// <summary>A trigger volume over the track from <paramref name="from"/> to <paramref name="to"/> metres along <paramref name="line"/>.</summary>
    static SceneObject Volume(string name, SceneObject parent, LaidLine line, float from, float to, float width = 5f, float height = 6f)
    {
        from = Math.Clamp(from, 0f, line.Length);
        to = Math.Clamp(to, from, line.Length);
        var a = line.At(from).Position;
        var b = line.At(to).Position;
        var dir = b - a;
        var rot = dir.LengthSquared() > 1e-4f ? MathUtil.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY) : line.At(from).Rotation;
        var o = Place(name, parent, (a + b) * 0.5f, rot);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, height, MathF.Max(new Vector2(dir.X, dir.Z).Length(), 3f));
        box.Center = new Vector3(0, height * 0.5f - 1f, 0);
        return o;
    }

    SceneObject Trigger(string name, SceneObject parent, LaidLine line, float from, float to, eTRIGGER_STATE kind, Func<TriggerPlacement, TriggerPlacement>? more = null)
    {
        var o = Volume(name, parent, line, from, to);
        var placement = new TriggerPlacement(o, kind);
        built.Triggers.Add(more != null ? more(placement) : placement);
        return o;
    }

    SceneObject NamedVolume(string name, SceneObject parent, LaidLine line, float from, float to)
    {
        var o = Volume(name, parent, line, from, to);
        built.NamedVolumes.Add(o);
        return o;
    }

    static float SideSign(string? side) => side == "left" ? -1f : 1f;

    /// <summary>Whether a feature stands on the rails this level builds.</summary>
    bool Here(FeatureDef f) => area.Built(f.Track, f.At);

    /// <summary>The built stretch of a line (whole segments), or null when it is not built.</summary>
    (float from, float to)? Span(LaidLine line) => area.Span(line.Key);

    /// <summary>The segments of a line that are built.</summary>
    IEnumerable<LaidSegment> BuiltSegments(LaidLine line) =>
        Span(line) is { } s ? line.Segments.Where(g => g.StartDistance >= s.from - 0.01f && g.EndDistance <= s.to + 0.01f) : [];

    // ---- rails ----

    void BuildRails()
    {
        foreach (var t in route.Def.Tracks)
        {
            if (Span(Layout.Track(t.Id)) == null) continue;
            var group = new SceneObject("Rails_" + t.Id, track);
            AddPieces(group, Layout.Track(t.Id));
        }
        foreach (var seg in Layout.Lines.SelectMany(BuiltSegments))
            if (seg.Def.Bridge is { Viaduct: true } viaduct) ViaductValley(seg, viaduct);
            else if (seg.Def.Bridge is { River: true } bridge)
                // A long bridge crosses an estuary: water most of its length wide.
                terrain.AddRiver(seg.At(seg.Length / 2), seg.Start.Position.Y - bridge.Height, seg.Length >= LongBridge ? seg.Length * 0.4f : 20f);
    }

    void AddPieces(SceneObject parent, LaidLine line)
    {
        var pieces = new List<RailPiece>();
        linePieces[line.Key] = pieces;
        foreach (var seg in BuiltSegments(line))
        {
            var o = Place("Rail", parent, seg.Start.Position, seg.Start.Rotation);
            var piece = o.AddComponent<RailPiece>();
            if (seg.Def.IsCurve) piece.SetArc(seg.Def.Radius, seg.Def.TurnSign * seg.Def.Angle, seg.Rise);
            else piece.SetStraight(seg.Def.Length, seg.Rise);
            // The collider's on/off is what makes the rail solid (a switch turns it off).
            o.AddComponent<BoxCollider>().Size = new Vector3(Gauge + 0.2f, 0.3f, 1f);
            built.Rails.Add(piece);
            pieces.Add(piece);
            if (wrongWay.TryGetValue(line.Key, out var junction)) o.AddComponent<Driving.WrongWayRails>().Junction = junction;
        }
    }

    // ---- track meshes: ballast and rails, sleepers, bridges ----

    /// <summary>How far under the rail tops the ballast shoulders reach: into the ground, so they never float.</summary>
    public const float BallastFoot = 1.0f;
    static readonly Vector2[] BallastProfile = [new(2.24f, -BallastFoot), new(1.4f, -0.22f), new(-1.4f, -0.22f), new(-2.24f, -BallastFoot)];
    /// <summary>The embankment under the ballast: where the ground falls away (a track beside a lower one) it meets it. None on bridges.</summary>
    public const float EmbankmentFoot = 2.4f;
    static readonly Vector2[] EmbankmentProfile = [new(3.6f, -EmbankmentFoot), new(2.24f, -BallastFoot + 0.02f), new(-2.24f, -BallastFoot + 0.02f), new(-3.6f, -EmbankmentFoot)];

    static Vector2[] RailProfile(float x) => [new(x - 0.036f, -0.17f), new(x + 0.036f, -0.17f), new(x + 0.036f, 0f), new(x - 0.036f, 0f)];

    const int ChunkPoints = (int)(ChunkLength / 4f) + 2;

    void BuildTrackMeshes()
    {
        // A chunk lying wholly on one segment, away from bridges, looks the same in its own frame as
        // every other chunk of that shape (straight or of one curve, one grade, one length): those
        // share their meshes, each placed at its chunk's start (sleepers are most of a scene's vertices).
        var chunks = new List<(LaidLine line, float from, float to, (bool, float, float, float, float)? shape)>();
        var firstOfShape = new Dictionary<(bool, float, float, float, float), int>();
        var toBuild = new List<int>();
        foreach (var line in Layout.Lines)
        {
            if (Span(line) is not var (spanFrom, spanTo)) continue;
            foreach (var (from, to) in TrackChunks(line, spanFrom, spanTo))
            {
                var shape = ShapeKey(line, from, to);
                if (shape is not { } k || firstOfShape.TryAdd(k, chunks.Count)) toBuild.Add(chunks.Count);
                chunks.Add((line, from, to, shape));
            }
        }
        // One builder pair for every chunk built: they grow once, and each mesh is copied out of them.
        var made = new (Mesh bed, Mesh sleepers)[chunks.Count];
        var bedBuilder = new MeshBuilder(ChunkPoints * 32);
        var sleeperBuilder = new MeshBuilder(8000);
        foreach (int i in toBuild)
        {
            var (line, from, to, shape) = chunks[i];
            made[i] = ChunkMeshes(line, from, to, shape != null, i, bedBuilder, sleeperBuilder);
        }

        int chunk = 0;
        foreach (var line in Layout.Lines)
        {
            for (; chunk < chunks.Count && chunks[chunk].line == line; chunk++)
            {
                var (_, from, to, shape) = chunks[chunk];
                SceneObject bedObject, sleeperObject;
                if (shape is { } k)
                {
                    var (bed, sleepers) = made[firstOfShape[k]];
                    var start = line.At(from);
                    bedObject = PlacedMesh("TrackBed_" + chunk, bed, start, RenderLayers.Default);
                    sleeperObject = PlacedMesh("Sleepers_" + chunk, sleepers, start, RenderLayers.SmallProps);
                }
                else
                {
                    bedObject = MeshObject("TrackBed_" + chunk, track, made[chunk].bed, mats.Painted);
                    sleeperObject = MeshObject("Sleepers_" + chunk, track, made[chunk].sleepers, mats.Painted, RenderLayers.SmallProps);
                }
                // In a bore the track lies in the dark, as the lining round it.
                if (BoreDaylight(line, from, to) is { } day)
                    foreach (var o in new[] { bedObject, sleeperObject })
                        if (o.GetComponent<MeshRenderer>() is { } r) r.Daylight = day;
            }
            foreach (var seg in BuiltSegments(line))
                if (seg.Def.Bridge is { } bridge) BuildBridge(line, seg, bridge);
        }
    }

    static readonly Vector2[] LeftRail = RailProfile(-(Gauge / 2 + 0.036f)), RightRail = RailProfile(Gauge / 2 + 0.036f);

    /// <summary>A chunk's bed (ballast, embankment, rails) and sleepers, in its own frame when <paramref name="local"/>, else in the world's.</summary>
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (Mesh bed, Mesh sleepers) ChunkMeshes(LaidLine line, float from, float to, bool local, int chunk, MeshBuilder bed, MeshBuilder sleepers)
    {
        var toFrame = Matrix4x4.Identity;
        if (local) Matrix4x4.Invert(ChunkFrame(line.At(from)), out toFrame);
        var path = line.Sample(from, to, 4f).ToArray();
        for (int i = 0; i < path.Length; i++) path[i] = Vector3.Transform(path[i], toFrame);
        bed.Clear();
        bed.AddExtrusion(BallastProfile, path, Vector3.UnitY, false, 4f, null, Palette.Ballast);
        foreach (var (a, b) in OffBridges(line, from, to))
        {
            var embankment = line.Sample(a, b, 4f).ToArray();
            for (int i = 0; i < embankment.Length; i++) embankment[i] = Vector3.Transform(embankment[i], toFrame);
            bed.AddExtrusion(EmbankmentProfile, embankment, Vector3.UnitY, false, 4f, null, Palette.Formation);
        }
        bed.AddExtrusion(LeftRail, path, Vector3.UnitY, true, 4f, null, Palette.Rail);
        bed.AddExtrusion(RightRail, path, Vector3.UnitY, true, 4f, null, Palette.Rail);

        sleepers.Clear();
        for (float d = from + 0.3f; d < to; d += 0.65f)
        {
            var p = line.At(d);
            var m = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position + new Vector3(0, -0.245f, 0));
            // Set into the ballast: the underside is never seen.
            sleepers.AddBox(new Vector3(2.6f, 0.15f, 0.26f), m * toFrame, Palette.Sleeper, bottom: false);
        }
        string suffix = local ? "" : "_" + chunk;
        return (bed.ToMesh("TrackBed" + suffix), sleepers.ToMesh("Sleepers" + suffix));
    }

    static Matrix4x4 ChunkFrame(TrackPose start) => Matrix4x4.CreateFromQuaternion(start.Rotation) * Matrix4x4.CreateTranslation(start.Position);

    /// <summary>The shape of the chunk [from, to] when it lies on one segment with no bridge within reach of its embankment; else null.</summary>
    static (bool, float, float, float, float)? ShapeKey(LaidLine line, float from, float to)
    {
        LaidSegment? on = null;
        foreach (var seg in line.Segments)
            if (from >= seg.StartDistance && to <= seg.EndDistance) { on = seg; break; }
        if (on == null) return null;
        foreach (var seg in line.Segments)
            if (seg.Def.Bridge != null && seg.EndDistance + 6f > from && seg.StartDistance - 6f < to) return null;
        var def = on.Def;
        return (def.IsCurve, def.IsCurve ? def.Radius : 0f, def.IsCurve ? def.TurnSign : 0f, def.Grade, MathF.Round(to - from, 2));
    }

    /// <summary>A shared chunk mesh drawn at its chunk's start (ground-like: it receives shadows and casts none).</summary>
    SceneObject PlacedMesh(string name, Mesh mesh, TrackPose start, int layer)
    {
        var o = Place(name, track, start.Position, start.Rotation, layer);
        if (mesh.TriangleCount > 0) MeshRenderer.Attach(o, mesh, mats.Painted).CastShadows = false;
        return o;
    }

    /// <summary>
    /// The built stretch in chunks of <see cref="ChunkLength"/>, broken at the tunnels' portals and
    /// where their mouths' light gives out, so a chunk lies wholly outside a bore or wholly in one.
    /// </summary>
    static IEnumerable<(float from, float to)> TrackChunks(LaidLine line, float spanFrom, float spanTo)
    {
        var cuts = new SortedSet<float>();
        foreach (var (a, b) in Tunnels.Bores(line))
            foreach (float d in new[] { a, a + TunnelBores.MouthLight, b - TunnelBores.MouthLight, b })
                if (d > spanFrom + 0.5f && d < spanTo - 0.5f && (b - a > 2 * TunnelBores.MouthLight || d == a || d == b)) cuts.Add(d);
        float from = spanFrom;
        foreach (float cut in cuts.Append(spanTo))
        {
            for (; from < cut - 0.01f; from += ChunkLength)
            {
                float to = MathF.Min(from + ChunkLength, cut);
                yield return (from, to);
                if (to >= cut) break;
            }
            from = cut;
        }
    }

    /// <summary>The daylight of a chunk lying in a bore (by its middle's distance from the nearer portal); null for one in the open.</summary>
    static float? BoreDaylight(LaidLine line, float from, float to)
    {
        foreach (var (a, b) in Tunnels.Bores(line))
            if (from >= a - 0.01f && to <= b + 0.01f)
            {
                float middle = (from + to) / 2;
                return TunnelBores.DaylightIn(MathF.Min(middle - a, b - middle));
            }
        return null;
    }

    /// <summary>The parts of [from, to] along <paramref name="line"/> not on a bridge (nor at its abutments).</summary>
    static IEnumerable<(float from, float to)> OffBridges(LaidLine line, float from, float to)
    {
        float at = from;
        foreach (var seg in line.Segments.Where(s => s.Def.Bridge != null).OrderBy(s => s.StartDistance))
        {
            float b0 = seg.StartDistance - 6f, b1 = seg.EndDistance + 6f;
            if (b1 <= at || b0 >= to) continue;
            if (b0 - at > 1f) yield return (at, b0);
            at = MathF.Max(at, b1);
        }
        if (to - at > 1f) yield return (at, to);
    }

    void BuildBridge(LaidLine line, LaidSegment seg, BridgeDef bridge)
    {
        if (bridge.Viaduct) { BuildViaduct(line, seg, bridge); return; }
        if (seg.Length >= LongBridge && !seg.Def.IsCurve) { BuildLongBridge(line, seg, bridge); return; }
        var mb = new MeshBuilder(2000);
        var path = line.Sample(seg.StartDistance - 6f, seg.EndDistance + 6f, 4f).ToArray();
        Vector2[] deck = [new(-2.8f, -1.7f), new(2.8f, -1.7f), new(2.8f, -0.78f), new(-2.8f, -0.78f)];
        mb.AddExtrusion(deck, path, Vector3.UnitY, true, 4f, null, Palette.Concrete);
        foreach (float x in new[] { -2.7f, 2.7f })
        {
            Vector2[] wall = [new(x - 0.12f, -0.8f), new(x + 0.12f, -0.8f), new(x + 0.12f, 0.5f), new(x - 0.12f, 0.5f)];
            mb.AddExtrusion(wall, path, Vector3.UnitY, true, 4f, null, Palette.Steel);
        }
        float bottom = seg.Start.Position.Y - bridge.Height - 2.5f;
        for (float d = seg.StartDistance + 12f; d < seg.EndDistance - 6f; d += 24f)
        {
            var p = line.At(d);
            float h = p.Position.Y - 1.7f - bottom;
            var m = Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position.X, bottom + h / 2, p.Position.Z);
            mb.AddBox(new Vector3(4.6f, h, 2.2f), m, Palette.Concrete);
        }
        // The deck's open ends are seen from the bridge cameras.
        WorldMesh("Bridge", track, mb, mats.Painted, doubleSided: true);
    }

    // ---- stations ----

    /// <summary>The board hanging under a canopy's track-side edge at <paramref name="edge"/>, as a thin closed profile.</summary>
    static Vector2[] ValanceProfile(float edge, float side, float bottom, float top)
    {
        float a = edge, b = edge + 0.12f * side, lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return [new(lo, bottom), new(hi, bottom), new(hi, top), new(lo, top)];
    }

    static readonly Color SheetLight = new(0.47f, 0.5f, 0.55f), SheetDark = new(0.38f, 0.41f, 0.46f);

    /// <summary>
    /// A canopy's roof from <paramref name="edge"/> (over the track) to <paramref name="back"/>
    /// across the platform: a shallow ridge of sheets in two greys, 4 m each, with a pale ridge
    /// cap, so from the cameras above it reads as a roof, not as a slab lying beside the train.
    /// </summary>
    static void CanopyRoof(MeshBuilder mb, Vector3[] path, float edge, float back, float bottom)
    {
        float lo = MathF.Min(edge, back), hi = MathF.Max(edge, back), ridge = (lo + hi) / 2;
        Vector2[] profile = [new(lo, bottom), new(hi, bottom), new(hi, bottom + 0.22f), new(ridge, bottom + 0.62f), new(lo, bottom + 0.22f)];
        for (int i = 1; i < path.Length; i++)
            mb.AddExtrusion(profile, path.AsSpan(i - 1, 2), Vector3.UnitY, true, 4f, null, i % 2 == 0 ? SheetLight : SheetDark);
        Vector2[] cap = [new(ridge - 0.18f, bottom + 0.64f), new(ridge + 0.18f, bottom + 0.64f)];
        mb.AddExtrusion(cap, path, Vector3.UnitY, false, 4f, null, Palette.Valance);
    }

    void BuildStations()
    {
        var group = new SceneObject("Stations", root);
        built.StationsGroup = group;
        var people = Enumerable.Range(0, 4).Select(PersonParts.Make).ToArray();
        foreach (var f in route.Def.Features.Where(f => f.Kind == "station" && Here(f)))
        {
            var line = Layout.Track(f.Track);
            float len = f.Length > 0 ? f.Length : 180f, s0 = f.At - len / 2, s1 = f.At + len / 2;
            float side = SideSign(f.Side);
            var st = new SceneObject("Station_" + f.Name, group);
            var path = line.Sample(s0, s1, 4f).ToArray();

            var mb = new MeshBuilder(4000);
            float e = 1.75f * side, back = 7.75f * side;
            Vector2[] slab = side < 0
                ? [new(back, -0.78f), new(e, -0.78f), new(e, 0.95f), new(back, 0.95f)]
                : [new(e, -0.78f), new(back, -0.78f), new(back, 0.95f), new(e, 0.95f)];
            mb.AddExtrusion(slab, path, Vector3.UnitY, true, 4f, null, Palette.Platform);
            Vector2[] stripe = side < 0 ? [new(e, 0.96f), new(e - 0.45f, 0.96f)] : [new(e + 0.45f, 0.96f), new(e, 0.96f)];
            mb.AddExtrusion(stripe, path, Vector3.UnitY, false, 4f, null, Palette.PlatformEdge);
            // Canopy over the middle of the platform, on posts.
            var roofPath = line.Sample(f.At - len * 0.3f, f.At + len * 0.3f, 4f).ToArray();
            float r0 = 2.4f * side, r1 = 7.4f * side;
            CanopyRoof(mb, roofPath, r0, r1, 4.3f);
            mb.AddExtrusion(ValanceProfile(r0, side, 3.95f, 4.3f), roofPath, Vector3.UnitY, true, 4f, null, Palette.Valance);
            for (float d = f.At - len * 0.28f; d <= f.At + len * 0.28f; d += 10f)
            {
                var p = line.At(d);
                mb.AddCylinder(0.13f, 3.4f, 6, false, Matrix4x4.CreateTranslation(p.Offset(5.1f * side, 0.95f, 0)), Palette.Steel);
                Slender(p.Offset(5.1f * side, 0.95f + 1.7f, 0), new Vector3(0.13f, 1.7f, 0.13f), p.Heading, Cameras.SlenderKinds.Post);
            }
            // Station building behind the platform.
            var mid = line.At(f.At);
            // Seeded by the name's own letters: a string's hash code differs from run to run.
            var rnd = new Random(StableSeed(f.Name!));
            float yaw = mid.Heading + (side < 0 ? 90f : -90f);
            var bpos = mid.Offset(12.5f * side, 0.25f, 0);
            var placement = LowPoly.At(bpos, yaw);
            LowPoly.StationBuilding(mb, placement);
            foreach (var (centre, half) in LowPoly.StationBuildingSolids)
                built.Obstacles.Add(new SceneryBox(Vector3.Transform(centre, placement), half, yaw, "station building"));
            // The platform and its canopy, in short straight pieces that follow the line.
            for (float d = s0; d < s1; d += 8f)
            {
                var piece = line.At(Math.Min(d + 4f, line.Length));
                built.Obstacles.Add(new SceneryBox(piece.Offset(4.75f * side, 0.08f, 0), new Vector3(3f, 0.87f, 4.2f), piece.Heading, "platform"));
                // The canopy with the valance hanging under its track-side edge.
                if (d + 4f >= f.At - len * 0.3f && d + 4f <= f.At + len * 0.3f)
                {
                    built.Obstacles.Add(new SceneryBox(piece.Offset(4.9f * side, 4.62f, 0), new Vector3(2.5f, 0.33f, 4.2f), piece.Heading, "canopy"));
                    built.Obstacles.Add(new SceneryBox(piece.Offset(2.46f * side, 4.12f, 0), new Vector3(0.1f, 0.18f, 4.2f), piece.Heading, "valance"));
                }
            }
            // The slab's and canopy's ends are open and the edge stripe is a single face.
            WorldMesh("Platform", st, mb, mats.Painted, doubleSided: true);
            PlatformRamps(st, line, s0, s1, side);

            // Benches and lamps: small things, culled at a distance.
            var props = new MeshBuilder(2000);
            for (float d = s0 + 12f; d < s1 - 8f; d += 16f)
            {
                var p = line.At(d);
                var m = Matrix4x4.CreateFromQuaternion(p.Rotation);
                props.AddCylinder(0.06f, 4f, 5, false, Matrix4x4.CreateTranslation(p.Offset(6.9f * side, 0.95f, 0)), Palette.Steel);
                props.AddSphere(0.22f, 6, 4, Matrix4x4.CreateTranslation(p.Offset(6.9f * side, 5.0f, 0)), new Color(1f, 0.95f, 0.75f));
                built.Lamps.Add(p.Offset(6.9f * side, 5.0f, 0));
                props.AddBox(new Vector3(0.5f, 0.1f, 1.8f), m * Matrix4x4.CreateTranslation(p.Offset(6.0f * side, 1.45f, 6f)), Palette.Trunk);
                props.AddBox(new Vector3(0.1f, 0.5f, 1.8f), m * Matrix4x4.CreateTranslation(p.Offset(6.3f * side, 1.75f, 6f)), Palette.Trunk);
                PlatformPropSolids(p, side);
            }
            // Lamp posts are open tubes, seen into from the cameras above.
            WorldMesh("PlatformProps", st, props, mats.Painted, RenderLayers.SmallProps, doubleSided: true);

            foreach (float d in new[] { f.At - len / 3, f.At + len / 3 })
                NameBoard(st, line.At(d), side, f.Name!);
            if (f.Opposite != 0f) OppositePlatform(st, line, f, s0, s1, people, rnd);

            var waiting = new List<SceneObject>();
            var groupName = side < 0 ? "PassengersLeft" : "PassengersRight";
            var pg = new SceneObject(groupName, st);
            for (int i = 0; i < 6; i++)
            {
                // They wait behind the platform's middle, where the coaches stand when the engine stops on the mark.
                var p = line.At(f.At - 62f + i * 10f + (float)rnd.NextDouble() * 3f);
                var pos = p.Offset((3.2f + (float)rnd.NextDouble() * 1.8f) * side, 0.95f, 0);
                var o = Place("Passenger_" + (i + 1), pg, pos, MathUtil.FromEuler(0, p.Heading + (side < 0 ? 90f : -90f) + rnd.Next(-40, 40), 0), RenderLayers.SmallProps);
                people[i % people.Length].Attach(o, mats.Painted);
                waiting.Add(o);
            }

            SceneObject? halting = null, marker = null, targets = null;
            if (endless && level.Stations.Contains(f.Name!))
            {
                // Live whatever the trip: a stop anywhere is reported; the marks show only at a trip's
                // targets. The zone lies round the stop board, as a level's does.
                float z0 = f.At - level.HaltingZone, z1 = f.At + level.HaltingZone;
                halting = NamedVolume(VolumeNames.Halting, st, line, z0, z1);
                targets = new SceneObject(ObjectNames.EndlessTargets, st);
                var stand = line.At(MathF.Min(f.At + RouteDimensions.FrontPastStopBoard, line.Length));
                Place(ObjectNames.TrainPositionPoint, targets, stand.Position, stand.Rotation);
                marker = StopMarker(targets, line.At(f.At), side);
                StationMarks(targets, line, z0, z1, side);
            }
            else if (level.Stations.Contains(f.Name!))
            {
                // The level stops here: station-ahead notice, platform side and halting zone round
                // the stop board. The notice's volume meets the engine's nose as its middle comes
                // within the notice's distance of the board, so the banner and the strip agree.
                float alert = f.At - RouteDimensions.StationAlertDistance + Trains.TrainTemplates.EngineReach;
                Trigger(VolumeNames.AlertStation, st, line, alert, alert + RouteDimensions.MarkerDepth,
                    side < 0 ? eTRIGGER_STATE.LeftTrainStationTrigger : eTRIGGER_STATE.RightTrainStationTrigger);
                float z0 = f.At - level.HaltingZone, z1 = f.At + level.HaltingZone;
                halting = NamedVolume(VolumeNames.Halting, st, line, z0, z1);
                // Every stop has a station-stop volume: the doors open and the passengers board
                // at each; an intermediate station then sends the train on.
                Trigger(VolumeNames.StationStop, st, line, z0, z1, eTRIGGER_STATE.StationStop);
                marker = StopMarker(st, line.At(f.At), side);
                StationMarks(st, line, z0, z1, side);
            }
            built.Stations.Add(new BuiltStation(f.Name!, side < 0, st, halting,
                side < 0 ? waiting : Array.Empty<SceneObject>(), side < 0 ? Array.Empty<SceneObject>() : waiting) { StopMarker = marker, Targets = targets });
        }
    }

    /// <summary>
    /// The board at the platform edge level with the middle of the halting zone: where a driver
    /// aims to stop. Its face pulses, so it has a material of its own.
    /// </summary>
    /// <summary>A thin piece of scenery cameras keep their shots clear of (see <see cref="SceneryBox.Slender"/>).</summary>
    void Slender(Vector3 centre, Vector3 half, float heading, string what) => built.Obstacles.Add(new SceneryBox(centre, half, heading, what));

    /// <summary>The lamp at <paramref name="p"/> and the bench 6 m on, as the platforms place them.</summary>
    void PlatformPropSolids(TrackPose p, float side)
    {
        Slender(p.Offset(6.9f * side, 0.95f + 2.1f, 0), new Vector3(0.25f, 2.1f, 0.25f), p.Heading, Cameras.SlenderKinds.Lamp);
        Slender(p.Offset(6.15f * side, 1.5f, 6f), new Vector3(0.35f, 0.55f, 0.9f), p.Heading, Cameras.SlenderKinds.Bench);
    }

    SceneObject StopMarker(SceneObject parent, TrackPose p, float side)
    {
        var o = Place("StopMarker", parent, p.Offset(2.6f * side, 0.95f, 0), p.Rotation, RenderLayers.SmallProps);
        Slender(p.Offset(2.6f * side, 0.95f + 1.55f, 0), new Vector3(0.64f, 1.55f, 0.1f), p.Heading, Cameras.SlenderKinds.Board);
        var mb = new MeshBuilder(80);
        mb.AddCylinder(0.06f, 2.2f, 6, false, null, Palette.Steel);
        MeshRenderer.Attach(o, mb.ToMesh("StopMarkerPost"), mats.Painted);
        var face = new MeshBuilder(40);
        face.AddBox(new Vector3(0.9f, 0.9f, 0.08f), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 2.4f, 0));
        var board = new SceneObject("StopBoard", o) { Layer = RenderLayers.SmallProps };
        var colour = new Color(1f, 0.78f, 0.1f);
        MeshRenderer.Attach(board, face.ToMesh("StopMarkerFace"), new Material("StopMarker", colour) { Emission = colour * 0.35f });
        return board;
    }

    void NameBoard(SceneObject parent, TrackPose p, float side, string name)
    {
        // Faces the track: its −Z (the text's front) points across the rails.
        var yaw = p.Heading + (side < 0 ? -90f : 90f);
        var o = Place("NameBoard", parent, p.Offset(4.2f * side, 0.95f, 0), MathUtil.FromEuler(0, yaw, 0));
        Slender(p.Offset(4.2f * side, 0.95f + 1.75f, 0), new Vector3(0.1f, 1.75f, 2.2f), p.Heading, Cameras.SlenderKinds.Board);
        var mb = new MeshBuilder(200);
        mb.AddCylinder(0.07f, 2.6f, 6, false, Matrix4x4.CreateTranslation(-1.9f, 0, 0), Palette.Steel);
        mb.AddCylinder(0.07f, 2.6f, 6, false, Matrix4x4.CreateTranslation(1.9f, 0, 0), Palette.Steel);
        mb.AddBox(new Vector3(4.4f, 0.95f, 0.1f), Matrix4x4.CreateTranslation(0, 2.6f, 0), new Color(0.12f, 0.25f, 0.55f));
        mb.AddBox(new Vector3(4.2f, 0.8f, 0.12f), Matrix4x4.CreateTranslation(0, 2.6f, 0), Palette.SignWhite);
        MeshRenderer.Attach(o, mb.ToMesh("NameBoard"), mats.Painted);
        foreach (float z in new[] { -0.08f, 0.08f })
        {
            var t = new SceneObject("Name", o);
            t.Transform.LocalPosition = new Vector3(0, 2.6f, z);
            if (z > 0) t.Transform.LocalRotation = MathUtil.FromEuler(0, 180f, 0);
            var text = t.AddComponent<Text3D>();
            text.Text = name.ToUpperInvariant();
            text.Size = 0.5f;
            text.Color = new Color(0.1f, 0.16f, 0.35f);
        }
    }

    /// <summary>A seed made from a name's letters (FNV-1a), the same in every run.</summary>
    static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fff);
    }
}
