/*
 * Turns route and level JSON into checked objects, or throws a RouteFormatException at the first
 * fault found. A route goes from Parse through Compose, which merges in the parts of any base it
 * extends, to Check, which tests the definition, has Lay place the tracks in the world, and then
 * tests what depends on track lengths and positions. A level table goes through ParseLevels, which
 * gets its routes from a function passed in and checks each level against its laid route. The
 * order inside the checks matters: later steps look things up without testing for them again,
 * relying on earlier steps having refused what is missing. Apart from the LevelTable setting
 * nothing is kept between calls, so a route loaded twice gives two separate objects.
 */
using System.Numerics;
using System.Reflection;
using Mainline.Engine;
using System.Text.Json;
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

/// <summary>A route or level file that cannot be driven: names the file, the feature and the problem.</summary>
public sealed class RouteFormatException(string file, string feature, string problem)
    : Exception($"{file}: {feature}: {problem}")
{
    /// <summary>
    /// The three parts stay readable one by one beside the joined message, which looks like:
    /// chapter1.json: track "a": the id is used twice.
    /// </summary>
    public string File { get; } = file;
    public string Feature { get; } = feature;
    public string Problem { get; } = problem;
}

/// <summary>A route that passed every check, with its tracks laid out.</summary>
public sealed record LoadedRoute(RouteDef Def, TrackLayout Layout);

/// <summary>
/// Reads route and level files (JSON, docs/routes.md) and refuses any that the builder could
/// not turn into a whole, drivable route — so a drive never starts on a half-built one.
/// </summary>
public static partial class RouteLoader
{
    /// <summary>
    /// CheckFeature refuses a kind that is not listed here and prints this list in its message. A
    /// kind added here without a case in CheckFeature's switch gets only the common tests there:
    /// track, distance and side.
    /// </summary>
    public static readonly string[] FeatureKinds = ["station", "speedLimit", "crossing", "signal", "staticCamera", "block", "instruction", "aiSignal", "aiStart", "aiCurve"];
    /// <summary>What an "instruction" volume explains, by its name in the route file.</summary>
    public static readonly IReadOnlyDictionary<string, State.e_INSTRUCTION_TRIGGER> Hints = new Dictionary<string, State.e_INSTRUCTION_TRIGGER>
    {
        ["speed"] = State.e_INSTRUCTION_TRIGGER.SpeedTrigger,
        ["left"] = State.e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger,
        ["right"] = State.e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger,
        ["horn"] = State.e_INSTRUCTION_TRIGGER.HornTrigger,
        ["stop"] = State.e_INSTRUCTION_TRIGGER.StationStopTrigger,
        ["signal"] = State.e_INSTRUCTION_TRIGGER.AITrainSignalTrigger,
    };
    /// <summary>
    /// CheckScenery treats trees, road and hills as stretches with From and To, terrain as
    /// belonging to no track, and the rest as points with At. A kind added here counts as a point
    /// unless it is named there too.
    /// </summary>
    public static readonly string[] SceneryKinds = ["terrain", "trees", "field", "village", "road", "hills"];
    /// <summary>Colours trees may ask for (absent: summer green).</summary>
    public static readonly string[] TreeColours = ["green", "autumn"];
    /// <summary>The highest a bridge's rails may stand over the ground or water beneath (a viaduct's piers).</summary>
    public const float HighestBridge = 45f;
    /// <summary>The highest hills a stretch may ask for over its line.</summary>
    public const float HighestHills = 160f;
    /// <summary>Limits a sign can show (faces and plates).</summary>
    public static readonly int[] SignLimits = [25, 30, 50, 60, 80, 100, 120, 130, 150, 180];
    /// <summary>Fixed views: the camera stands at the volume's anchor.</summary>
    public static readonly string[] StaticViews = ["BridgeView_1", "BridgeView_2", "BridgeView_3"];
    /// <summary>Follow shots: the follow camera swings out round the train.</summary>
    public static readonly string[] FollowViews = ["SmoothFollow1", "smoothfollow2", "smoothfollow3", "smoothfollow4", "smoothfollow5", "smoothfollow6"];

    /// <summary>
    /// Lenient about letter case, comments and trailing commas, but strict about names: a property
    /// the definition does not have raises a JsonException, so a misspelt setting is reported
    /// instead of being dropped and left at its default.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Put before a file name to give the embedded resource's full name. Resource names are
    /// case-sensitive, so a route name must match its file letter for letter.
    /// </summary>
    const string ResourcePrefix = "Mainline.Game.Content.Routes.Data.";

    /// <summary>A route shipped inside the game (Content/Routes/Data/NAME.json).</summary>
    public static LoadedRoute LoadShipped(string name) => Parse(name + ".json", ReadResource(name + ".json"));

    /// <summary>As <see cref="LoadShipped"/>, or null when the game ships no route of that name.</summary>
    public static LoadedRoute? LoadShippedIfAny(string name) => IsShipped(name + ".json") ? LoadShipped(name) : null;

    /// <summary>
    /// Asks only for the resource's description, which is null when there is no such resource, so
    /// nothing is opened or parsed.
    /// </summary>
    static bool IsShipped(string file) => Assembly.GetExecutingAssembly().GetManifestResourceInfo(ResourcePrefix + file) != null;

    /// <summary>The chapter's levels, on the chapter's line.</summary>
    public const string ChapterLevels = "levels";
    /// <summary>One level on the proving ground: a short route with one of every feature, kept for tests and developers.</summary>
    public const string ProvingGroundLevels = "proving_ground_levels";
    /// <summary>Which shipped level table the game plays (Content/Routes/Data/NAME.json).</summary>
    [field: Engine.KeptAcrossRuns("chosen by whoever starts the game (the tests pick the proving ground's), not by a run")]
    public static string LevelTable { get; set; } = ChapterLevels;

