using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Routes;

public sealed partial class RouteBuilder
{
    /// <summary>Limits a sign's plates can show, in plate order.</summary>
    public static readonly int[] PlateLimits = [60, 80, 120, 150];

    void BuildLineside()
    {
        var signs = new SceneObject("Signs", root);
        var signals = new SceneObject("Signals", root);
        var crossings = new SceneObject("Crossings", root);
        var cameras = new SceneObject("StaticCameras", root);
        foreach (var f in route.Def.Features)
        {
            if (!Here(f)) continue;
            var line = Layout.Track(f.Track);
            switch (f.Kind)
            {
                case "speedLimit": SpeedSign(signs, line, f); break;
                case "crossing": Crossing(crossings, line, f); break;
                case "signal": Signal(signals, line, f); break;
                case "staticCamera": StaticCamera(cameras, line, f); break;
                case "block": Block(line, f); break;
                case "instruction":
                    built.Instructions.Add((Volume("InstructionTrigger", volumes, line, f.At, f.At + RouteDimensions.MarkerDepth), RouteLoader.Hints[f.Hint!]));
                    break;
            }
        }
        foreach (var ins in level.Instructions)
        {
            var line = Layout.Track(ins.Track);
            built.Instructions.Add((Volume("InstructionTrigger", volumes, line, ins.At, ins.At + RouteDimensions.MarkerDepth), RouteLoader.Hints[ins.Hint]));
        }
    }

    // A round sign on a post with number plates below. The volume is the sign's root so the
    // plates are the children of its first child; the face shows the posted limit.
    void SpeedSign(SceneObject parent, LaidLine line, FeatureDef f)
    {
        float side = SideSign(f.Side);
        var volume = Trigger("SpeedLimit_" + f.Limit, parent, line, f.At - 2f, f.At + 2f, eTRIGGER_STATE.SpeedLimiter, s => s with { SpeedLimit = f.Limit });
        var pose = line.At(f.At);
        var local = new Vector3(3.3f * side, 0, 0);

        var plates = new SceneObject("Plates", volume) { Layer = RenderLayers.SmallProps };
        plates.Transform.LocalPosition = local;
        var plateMesh = Quad("Plate", 0.9f, 0.9f);
        foreach (int limit in PlateLimits.Append(0))
        {
            var plate = LocalMesh(limit == 0 ? "PlateSpare" : "Plate" + limit, plates, plateMesh, mats.Plate(limit == 0 ? 100 : limit), new Vector3(0, 1.55f, -0.08f), RenderLayers.SmallProps);
            plate.SetActive(limit == f.Limit);
        }

        var sign = new SceneObject("Sign", volume) { Layer = RenderLayers.SmallProps };
        sign.Transform.LocalPosition = local;
        var post = new MeshBuilder(100);
        post.AddCylinder(0.06f, 3.4f, 6, false, null, Palette.Steel);
        // The post goes down to the ground beside the ballast, on a small footing.
        post.AddCylinder(0.06f, 0.8f, 6, false, Matrix4x4.CreateTranslation(0, -0.8f, 0), Palette.Steel);
        post.AddBox(new Vector3(0.4f, 0.25f, 0.4f), Matrix4x4.CreateTranslation(0, -0.7f, 0), Palette.Concrete);
        SpeedBoardBack(post, 2.75f);
        // The steel back stands out round the face as a rim: seen from the front, that rim is its back face.
        MeshRenderer.Attach(sign, post.ToMesh("SignPost", doubleSided: true), mats.Painted);
        var face = LocalMesh("SignFace", sign, SpeedBoard("SignFace"), mats.SignFace(f.Limit), new Vector3(0, 2.75f, -0.02f), RenderLayers.SmallProps);
        built.Signs.Add(new BuiltSign(volume, face, f.Limit));
        _ = pose;
    }

    /// <summary>A quad facing −Z (towards a train coming along +Z), its texture the right way up; a lone face, seen from behind too.</summary>
    static Mesh Quad(string name, float w, float h)
    {
        var mb = new MeshBuilder(4);
        var n = -Vector3.UnitZ;
        int a = mb.AddVertex(new(-w / 2, -h / 2, 0), n, new(0, 1), Color.White);
        int b = mb.AddVertex(new(w / 2, -h / 2, 0), n, new(1, 1), Color.White);
        int c = mb.AddVertex(new(w / 2, h / 2, 0), n, new(1, 0), Color.White);
        int d = mb.AddVertex(new(-w / 2, h / 2, 0), n, new(0, 0), Color.White);
        mb.AddTriangle(a, b, c);
        mb.AddTriangle(a, c, d);
        return mb.ToMesh(name, doubleSided: true);
    }

    /// <summary>Half the width of a crossing's road: a lane each way, or one dirt track.</summary>
    static float CrossingRoadHalfWidth(FeatureDef f) => RoadArt.IsDirt(f.Surface) ? RoadArt.DirtHalfWidth + 0.4f : 3.5f;

    void Crossing(SceneObject parent, LaidLine line, FeatureDef f)
    {
        var pose = line.At(f.At);
        var cr = Place("LevelCrossing", parent, pose.Position, pose.Rotation);

        // The road across the line, lying on the ground and level with the rails at the tracks
        // (a dirt track a little under the rail tops, with timber boards between and beside the rails).
        bool dirt = RoadArt.IsDirt(f.Surface);
        float level = dirt ? -0.045f : 0.02f;
        var road = new MeshBuilder(600);
        var path = new List<Vector3>();
        for (float x = -240f; x <= 240f; x += 8f)
        {
            var p = pose.Position + pose.Right * x;
            path.Add(new Vector3(p.X, RoadHeight(pose, x, f.OverLeft, level), p.Z));
        }
        RoadArt.Surface(road, path.ToArray(), CrossingRoadHalfWidth(f), f.Surface);
        if (dirt)
        {
            var place = Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position + new Vector3(0, -0.075f, 0));
            float width = CrossingRoadHalfWidth(f) * 2f + 0.6f;
            // Between the rails, then outside each rail out to the ballast's edge.
            RoadArt.PlankDeck(road, place, Gauge - 0.2f, width);
            foreach (float x in new[] { -1f, 1f })
                RoadArt.PlankDeck(road, Matrix4x4.CreateTranslation(x * (Gauge / 2 + 0.55f), 0, 0) * place, 0.75f, width);
        }
        else road.AddExtrusion([new(0.12f, 0.01f), new(-0.12f, 0.01f)], path.ToArray(), Vector3.UnitY, false, 8f, null, Palette.RoadLine);
        // A road is a ribbon: from a cutting or under a bridge its underside and verges show.
        WorldMesh("Road", cr, road, mats.Painted, doubleSided: true);