    /// <summary>The shipped level table (<see cref="LevelTable"/>), checked against its routes.</summary>
    public static LevelTableDef LoadShippedLevels(Func<string, LoadedRoute?>? routes = null, string? table = null) =>
        ParseLevels((table ?? LevelTable) + ".json", ReadResource((table ?? LevelTable) + ".json"), routes ?? OncePerRoute(LoadShippedIfAny));

    /// <summary>Each route read once for the whole table: the chapter's fifteen levels share one big route file.</summary>
    static Func<string, LoadedRoute?> OncePerRoute(Func<string, LoadedRoute?> load)
    {
        // Lives as long as the function returned, so the routes are shared within one table load
        // and read afresh for the next.
        var loaded = new Dictionary<string, LoadedRoute?>(StringComparer.Ordinal);
        // A null result is stored as well, so a missing route is looked for only once. A route
        // that fails its checks throws out of load before anything is stored.
        return name => loaded.TryGetValue(name, out var r) ? r : loaded[name] = load(name);
    }

    /// <summary>
    /// Gives the whole text of a shipped file. A missing one ends in the same exception type as a
    /// faulty one, so callers have one kind of failure to handle.
    /// </summary>
    static string ReadResource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new RouteFormatException(file, "file", "no such route file is shipped with the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Builds a route from text already in hand. The file name need not be a shipped one: it labels
    /// the errors, and without its extension it becomes the line name of the features and guards
    /// against circular bases. A base named in "extends" is read from the shipped files, though.
    /// </summary>
    public static LoadedRoute Parse(string file, string json)
    {
        // The chain starts empty; Compose adds each extending file to it on the way down to the
        // base.
        var def = Compose(file, json, []);
        def.FileName = file;
        var layout = Check(file, def);
        return new LoadedRoute(def, layout);
    }

    /// <summary>
    /// The route of a file with its base's parts first ("extends"). The base must stand as a route
    /// of its own and is checked so first, so a fault in it names its own file; what is left to
    /// find in the whole is the extending file's (a track id used again, a feature on a base track
    /// past its end). A switch of the same name as one of the base's takes its place: a line built
    /// on another opens the branch the base ends at buffers. The base's terrain stays unless the
    /// file has its own.
    /// </summary>
    static RouteDef Compose(string file, string json, List<string> chain)
    {
        var def = Deserialize<RouteDef>(file, json);
        string line = Path.GetFileNameWithoutExtension(file);
        // Marked before any merging, so that a feature still tells which file placed it once base
        // and extension share one list. CheckChapterLine relies on this to tell the chapters'
        // stations apart.
        foreach (var f in def.Features) f.Line = line;
        if (def.Extends == null) return def;

        // The chain holds the files being built on the way down. If a extends b and b extends a,
        // the chain is [a] when b is read, becomes [a, b], and a is found in it: the message shows
        // a → b → a. Without this test the recursion would not end.
        chain.Add(line);
        if (chain.Contains(def.Extends)) throw new RouteFormatException(file, "extends", $"route \"{def.Extends}\" builds on this route itself ({string.Join(" → ", chain.Append(def.Extends))})");
        string baseFile = def.Extends + ".json";
        if (!IsShipped(baseFile)) throw new RouteFormatException(file, "extends", $"route \"{def.Extends}\" does not exist");
        string baseJson = ReadResource(baseFile);
        // Checked on a copy of its own: laying a route fills in its alongside tracks.
        var checkedBase = Compose(baseFile, baseJson, [.. chain]);
        // Only the verdict counts here; the layout is thrown away. The merged route is laid again
        // later, and a definition that has been laid cannot serve twice: its alongside tracks then
        // have a start too, which Check refuses.
        Check(baseFile, checkedBase);
        var b = Compose(baseFile, baseJson, [.. chain]);

        // A replacement must stand at the end of the same track as the switch it replaces. Were it
        // elsewhere, the base's track would silently lose its switch.
        foreach (var sw in def.Switches)
        {
            var replaced = b.Switches.Find(s => s.Name == sw.Name);
            if (replaced != null && replaced.Track != sw.Track)
                throw new RouteFormatException(file, $"switch \"{sw.Name}\"", $"it takes the place of route \"{def.Extends}\"'s switch of this name, which stands at the end of track \"{replaced.Track}\", not \"{sw.Track}\"");
        }
        def.Tracks = [.. b.Tracks, .. def.Tracks];
        // Base switches whose names the file uses again are left out, along with their routes. A
        // base track that was joined only by such a route must be joined again by the new switch,
        // or Check reports it as having no start.
        def.Switches = [.. b.Switches.Where(s => !def.Switches.Any(o => o.Name == s.Name)), .. def.Switches];
        def.Features = [.. b.Features, .. def.Features];
        bool ownTerrain = def.Scenery.Any(s => s.Kind == "terrain");
        def.Scenery = [.. b.Scenery.Where(s => !(ownTerrain && s.Kind == "terrain")), .. def.Scenery];
        def.AiTrains = [.. b.AiTrains, .. def.AiTrains];
        def.PhysicsTrains = [.. b.PhysicsTrains, .. def.PhysicsTrains];
        // An extending file can switch electrification on but not off: either one being true makes
        // the whole route electrified. The snow height below works differently, as the file's own
        // value wins and the base's fills in only when it is absent.
        def.Electrified |= b.Electrified;
        def.SnowAbove ??= b.SnowAbove;
        return def;
    }

    /// <summary>
    /// Turns JSON errors into RouteFormatException. Text that is just the word null parses without
    /// error and gives null, which is the "file is empty" case; text with nothing in it is a
    /// JsonException and comes out as "not readable".
    /// </summary>
    static T Deserialize<T>(string file, string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options) ?? throw new RouteFormatException(file, "file", "the file is empty");
        }
        catch (JsonException e)
        {
            // The path is the JSON location, such as $.tracks[0].id, and stands in for the
            // feature's name. It can be missing when the text breaks before any value is reached.
            string where = string.IsNullOrEmpty(e.Path) ? "file" : e.Path;
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new RouteFormatException(file, where, "not readable" + line + ": " + FirstSentence(e.Message));
        }
    }

    /// <summary>
    /// The JSON reader's messages go on after the first sentence with path, line and byte position,
    /// which the caller has already given in its own form. Cutting at a full stop followed by a
    /// space keeps dotted type names such as System.Single whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message.TrimEnd('.');
    }

    // ---- route checks ----

    static TrackLayout Check(string file, RouteDef def)
    {
        // It throws each time, so the code after a failed test can count on the test having
        // passed. The compiler does not know that, hence the "!" marks further down.
        void Fail(string feature, string problem) => throw new RouteFormatException(file, feature, problem);

        if (string.IsNullOrWhiteSpace(def.Name)) Fail("route", "the route has no name");
        if (def.Tracks.Count == 0) Fail("route", "the route has no tracks");

        // Compared letter for letter, so "Main" and "main" are two tracks.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in def.Tracks)
        {
            if (string.IsNullOrWhiteSpace(t.Id)) Fail("track", "a track has no id");
            if (!ids.Add(t.Id)) Fail($"track \"{t.Id}\"", "the id is used twice");
            if (t.Alongside != null && t.Start != null) Fail($"track \"{t.Id}\"", "a track runs alongside another or has a start, not both");
            // An alongside track may come without segments, because Lay works them out from the
            // track it follows and checks them then.
            if (t.Segments.Count == 0 && t.Alongside == null) Fail($"track \"{t.Id}\"", "the track has no segments");
            CheckSegments(file, $"track \"{t.Id}\"", t.Segments);
            // The pattern also refuses a position that is null.
            if (t.Start != null && t.Start.Position is not { Length: 3 }) Fail($"track \"{t.Id}\"", "the start position needs three numbers");
            if (t.Start?.Track is { } beside && (beside == t.Id || def.Track(beside) == null)) Fail($"track \"{t.Id}\"", $"it starts beside track \"{beside}\", which does not exist");
        }

        // Maps a track's id to the label of the switch route that joins it, so that a second join
        // can name the first.
        var joined = new Dictionary<string, string>(StringComparer.Ordinal);
        var switchNames = new HashSet<string>(StringComparer.Ordinal);
        // Tracks that end in a switch. A track has one end, so it can feed one switch; the set is
        // used again below to refuse a track that both ends in a switch and merges.
        var switchAtTrack = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sw in def.Switches)
        {
            string label = $"switch \"{sw.Name}\"";
            if (string.IsNullOrWhiteSpace(sw.Name)) Fail("switch", "a switch has no name");
            if (!switchNames.Add(sw.Name)) Fail(label, "the name is used twice");
            if (def.Track(sw.Track) == null) Fail(label, $"it stands at the end of track \"{sw.Track}\", which does not exist");
            if (!switchAtTrack.Add(sw.Track)) Fail(label, $"track \"{sw.Track}\" already ends in another switch");
            if (sw.Proposed is not ("left" or "straight" or "right")) Fail(label, $"proposed branch \"{sw.Proposed}\" is not left, straight or right");
            if (sw.Routes.Count < 2) Fail(label, "a switch needs two or three routes");
            if (sw.Routes.Count > 3) Fail(label, $"it has {sw.Routes.Count} routes; a switch takes at most three");
            // Track ids are compared within one switch only, so other switches may use the same
            // digits.
            var trackIds = new HashSet<int>();
            foreach (var r in sw.Routes)
            {
                string rl = $"{label} route \"{r.Name}\"";
                if (r.TrackId == 0) Fail(rl, "a route name must start with its track id, a digit from 1 (far left) to 5 (far right)");
                if (!trackIds.Add(r.TrackId)) Fail(rl, $"track id {r.TrackId} is used by another route of this switch");
                if (r.Segments.Count == 0) Fail(rl, "the route has no segments");
                CheckSegments(file, rl, r.Segments);
                if (r.Segments.Any(g => g.Tunnel)) Fail(rl, "a switch route runs in the open (its switch is seen from the cab); put the tunnel on a track");
                if (r.Joins != null)
                {
                    var target = def.Track(r.Joins);
                    if (target == null) Fail(rl, $"it joins track \"{r.Joins}\", which does not exist");
                    // A joined track begins where the switch route ends. A start of its own, or
                    // one taken from a neighbour, would give it two places to begin.
                    if (target!.Start != null || target.Alongside != null) Fail(rl, $"it joins track \"{r.Joins}\", which has a start of its own");
                    if (joined.TryGetValue(r.Joins, out var other)) Fail(rl, $"track \"{r.Joins}\" is already joined by {other}");
                    joined[r.Joins] = rl;
                }
            }
            // With two routes any two different ids will do. With three, 2, 3 and 4 pass, while 1,
            // 2 and 3 fail because nothing lies to the right.
            if (sw.Routes.Count == 3 && !(trackIds.Contains(3) && trackIds.Any(i => i < 3) && trackIds.Any(i => i > 3)))
                Fail(label, "three routes need one to the left (1 or 2), the straight route 3 and one to the right (4 or 5)");
            if (sw.Window <= 0) Fail(label, "the choice window must be longer than 0 m");
        }
        // Together with the tests above, this leaves each track exactly one way to be placed: its
        // own start, a track it runs alongside, or a single switch route that joins it. Lay sorts
        // the tracks on that footing.
        foreach (var t in def.Tracks)
            if (t.Start == null && t.Alongside == null && !joined.ContainsKey(t.Id)) Fail($"track \"{t.Id}\"", "it has no start and no switch route joins it");

        // From here on the tests need real lengths and positions. Lay in turn needs the tests
        // above, since it looks up tracks and routes by id without asking whether they are unique.
        var layout = Lay(file, def);

        // Done once the whole route is laid, because the track merged into may stand later in the
        // list.
        foreach (var t in def.Tracks)
            if (t.Merges != null) CheckMerge(file, t, layout, switchAtTrack.Contains(t.Id));

        foreach (var sw in def.Switches)
            if (sw.Window > layout.Track(sw.Track).Length)
                Fail($"switch \"{sw.Name}\"", $"the choice window ({sw.Window} m) is longer than track \"{sw.Track}\"");

        WorldBounds.CheckRoute(file, def, layout);
        // The names returned here are needed by CheckVolume below, so the AI trains are checked
        // before the features that refer to them. The station set is shared by the calls to
        // CheckFeature in the same way, to find a name used twice.
        var aiNames = AITrains.Check(file, def, layout);
        var stations = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in def.Features) CheckFeature(file, def, layout, f, stations);
        foreach (var f in def.Features) AITrains.CheckVolume(file, def, f, aiNames);
        foreach (var s in def.Scenery) CheckScenery(file, def, layout, s);
        Tunnels.Check(file, def, layout);
        return layout;
    }

    /// <summary>Heading within which a merging track must meet the other (degrees).</summary>
    const float MergeHeadingTolerance = 1f;

    /// <summary>
    /// A track that merges into another must end exactly where one of that track's segments ends
    /// (the rails join piece end to piece end, <see cref="RailNetwork.JoinTolerance"/>),
    /// heading the same way, so a train runs on without a step or a kink.
    /// </summary>
    static void CheckMerge(string file, TrackDef t, TrackLayout layout, bool endsInSwitch)
    {
        void Fail(string problem) => throw new RouteFormatException(file, $"track \"{t.Id}\"", problem);
        if (t.Merges == t.Id) Fail("it merges into itself");
        if (!layout.TryGet(t.Merges!, out var target)) Fail($"it merges into track \"{t.Merges}\", which does not exist");
        if (endsInSwitch) Fail($"it ends in a switch and merges into track \"{t.Merges}\"; a line ends in one or the other");
        var end = layout.Track(t.Id).EndPose;
        // Looks for the joint nearest to this track's end. A target with a single segment has no
        // inner joint, so meets stays null and the merge is refused.
        float best = float.MaxValue;
        TrackPose? meets = null;
        float at = 0f;
        // Segment ends inside the other track: its start and end are ends of the line, not junctions.
        for (int i = 1; i < target!.Segments.Count; i++)
        {
            var seg = target.Segments[i];
            float gap = Vector3.Distance(seg.Start.Position, end.Position);
            if (gap < best) { best = gap; meets = seg.Start; at = seg.StartDistance; }
        }
        if (meets is not { } pose || best > RailNetwork.JoinTolerance)
            Fail($"it ends at ({end.Position.X:0.###}, {end.Position.Y:0.###}, {end.Position.Z:0.###}), which is not where a segment of track \"{t.Merges}\" ends (the nearest is {best:0.###} m away)");
        // Wrapped before taking its size, so that two headings on either side of a full turn count
        // as close together.
        float turn = MathF.Abs(MathUtil.WrapAngle(end.Heading - meets!.Value.Heading));
        if (turn > MergeHeadingTolerance)
            Fail($"it meets track \"{t.Merges}\" at {turn:0.#}° to its heading there; a merge runs on the same way");
        // Recorded only after the tests have passed, with the joint's distance along the track
        // merged into.
        layout.AddMerge(t.Id, t.Merges!, at);
    }

    /// <summary>
    /// Used for tracks and switch routes alike; segments are numbered from 1 in messages. An empty
    /// list passes, as the callers decide whether that is allowed.
    /// </summary>
    static void CheckSegments(string file, string owner, List<SegmentDef> segments)
    {
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            string label = $"{owner} segment {i + 1}";
            void Fail(string problem) => throw new RouteFormatException(file, label, problem);
            switch (s.Kind)
            {
                case "straight":
                    // Written as "not above 0" rather than "0 or below" so that NaN is refused
                    // too; the radius, angle and bridge height tests follow the same pattern.
                    if (!(s.Length > 0)) Fail("a straight needs a length above 0 m");
                    break;
                case "curve":
                    if (!(s.Radius >= 50)) Fail($"curve radius {s.Radius} m is below the 50 m a train can take");
                    if (!(s.Angle > 0 && s.Angle <= 180)) Fail($"curve angle {s.Angle}° is not between 0 and 180");
                    if (s.Turn is not ("left" or "right")) Fail($"a curve turns \"left\" or \"right\", not \"{s.Turn}\"");
                    break;
                default:
                    Fail($"unknown segment kind \"{s.Kind}\" (straight or curve)");
                    break;
            }
            if (MathF.Abs(s.Grade) > 4f) Fail($"grade {s.Grade} % is steeper than 4 %");
            if (s.Bridge is { } b)
            {
                if (s.Tunnel) Fail("a segment runs in a tunnel or on a bridge, not both");
                if (!(b.Height >= 2f && b.Height <= HighestBridge)) Fail($"bridge height {b.Height} m is not between 2 and {HighestBridge} m");
            }
        }
    }

    /// <summary>
    /// Places the tracks in repeated passes. Those with a start of their own go in first; the rest
    /// wait in two lists, pending for tracks joined by a switch route and beside for tracks that
    /// take their place from another. Each pass lays what has become possible, and whatever is left
    /// when a pass lays nothing can never be placed.
    /// </summary>
    static TrackLayout Lay(string file, RouteDef def)
    {
        var layout = new TrackLayout();
        var pending = new List<TrackDef>();
        var beside = new List<TrackDef>();
        foreach (var t in def.Tracks)
        {
            if (t.Start?.Track != null || t.Alongside != null) beside.Add(t);
            else if (t.Start != null) layout.Add(new LaidLine(t.Id, new TrackPose(t.Start.PositionVector, t.Start.Heading, 0f), t.Segments));
            else pending.Add(t);
        }
        // Lay switch routes as their feeding tracks appear, and the tracks they join after them.
        var laidSwitches = new HashSet<SwitchDef>();
        // List order does not matter, only the number of passes. Say A has a start, one switch
        // leads from A to B and another from B to C, with the second listed first. Pass one skips
        // it and lays B, pass two lays C, and pass three finds nothing to do and ends the loop.
        bool progress = true;
        while (progress)
        {
            progress = false;
            foreach (var sw in def.Switches)
            {
                // A switch whose feeding track is not laid yet is left for a later pass; one
                // already laid is skipped, so its routes are added once.
                if (laidSwitches.Contains(sw) || !layout.TryGet(sw.Track, out var feed)) continue;
                laidSwitches.Add(sw);
                progress = true;
                foreach (var r in sw.Routes)
                {
                    // Switch routes go into the same layout as the tracks, under a key made from
                    // switch and route. That is why the feature and scenery checks ask the
                    // definition as well as the layout whether a track exists.
                    var line = new LaidLine(TrackLayout.RouteKey(sw, r), feed.EndPose, r.Segments);
                    layout.Add(line);
                    var target = r.Joins == null ? null : pending.Find(t => t.Id == r.Joins);
                    if (target == null) continue;
                    // The joined track continues from the last point of the switch route, so rails
                    // and heading run on without a gap.
                    layout.Add(new LaidLine(target.Id, line.EndPose, target.Segments));
                    pending.Remove(target);
                }
            }
            // A track that starts beside another is laid once that one is.
            foreach (var t in beside.ToArray())
            {
                if (t.Alongside != null)
                {
                    // False means the track it follows is not laid yet, so it is tried again in
                    // the next pass. On success the track definition itself has been given its
                    // start and segments, which are used just below.
                    if (!AlongsideTracks.TryLay(file, t, layout)) continue;
                    // The first round of checks may have seen an empty list here, so the segments
                    // are tested now that they are filled in.
                    CheckSegments(file, $"track \"{t.Id}\"", t.Segments);
                    layout.Add(new LaidLine(t.Id, new TrackPose(t.Start!.PositionVector, t.Start.Heading, 0f), t.Segments));
                    // Removing during the loop works because the loop runs over a copy of the
                    // list.
                    beside.Remove(t);
                    progress = true;
                    continue;
                }
                if (!layout.TryGet(t.Start!.Track!, out var other)) continue;
                // Both ends count as on the track: on one of 500 m, 0 and 500 are allowed and 501
                // is not.
                if (t.Start.At < 0 || t.Start.At > other.Length)
                    throw new RouteFormatException(file, $"track \"{t.Id}\"", $"it starts at {t.Start.At} m on track \"{other.Key}\", past its end ({other.Length:0.#} m)");
                var p = other.At(t.Start.At);
                // The offset is measured to the right of the other track, so a negative one goes
                // to the left, and the heading is added to the other track's heading at that
                // point.
                layout.Add(new LaidLine(t.Id, new TrackPose(p.Position + p.Right * t.Start.Offset, p.Heading + t.Start.Heading, 0f), t.Segments));
                beside.Remove(t);
                progress = true;
            }
        }
        // Reached when tracks wait for each other in a circle, or for one that itself never gets
        // placed. Only the first is named.
        if (beside.Count > 0)
            throw new RouteFormatException(file, $"track \"{beside[0].Id}\"", $"it starts beside track \"{beside[0].Alongside?.Track ?? beside[0].Start!.Track}\", which is never laid");
        if (pending.Count > 0)
            throw new RouteFormatException(file, $"track \"{pending[0].Id}\"", "it is joined only through a loop of switches that never reaches a track with a start");
        return layout;
    }

    static void CheckFeature(string file, RouteDef def, TrackLayout layout, FeatureDef f, HashSet<string> stations)
    {
        string label = f.Label;
        void Fail(string problem) => throw new RouteFormatException(file, label, problem);

        if (!FeatureKinds.Contains(f.Kind)) Fail($"unknown feature kind \"{f.Kind}\" ({string.Join(", ", FeatureKinds)})");
        // The layout alone is not enough, since it also holds switch routes; a feature must stand
        // on a real track.
        if (!layout.TryGet(f.Track, out var line) || def.Track(f.Track) == null) Fail($"track \"{f.Track}\" does not exist");
        if (f.At < 0 || f.At > line.Length) Fail($"it stands at {f.At} m, past the end of track \"{f.Track}\" ({line.Length:0.#} m)");
        if (f.Side != null && f.Side is not ("left" or "right")) Fail($"side \"{f.Side}\" is not left or right");

        // Block, aiSignal, aiStart and aiCurve have no case here. Check passes the features on to
        // AITrains.CheckVolume afterwards.
        switch (f.Kind)
        {
            case "station":
                if (string.IsNullOrWhiteSpace(f.Name)) Fail("a station needs a name");
                if (!stations.Add(f.Name!)) Fail("two stations have this name");
                if (f.Side == null) Fail("a station needs its platform side, left or right");
                // At is the middle of the platform, and a length of 0 means the default. A 200 m
                // platform at 150 m has a half of 100 and reaches from 50 to 250 m, so the track
                // must be at least 250 m long.
                float half = (f.Length > 0 ? f.Length : RouteDimensions.DefaultPlatformLength) * 0.5f;
                if (f.At - half < 0 || f.At + half > line.Length) Fail($"the platform ({half * 2} m) does not fit on track \"{f.Track}\"");
                // 0 means there is no other line. Otherwise the sign gives the side and only the
                // distance is tested, so -3 is refused just as 3 is.
                if (f.Opposite != 0f && MathF.Abs(f.Opposite) < 3.5f) Fail($"the other line {f.Opposite} m across is too close for a platform between");
                if (f.At - RouteDimensions.StationAlertDistance < 0) Fail($"the station-ahead volume {RouteDimensions.StationAlertDistance} m before the stop board lies before the start of the track");
                break;
            case "speedLimit":
                if (!SignLimits.Contains(f.Limit)) Fail($"limit {f.Limit} has no sign ({string.Join(", ", SignLimits)})");
                break;
            case "crossing":
                if (f.Surface != null && !Art.RoadArt.Surfaces.Contains(f.Surface)) Fail($"surface \"{f.Surface}\" is not {string.Join(" or ", Art.RoadArt.Surfaces)}");
                // The window is measured back from the crossing: at 300 m with a window of 250 m
                // it opens at 50 m. The gate distance is measured the same way and may equal the
                // window but not exceed it.
                if (f.HornWindow <= RouteDimensions.MinHornWindow || f.At - f.HornWindow < 0) Fail($"the horn window must be longer than {RouteDimensions.MinHornWindow} m and start on the track");
                if (f.GateDistance <= 0 || f.GateDistance > f.HornWindow) Fail("the gates must close inside the horn window");
                // The far edge of the volume behind the crossing, which must still lie on the
                // track.
                const float resetEnd = RouteDimensions.HornResetAfter + RouteDimensions.MarkerDepth;
                if (f.At + resetEnd > line.Length) Fail($"the horn count is reset {resetEnd} m past the crossing, past the end of the track");
                break;
            case "signal":
                if (!(f.Wait > 0)) Fail("a signal needs a waiting time above 0 s");
                if (f.Aspect is not ("red" or "green" or "yellow")) Fail($"aspect \"{f.Aspect}\" is not red, green or yellow");
                if (f.At - f.AlertDistance < 0) Fail("the alert volume lies before the start of the track");
                break;
            case "instruction":
                if (f.Hint == null || !Hints.ContainsKey(f.Hint)) Fail($"hint \"{f.Hint}\" is not one of {string.Join(", ", Hints.Keys)}");
                break;
            case "staticCamera":
                // Follow shots move with the train and need no camera point. A fixed view does, so
                // the missing offset is refused only for those; an offset that is given must have
                // three numbers in either case.
                bool follow = FollowViews.Contains(f.View);
                if (!follow && !StaticViews.Contains(f.View)) Fail($"view \"{f.View}\" is not one of {string.Join(", ", StaticViews.Concat(FollowViews))}");
                if (!(f.Length > 0) || f.At + f.Length > line.Length) Fail("the view needs a length above 0 m that ends on the track");
                if (!follow && f.Offset == null) Fail("a fixed view needs its camera point (offset [right, up, along])");
                if (f.Offset is not null and not { Length: 3 }) Fail("the camera offset needs three numbers");
                break;
        }
    }

    static void CheckScenery(string file, RouteDef def, TrackLayout layout, SceneryDef s)
    {
        string label = $"scenery {s.Kind}" + (s.Track != null ? $" on \"{s.Track}\"" : "");
        void Fail(string problem) => throw new RouteFormatException(file, label, problem);
        if (!SceneryKinds.Contains(s.Kind)) Fail($"unknown scenery kind \"{s.Kind}\" ({string.Join(", ", SceneryKinds)})");
        // Terrain belongs to no track, so the tests below do not apply to it.
        if (s.Kind == "terrain") return;
        // The return is never reached, as Fail throws, but it shows the compiler that line is set
        // from here on.
        if (s.Track == null || !layout.TryGet(s.Track, out var line) || def.Track(s.Track) == null) { Fail($"track \"{s.Track}\" does not exist"); return; }
        if (s.Side != null && s.Side is not ("left" or "right" or "both")) Fail($"side \"{s.Side}\" is not left, right or both");
        // Stretches are measured by From and To, the rest by At. A stretch may cover the whole
        // track, from 0 to its length, but must be longer than 0 m.
        bool stretch = s.Kind is "trees" or "road" or "hills";
        if (stretch && (s.From < 0 || s.To > line.Length || s.To <= s.From)) Fail($"the stretch {s.From}-{s.To} m does not lie on the track ({line.Length:0.#} m)");
        if (!stretch && (s.At < 0 || s.At > line.Length)) Fail($"it stands at {s.At} m, past the end of the track ({line.Length:0.#} m)");
        if (s.Size is not null and not { Length: 2 }) Fail("a size needs two numbers");
        if (s.Surface != null && (s.Kind != "road" || !Art.RoadArt.Surfaces.Contains(s.Surface))) Fail($"surface \"{s.Surface}\" is not {string.Join(" or ", Art.RoadArt.Surfaces)} on a road");
        if (s.Kind == "trees" && s.Color != null && !TreeColours.Contains(s.Color)) Fail($"color \"{s.Color}\" is not {string.Join(" or ", TreeColours)} for trees");
        if (s.Kind == "hills" && !(s.Height > 0f && s.Height <= HighestHills)) Fail($"hills {s.Height} m high are not between 0 and {HighestHills} m over the line");
        // A height on any other kind is refused rather than ignored, so a misplaced setting comes
        // to light.
        if (s.Kind != "hills" && s.Height != 0f) Fail("a height is for hills");
    }

    // ---- level table ----

    /// <summary>
    /// Each chapter's line, by chapter (its route file's name): a level of the chapter calls only
    /// at the stations that file places, even on a route built on it or that it builds on.
    /// </summary>
    public static readonly string[] ChapterLines = ["chapter1", "chapter2"];

    /// <param name="routes">The route of a name, or null when there is none.</param>
    public static LevelTableDef ParseLevels(string file, string json, Func<string, LoadedRoute?> routes)
    {
        // Levels are checked one after another, and the first fault ends the load. Within a level
        // the order matters: the way along the route is followed only after its start, its
        // stations and its switch branches are known to exist.
        var table = Deserialize<LevelTableDef>(file, json);
        var numbers = new HashSet<int>();
        foreach (var l in table.Levels)
        {
            string label = $"level {l.Level}";
            void Fail(string problem) => throw new RouteFormatException(file, label, problem);
            if (l.Level < 1) Fail("levels are numbered from 1");
            if (!numbers.Add(l.Level)) Fail("the level number is used twice");
            if (l.TargetTime <= 0) Fail("the target time must be above 0 s");
            if (LightPreset.Find(l.Light) == null) Fail($"unknown light \"{l.Light}\" ({string.Join(", ", LightPreset.Names)})");
            var route = routes(l.Route);
            if (route == null) { Fail($"route \"{l.Route}\" does not exist"); return table; }
            if (l.Stations.Count == 0) Fail("a level needs at least one station");
            if (!route.Def.Features.Any(f => f.Kind == "station" && f.Name == l.Boarding)) Fail($"boarding station \"{l.Boarding}\" is not on route \"{l.Route}\"");
            // CheckWay counts on this too: it tells the first stop from later ones by comparing
            // names with the boarding station.
            if (l.Stations.Contains(l.Boarding)) Fail($"the boarding station \"{l.Boarding}\" cannot also be a stop");
            CheckChapterLine(file, label, route, l);
            foreach (var name in l.Stations)
            {
                var st = route.Def.Features.Find(f => f.Kind == "station" && f.Name == name);
                if (st == null) Fail($"station \"{name}\" is not on route \"{l.Route}\"");
                float platform = st!.Length > 0 ? st.Length : RouteDimensions.DefaultPlatformLength;
                // The zone reaches the same distance either side of the board, so twice its value
                // must fit on the platform: on one of 100 m, 50 passes and 51 does not. Each stop
                // is tested, so the shortest platform sets the limit.
                if (!(l.HaltingZone >= RouteDimensions.PerfectStopWithin) || 2f * l.HaltingZone > platform)
                    Fail($"the halting zone ({l.HaltingZone} m either side of the board) must be at least {RouteDimensions.PerfectStopWithin} m and lie on the platform of \"{name}\" ({platform} m)");
            }
            CheckPoint(file, label + " start", route, l.Start.Track, l.Start.At);
            CheckSwitches(file, label, route, l);
            CheckWay(file, label, route, l);
            if (l.Flyover.Count == 0) Fail("a level needs at least one fly-over viewpoint");
            foreach (var ins in l.Instructions)
            {
                CheckPoint(file, $"{label} instruction at {ins.At} m on \"{ins.Track}\"", route, ins.Track, ins.At);
                if (!Hints.ContainsKey(ins.Hint)) Fail($"instruction hint \"{ins.Hint}\" is not one of {string.Join(", ", Hints.Keys)}");
            }
            // Viewpoints are named Pos1, Pos2 and so on in messages, one more than their index.
            for (int i = 0; i < l.Flyover.Count; i++)
            {
                CheckPoint(file, $"{label} viewpoint Pos{i + 1}", route, l.Flyover[i].Track, l.Flyover[i].At);
                if (l.Flyover[i].Offset is not { Length: 3 }) Fail($"viewpoint Pos{i + 1} needs an offset of three numbers");
            }
        }
        return table;
    }

    /// <summary>A level calls only at its own chapter's stations: a chapter 2 level at none of the Wend Valley's, and the other way round.</summary>
    static void CheckChapterLine(string file, string label, LoadedRoute route, LevelDef l)
    {
        // The chapter counts from 0 here, as an index into ChapterLines; the message adds 1.
        int chapter = GameSizes.ChapterLevel(l.Level).Chapter;
        string own = ChapterLines[chapter];
        foreach (var name in l.Stations.Prepend(l.Boarding))
        {
            var st = route.Def.Features.Find(f => f.Kind == "station" && f.Name == name);
            // A station that is not found is passed over, because ParseLevels reports it with a
            // clearer message. One placed by a file that is no chapter's own line is open to
            // levels of either chapter.
            if (st == null || st.Line == own || !ChapterLines.Contains(st.Line)) continue;
            throw new RouteFormatException(file, label,
                $"station \"{name}\" is on chapter {Array.IndexOf(ChapterLines, st.Line) + 1}'s line ({st.Line}.json); a chapter {chapter + 1} level calls only at stations of {own}.json");
        }
    }

    /// <summary>A level's own switch proposals name switches of its route and branches they have.</summary>
    static void CheckSwitches(string file, string label, LoadedRoute route, LevelDef l)
    {
        // Without proposals of its own the level keeps the ones in the route file, so there is
        // nothing to check.
        if (l.Switches == null) return;
        foreach (var (name, branch) in l.Switches)
        {
            var sw = route.Def.Switches.Find(s => s.Name == name)
                ?? throw new RouteFormatException(file, $"{label} switch \"{name}\"", $"route \"{l.Route}\" has no switch of this name");
            if (branch is not ("left" or "straight" or "right"))
                throw new RouteFormatException(file, $"{label} switch \"{name}\"", $"branch \"{branch}\" is not left, straight or right");
            // A switch with two routes may lack one of the three directions, so a valid branch
            // word can still point at nothing.
            if (!LevelWay.Branches(sw, branch).Any())
                throw new RouteFormatException(file, $"{label} switch \"{name}\"", $"the switch has no {branch} branch ({string.Join(", ", sw.Routes.Select(r => r.Name))})");
        }
    }

    /// <summary>
    /// The level's stations along its way (from the start track through the branches it proposes):
    /// the boarding station, then each stop in order, with the start no later than the end of the
    /// boarding platform. Stations on the way that the list leaves out are passed without stopping.
    /// </summary>
    static void CheckWay(string file, string label, LoadedRoute route, LevelDef l)
    {
        void Fail(string problem) => throw new RouteFormatException(file, label, problem);
        // Follows the track from the level's start through the proposed branches. Distances from
        // here on are measured along this way, not along a single track, so stations on different
        // tracks can be put in order.
        var way = new LevelWay(route, l);
        string where = $"the level's way (from track \"{l.Start.Track}\" through the branches it proposes)";
        var (boarding, half) = way.Station(route.Def, l.Boarding);
        // NaN marks a place that is not on the way. It has to be tested first, because comparisons
        // with NaN are false and the order tests below would let it through.
        if (float.IsNaN(boarding)) Fail($"boarding station \"{l.Boarding}\" is not on {where}");
        // The start may lie anywhere up to the platform's far end: with the middle at 200 m and a
        // half of 100 m, 300 passes and 301 does not.
        if (way.StartDistance > boarding + half)
            Fail($"the start ({l.Start.At} m on \"{l.Start.Track}\") lies past the end of boarding station \"{l.Boarding}\"'s platform");
        string before = l.Boarding;
        float last = boarding;
        foreach (var name in l.Stations)
        {
            float at = way.Station(route.Def, name).middle;
            if (float.IsNaN(at)) Fail($"station \"{name}\" is not on {where}");
            // Equal distances are refused as well, which also catches a stop listed twice in a
            // row.
            if (at <= last)
                Fail(before == l.Boarding
                    ? $"the first stop \"{name}\" lies before the boarding station \"{l.Boarding}\" along the level's way"
                    : $"station \"{name}\" lies before \"{before}\" along the level's way: list the stops in route order");
            before = name;
            last = at;
        }
        CheckMeetings(file, label, route, way);
    }

    /// <summary>
    /// A passing loop's exit signal on the level's way (an aiSignal standing at red for a train
    /// that waits) must come after the point that train waits for the player to pass: otherwise
    /// each train would stand waiting for the other.
    /// </summary>
    static void CheckMeetings(string file, string label, LoadedRoute route, LevelWay way)
    {
        foreach (var f in route.Def.Features)
        {
            if (f.Kind != "aiSignal" || f.Aspect != "red") continue;
            // Only a train that waits for the player to reach some point can cause the deadlock;
            // other red signals are left alone.
            if (route.Def.AiTrains.Find(t => t.Name == f.Train)?.Waits?.Until is not { } until) continue;
            float signal = way.DistanceOf(f.Track, f.At);
            // A signal off the level's way is one the player does not meet.
            if (float.IsNaN(signal)) continue;
            float release = way.DistanceOf(until.Track, until.At);
            // The release point must come before the near edge of the signal's volume, not just
            // before the signal itself. A release point off the way (NaN) fails too, since the
            // player would stand at red without ever having passed it.
            if (float.IsNaN(release) || release >= signal - RouteDimensions.MarkerDepth)
                throw new RouteFormatException(file, label, $"the level's way reaches the {f.Label} before {until.At} m on \"{until.Track}\", the point AI train \"{f.Train}\" waits for the player to pass: each train would wait for the other");
        }
    }

    /// <summary>
    /// Used for the start, the instructions and the viewpoints, which all name a track and a
    /// distance on it. Both ends of the track are allowed, and the definition is asked first
    /// because the layout also knows switch routes.
    /// </summary>
    static void CheckPoint(string file, string label, LoadedRoute route, string track, float at)
    {
        if (route.Def.Track(track) == null) throw new RouteFormatException(file, label, $"track \"{track}\" is not on route \"{route.Def.Name}\"");
        float len = route.Layout.Track(track).Length;
        if (at < 0 || at > len) throw new RouteFormatException(file, label, $"{at} m is past the end of track \"{track}\" ({len:0.#} m)");
    }
}