        // Barriers: each pivot turns about its own x axis; raised (−80°) until the gates close.
        var barriers = new SceneObject[2];
        var lamps = new List<SceneObject>();
        var arm = new MeshBuilder(300);
        for (int i = 0; i < 8; i++)
            arm.AddBox(new Vector3(0.12f, 0.12f, 0.8f), Matrix4x4.CreateTranslation(0, 0, 0.4f + i * 0.8f), i % 2 == 0 ? Palette.SignRed : Palette.SignWhite);
        arm.AddBox(new Vector3(0.3f, 0.3f, 0.6f), Matrix4x4.CreateTranslation(0, 0, -0.4f), Palette.Steel);
        var armMesh = arm.ToMesh("BarrierArm");
        var postMb = new MeshBuilder(200);
        postMb.AddBox(new Vector3(0.4f, 1.1f, 0.4f), Matrix4x4.CreateTranslation(0, 0.55f, 0), Palette.SignWhite);
        postMb.AddBox(new Vector3(0.06f, 1.2f, 1.3f), Matrix4x4.CreateRotationX(0.78f) * Matrix4x4.CreateTranslation(0.3f, 2.4f, 0), Palette.SignWhite);
        postMb.AddBox(new Vector3(0.06f, 1.2f, 1.3f), Matrix4x4.CreateRotationX(-0.78f) * Matrix4x4.CreateTranslation(0.3f, 2.4f, 0), Palette.SignWhite);
        var postMesh = postMb.ToMesh("BarrierPost");
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            // Left barrier at the near road edge, right one at the far edge, each arm spanning the road.
            var basePos = pose.Offset(4.6f * s - (s < 0 ? f.OverLeft : 0f), 0, -4.2f * s);
            var bb = Place("BarrierBase", cr, basePos, MathUtil.FromEuler(0, pose.Heading + (s < 0 ? 0f : 180f), 0), RenderLayers.SmallProps);
            MeshRenderer.Attach(bb, postMesh, mats.Painted);
            var pivot = new SceneObject("Barrier", bb) { Layer = RenderLayers.SmallProps };
            pivot.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
            pivot.Transform.LocalRotation = MathUtil.FromEuler(-80f, 0, 0);
            MeshRenderer.Attach(pivot, armMesh, mats.Painted);
            barriers[i] = pivot;
            lamps.AddRange(CrossingLamps(bb));
        }

        // Horn window: start (arms the horn reward), end, and the reset past the crossing.
        const float depth = RouteDimensions.MarkerDepth;
        Trigger(VolumeNames.HornRange, cr, line, f.At - f.HornWindow, f.At - RouteDimensions.HornZoneEndBefore, eTRIGGER_STATE.Horn);
        NamedVolume(VolumeNames.HornRange, cr, line, f.At - RouteDimensions.HornJudgedBefore, f.At - RouteDimensions.HornJudgedBefore + depth);
        NamedVolume(VolumeNames.HornRange, cr, line, f.At + RouteDimensions.HornResetAfter, f.At + RouteDimensions.HornResetAfter + depth);
        var gate = Trigger(VolumeNames.GateClose, cr, line, f.At - f.GateDistance, f.At - f.GateDistance + depth, eTRIGGER_STATE.HornGateClose);

        SceneObject? car = null;
        if (f.Car)
        {
            // A car waits at the barrier; it is an obstacle if it ever stands on the rails.
            var carPos = pose.Offset(11f, 0.02f, -1.8f);
            car = Place("CrossingCar", cr, carPos, MathUtil.FromEuler(0, pose.Heading - 90f, 0));
            car.Tag = "Obstacle";
            var mb = new MeshBuilder(300);
            LowPoly.Car(mb, new Color(0.2f, 0.45f, 0.8f));
            MeshRenderer.Attach(car, mb.ToMesh("Car"), mats.Painted);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.9f, 1.6f, 4.2f);
            box.Center = new Vector3(0, 0.8f, 0);
        }
        built.Crossings.Add(new BuiltCrossing(cr, gate, barriers, car) { Occupied = CrossingMarksAndVolume(cr, pose, f.OverLeft, stopLines: !dirt), Lamps = [.. lamps] });
    }

    void Signal(SceneObject parent, LaidLine line, FeatureDef f)
    {
        var pose = line.At(f.At);
        float side = SideSign(f.Side ?? "right");
        // The signal's root is its alert volume (it turns red when the train enters it).
        var sig = Place("Signal", parent, pose.Position, pose.Rotation);
        var alert = sig.AddComponent<BoxCollider>();
        alert.IsTrigger = true;
        alert.Size = new Vector3(5f, 6f, 4f);
        // On the track alertDistance back, not straight behind the signal: a curve or a change of
        // grade in between would leave a box straight behind off the rails, and the signal would never drop.
        var back = line.At(MathF.Max(0f, f.At - f.AlertDistance)).Position;
        alert.Center = Vector3.Transform(back - pose.Position, Quaternion.Inverse(pose.Rotation)) + new Vector3(0, 2f, 0);
        built.Triggers.Add(new TriggerPlacement(sig, eTRIGGER_STATE.TrainSignalAlert));

        var mast = Place("Mast", sig, pose.Offset(3.2f * side, 0, 0), pose.Rotation);
        var (indicator, red, green) = SemaphoreSignal(mast, side);

        var exit = Trigger("SignalExit", sig, line, f.At + 4f, f.At + 8f, eTRIGGER_STATE.TrainSignalAlertExit);
        var aspect = f.Aspect switch { "red" => e_TRAIN_SIGNAL.Red, "yellow" => e_TRAIN_SIGNAL.Yellow, _ => e_TRAIN_SIGNAL.Green };
        built.Signals.Add(new BuiltSignal(sig, indicator, red, green, exit, f.Wait, aspect));
    }

    readonly List<(SceneObject Anchor, Vector3 Look, SightTarget Shot)> staticCameras = new();

    void StaticCamera(SceneObject parent, LaidLine line, FeatureDef f)
    {
        var target = line.At(f.At + f.Length / 2);
        var o = f.Offset ?? [-30f, 6f, 0f];
        var anchor = Place(f.View!, parent, target.Offset(o[0], o[1], o[2]), Quaternion.Identity);
        anchor.Transform.LookAt(target.Position + Vector3.UnitY * 1.5f);
        // What the shot is for: the train on the middle half of the stretch.
        var up = Vector3.UnitY * SightTarget.Height;
        var shot = new SightTarget(line.At(f.At + f.Length * 0.25f).Position + up, target.Position + up, line.At(f.At + f.Length * 0.75f).Position + up);
        staticCameras.Add((anchor, target.Position + Vector3.UnitY * 1.5f, shot));
        var mode = Enum.Parse<e_CAMERA_MODE>(f.View!);
        Trigger("StaticCameraEntry", parent, line, f.At, f.At + 4f, eTRIGGER_STATE.StaticCameraEntry, s => s with { CameraMode = mode, CameraAnchor = anchor });
        Trigger("StaticCameraExit", parent, line, f.At + f.Length - 4f, f.At + f.Length, eTRIGGER_STATE.StaticCameraExit);
    }

    void Block(LaidLine line, FeatureDef f) => Block(line, f.At);

    void Block(LaidLine line, float at)
    {
        NamedVolume(VolumeNames.Block, volumes, line, at, at + RouteDimensions.MarkerDepth);
        BufferStop(line.At(MathF.Min(at + RouteDimensions.BlockBeforeBuffers, line.Length)), facingBack: false);
    }

    /// <summary>A buffer stop across the rails; its red beam faces a train running along the line (or, facing back, against it).</summary>
    void BufferStop(TrackPose p, bool facingBack)
    {
        var mb = new MeshBuilder(100);
        var turn = facingBack ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
        var m = turn * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
        mb.AddBox(new Vector3(3f, 1.2f, 0.6f), Matrix4x4.CreateTranslation(0, 0.4f, 0) * m, Palette.Steel);
        mb.AddBox(new Vector3(2.4f, 0.35f, 0.3f), Matrix4x4.CreateTranslation(0, 0.7f, -0.4f) * m, Palette.SignRed);
        BufferStopFrame(mb, m);
        WorldMesh("BufferStop", track, mb, mats.Painted);
    }

    /// <summary>
    /// Every end of the line a train can reach (a track's start, a track with no switch at its end,
    /// a switch route that joins nothing) gets buffers: the stop itself, the rails holding a train
    /// against it, and a "BlockTrigger" volume before it that fails a drive running into it. So
    /// does every place where a line leaves the level's built area, so a wrong branch ends at
    /// buffers rather than at the edge of the world.
    /// </summary>
    void BuildBuffers()
    {
        var switchAt = route.Def.Switches.ToDictionary(s => s.Track, StringComparer.Ordinal);
        var feedOf = new Dictionary<string, LaidLine>(StringComparer.Ordinal);
        foreach (var sw in route.Def.Switches)
            foreach (var r in sw.Routes.Where(r => r.Joins != null))
                feedOf[r.Joins!] = Layout.Route(sw, r);
        bool BuiltToEnd(LaidLine l) => Span(l) is { } s && s.to >= l.Length - 0.01f;
        bool BuiltFromStart(LaidLine l) => Span(l) is { } s && s.from <= 0.01f;

        foreach (var t in route.Def.Tracks)
        {
            var line = Layout.Track(t.Id);
            if (Span(line) is not var (from, to)) continue;
            // The start: a line of its own, a cut, or a joined track whose route is not built to its end.
            if (t.Start != null || from > 0.01f || (feedOf.TryGetValue(t.Id, out var feed) && !BuiltToEnd(feed)))
                EndOfLine(line, from, atEnd: false);
            // The end: no switch there, or cut before it (a switch stands only where its track is built to the end);
            // a line that merges into another runs on when the rails past the merge are built.
            bool runsOn = Layout.TryMerge(t.Id, out var into, out float at) && Span(Layout.Track(into)) is { } s && s.from <= at + 0.01f && s.to > at + 0.01f;
            if (to < line.Length - 0.01f || !(switchAt.ContainsKey(t.Id) || runsOn)) EndOfLine(line, to, atEnd: true);
        }
        foreach (var sw in route.Def.Switches)
        {
            if (!area.Built(sw, Layout)) continue;
            foreach (var r in sw.Routes)
            {
                var line = Layout.Route(sw, r);
                var (_, to) = Span(line)!.Value;
                bool carriesOn = r.Joins != null && to >= line.Length - 0.01f && BuiltFromStart(Layout.Track(r.Joins));
                if (!carriesOn) EndOfLine(line, to, atEnd: true);
            }
        }
    }

    /// <summary>Buffers where the built rails of <paramref name="line"/> end, at <paramref name="railEnd"/> metres along it.</summary>
    void EndOfLine(LaidLine line, float railEnd, bool atEnd)
    {
        var pieces = linePieces[line.Key];
        if (pieces.Count == 0) return;
        if (atEnd) pieces[^1].BufferAtEnd = true;
        else pieces[0].BufferAtStart = true;
        // Distances measured from the end of the rails back into the line.
        float Back(float d) => atEnd ? railEnd - d : railEnd + d;
        float buffers = RouteDimensions.BuffersBeforeRailEnd, block = buffers + RouteDimensions.BlockBeforeBuffers;
        float a = Back(block), b = Back(block + RouteDimensions.MarkerDepth);
        NamedVolume(VolumeNames.Block, volumes, line, MathF.Min(a, b), MathF.Max(a, b));
        BufferStop(line.At(Back(buffers)), facingBack: !atEnd);
    }

    // ---- switches ----

    void BuildSwitches()
    {
        var group = new SceneObject("Switches", root);
        foreach (var sw in route.Def.Switches)
        {
            if (!area.Built(sw, Layout)) continue;
            var feed = Layout.Track(sw.Track);
            var end = feed.EndPose;
            var sroot = Place("Switch_" + sw.Name, group, end.Position, end.Rotation);
            var handler = Place("TrackChanger", sroot, end.Position, end.Rotation);
            var container = Place("Routes", sroot, end.Position, end.Rotation);

            // This level's branch (its own choice, else the route's): the arrows, the hint and the switch handler all follow it.
            var proposed = LevelWay.Side(LevelWay.Chosen(level, sw)) switch { "left" => eDIRECTION_TO_CHANGE.Left, "right" => eDIRECTION_TO_CHANGE.Right, _ => eDIRECTION_TO_CHANGE.None };
            float open = feed.Length - sw.Window;
            var enable = Trigger("SwitchEnable", handler, feed, open, open + 4f, eTRIGGER_STATE.DirectionChangeEnable, s => s with { Direction = proposed });
            var detectors = new List<(SceneObject, e_INSTRUCTION_TRIGGER)>();
            var decision = Volume("DecisionDetector", handler, feed, open + 6f, open + 10f);
            detectors.Add((decision, e_INSTRUCTION_TRIGGER.M_DecisionTrigger));
            if (proposed != eDIRECTION_TO_CHANGE.None)
                NamedVolume(proposed == eDIRECTION_TO_CHANGE.Left ? VolumeNames.LeftSideTurn : VolumeNames.RightSideTurn, volumes, feed, open + 12f, open + 16f);

            // Routes in track-id order so the switch reads them left to right.
            foreach (var r in sw.Routes.OrderBy(r => r.TrackId))
            {
                var line = Layout.Route(sw, r);
                var ro = Place(r.Name, container, end.Position, end.Rotation);
                AddPieces(ro, line);
                var kind = r.TrackId switch
                {
                    1 => e_INSTRUCTION_TRIGGER.C_LeftTrigger,
                    2 => e_INSTRUCTION_TRIGGER.S_LeftTrigger,
                    3 => e_INSTRUCTION_TRIGGER.M_NonDecisionTrigger,
                    4 => e_INSTRUCTION_TRIGGER.S_RightTrigger,
                    _ => e_INSTRUCTION_TRIGGER.C_RightTrigger,
                };
                // Far enough along that the branches no longer overlap.
                var det = Volume("RouteDetector", ro, line, line.Length * 0.82f, line.Length * 0.82f + 4f, 3f);
                detectors.Add((det, kind));
                Trigger("SwitchDisable_" + r.TrackId, handler, line, line.Length - 4f, line.Length, eTRIGGER_STATE.DirectionChangeDisable);
            }

            var arrows = SwitchArrows(sroot, feed.At(open + 30f));
            built.Switches.Add(new BuiltSwitch(sw, sroot, handler, container, enable, arrows, detectors));
        }
    }

    /// <summary>The gantry with three arrows, [0] straight, [1] left, [2] right.</summary>
    SceneObject[] SwitchArrows(SceneObject parent, TrackPose pose)
    {
        var sign = Place("SwitchArrows", parent, pose.Offset(3.4f, 0, 0), pose.Rotation, RenderLayers.SmallProps);
        var mb = new MeshBuilder(100);
        mb.AddCylinder(0.08f, 4.2f, 6, false, null, Palette.Steel);
        mb.AddBox(new Vector3(2.6f, 1.1f, 0.1f), Matrix4x4.CreateTranslation(0, 4.2f, 0.06f), Palette.Ink);
        MeshRenderer.Attach(sign, mb.ToMesh("ArrowBoard"), mats.Painted);
        var arrows = new SceneObject[3];
        (string name, float x, float angle)[] kinds = [("ArrowStraight", 0f, 0f), ("ArrowLeft", -0.8f, 45f), ("ArrowRight", 0.8f, -45f)];
        for (int i = 0; i < 3; i++)
        {
            var a = new MeshBuilder(40);
            var m = Matrix4x4.CreateRotationZ(kinds[i].angle * MathUtil.Deg2Rad);
            a.AddBox(new Vector3(0.14f, 0.5f, 0.05f), Matrix4x4.CreateTranslation(0, -0.1f, 0) * m);
            a.AddBox(new Vector3(0.34f, 0.14f, 0.05f), Matrix4x4.CreateRotationZ(0.785f) * Matrix4x4.CreateTranslation(-0.1f, 0.17f, 0) * m);
            a.AddBox(new Vector3(0.34f, 0.14f, 0.05f), Matrix4x4.CreateRotationZ(-0.785f) * Matrix4x4.CreateTranslation(0.1f, 0.17f, 0) * m);
            // Each arrow has its own material: the indicator recolours the proposed one.
            var mat = new Material(kinds[i].name, mats.ArrowRed.Color) { Emission = mats.ArrowRed.Emission };
            arrows[i] = LocalMesh(kinds[i].name, sign, a.ToMesh(kinds[i].name), mat, new Vector3(kinds[i].x, 4.2f, -0.02f), RenderLayers.SmallProps);
        }
        return arrows;
    }
}
