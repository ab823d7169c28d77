/*
 * Builds the object tree of a computer-driven train, with its shapes put together in code from
 * simple solids. Build first fills the static mesh caches, then creates the engine and the wagons
 * and hangs a body, wheel sets and lamps on their livery children. As it goes it gathers two
 * parallel lists, cars and wheel sets, and hands them to the wheel-turning component at the end.
 * Running and Axles work out bogies and wheels separately from the same car ends, so the two line
 * up only while they use the same proportions.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Trains;

/// <summary>
/// The computer-driven trains: a locomotive and five wagons, each car holding its three liveries
/// as its own children (the train shows one). A car's forward axis points towards the rear of
/// the train, so the bodies are built nose towards −Z.
///
///   AITrain_NAME
///     Train_Engine (trigger collider that moves)  Livery_0 … Livery_2
///     Wagon_1 … Wagon_5                           Livery_0 … Livery_2
///
/// The locomotive's origin is the path point it runs on, just behind its rear buffer, and each
/// wagon's origin is its middle: with the engine 5.2 m ahead of the first wagon and 14 m
/// between wagons the cars stand buffer to buffer.
/// </summary>
public static class AITrainTemplates
{
    public const int Wagons = 5;
    /// <summary>
    /// Build indexes the locomotive and wagon meshes up to this count, and they are made one per
    /// entry of the liveries table, so the table needs at least this many entries.
    /// </summary>
    public const int Liveries = 3;
    public const float LocoToWagon = 5.2f, WagonSpacing = 14f;
    /// <summary>
    /// LocoRear comes to 5.2 − 6.65 − 0.45 = −1.9: half a wagon forward of the first wagon's
    /// middle, less a 0.45 m gap for the buffers. The locomotive therefore spans z −18.3 to −1.9,
    /// and NoseAhead is 18.3.
    /// </summary>
    const float WagonLength = 13.3f, LocoLength = 16.4f, LocoRear = LocoToWagon - WagonLength / 2 - 0.45f;
    const float Width = 2.9f, Floor = 1.2f, Roof = 3.95f;
    /// <summary>Metres from the locomotive's origin (the path point it runs on) forward to its nose.</summary>
    public const float NoseAhead = LocoLength - LocoRear;

    /// <summary>
    /// One material serves bodies and wheels in all liveries, because the colours are given to the
    /// mesh builder piece by piece.
    /// </summary>
    static readonly Material painted = new("AITrainPaint", Color.White);
    static readonly Material lamp = new("AIHeadLamp", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(1f, 0.95f, 0.8f), Unlit = true };
    static readonly Material tail = new("AITailLamp", new Color(1f, 0.15f, 0.1f)) { Emission = new Color(1f, 0.15f, 0.1f), Unlit = true };
    static readonly Material exhaust = new("AIExhaust", new Color(0.36f, 0.36f, 0.38f)) { Emission = new Color(0.04f, 0.04f, 0.045f) };

    /// <summary>
    /// Freight picks the wagon body in WagonMesh, containers or coach; Nose is read only by
    /// LocoMesh.
    /// </summary>
    record Livery(Color Body, Color Band, Color Roof, Color Under, Color Nose, bool Freight);

    /// <summary>Blue freight with containers, red and grey intercity, green and cream regional.</summary>
    static readonly Livery[] liveries =
    [
        new(new(0.16f, 0.3f, 0.62f), new(0.98f, 0.8f, 0.15f), new(0.3f, 0.32f, 0.36f), new(0.16f, 0.16f, 0.18f), new(0.98f, 0.8f, 0.15f), true),
        new(new(0.78f, 0.8f, 0.84f), new(0.78f, 0.12f, 0.14f), new(0.36f, 0.37f, 0.4f), new(0.18f, 0.18f, 0.2f), new(0.78f, 0.12f, 0.14f), false),
        new(new(0.2f, 0.48f, 0.3f), new(0.94f, 0.9f, 0.74f), new(0.28f, 0.3f, 0.28f), new(0.15f, 0.15f, 0.15f), new(0.96f, 0.82f, 0.2f), false),
    ];

    /// <summary>
    /// Filled by the first Build and then shared by each later train, so a change to one of these
    /// meshes would show on all of them.
    /// </summary>
    static Mesh[]? locoMeshes, wagonMeshes;
    static Mesh? lampMesh, wheelSetMesh, puffMesh;

    /// <summary>Where the locomotive's exhaust leaves its hood, in the engine's space.</summary>
    public static Vector3 ExhaustAt => new(0, Floor + (Roof - Floor) * 0.78f + 0.25f, LocoRear - LocoLength + 0.9f + 3.2f + 2.2f);

    public static SceneObject Build(string name)
    {
        // The caches must be filled before the loops below: AddWheels takes wheelSetMesh as
        // non-null, and the livery index selects straight from the two arrays.
        locoMeshes ??= liveries.Select(LocoMesh).ToArray();
        wagonMeshes ??= liveries.Select(WagonMesh).ToArray();
        lampMesh ??= new MeshBuilder(60).AddSphere(0.17f, 8, 5).ToMesh("AILamp");
        wheelSetMesh ??= WheelSetMesh();
        var cars = new List<SceneObject>();
        var wheelsOf = new List<SceneObject[]>();

        var root = new SceneObject("AITrain_" + name);
        var engine = new SceneObject(TrafficNames.AIEngine, root);
        var box = engine.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, Roof - Floor, LocoLength);
        // The box reaches from nose to rear buffer beam, z −18.3 to −1.9, so its middle lies at
        // −10.1, well ahead of the engine's own origin.
        box.Center = new Vector3(0, (Roof + Floor) / 2, LocoRear - LocoLength / 2);
        box.IsTrigger = true;
        box.IsMover = true;
        for (int v = 0; v < Liveries; v++)
        {
            var livery = new SceneObject("Livery_" + v, engine);
            MeshRenderer.Attach(livery, locoMeshes[v], painted);
            var set = new List<SceneObject>();
            AddWheels(livery, LocoRear - LocoLength, LocoRear, set);
            // The same engine is added once per livery, so that each entry pairs with the wheel
            // sets of one livery. With six cars and three liveries both lists end with 18 entries.
            cars.Add(engine);
            wheelsOf.Add([.. set]);
            foreach (float x in new[] { -0.85f, 0.85f })
            {
                var l = new SceneObject("HeadLamp", livery);
                // Forward is −Z, so the front face is LocoRear − LocoLength = −18.3; the extra
                // 0.02 sets the lamp's centre just outside it.
                l.Transform.LocalPosition = new Vector3(x, 1.75f, LocoRear - LocoLength - 0.02f);
                MeshRenderer.Attach(l, lampMesh, lamp);
            }
        }
        for (int w = 1; w <= Wagons; w++)
        {
            var wagon = new SceneObject("Wagon_" + w, root);
            for (int v = 0; v < Liveries; v++)
            {
                var livery = new SceneObject("Livery_" + v, wagon);
                MeshRenderer.Attach(livery, wagonMeshes[v], painted);
                var set = new List<SceneObject>();
                AddWheels(livery, -WagonLength / 2, WagonLength / 2, set);
                cars.Add(wagon);
                wheelsOf.Add([.. set]);
                // Only the last wagon goes on to get tail lamps; its wheels are already recorded
                // by this point.
                if (w < Wagons) continue;
                foreach (float x in new[] { -0.9f, 0.9f })
                {
                    var l = new SceneObject("TailLamp", livery);
                    // The rear of the train is towards +Z, so the lamps sit just beyond the
                    // wagon's positive end.
                    l.Transform.LocalPosition = new Vector3(x, 1.4f, WagonLength / 2 + 0.02f);
                    MeshRenderer.Attach(l, lampMesh, tail);
                }
            }
        }
        // Exhaust from the first stack on the hood, blown back along the train as it runs.
        puffMesh ??= new MeshBuilder(60).AddSphere(0.5f, 6, 4).ToMesh("ExhaustPuff");
        var stack = new SceneObject("Exhaust", engine);
        // Works out to y 3.595, a quarter of a metre above the hood top, and z −12.0. The emitter
        // hangs on the engine and not on a livery, so one serves all three.
        stack.Transform.LocalPosition = ExhaustAt;
        var puffs = stack.AddComponent<Driving.PuffEmitter>();
        (puffs.PuffMesh, puffs.PuffMaterial, puffs.Capacity) = (puffMesh, exhaust, 24);
        (puffs.Life, puffs.StartSize, puffs.EndSize, puffs.Spread) = (1.8f, 0.3f, 1.5f, 0.35f);
        puffs.StartVelocity = new Vector3(0, 2.5f, 0);
        engine.AddComponent<Traffic.PathTrainExhaust>()._exhaust = puffs;

        var turner = root.AddComponent<Traffic.PathTrainWheels>();
        // Entry i of _cars belongs to entry i of _wheels, so the two lists must be filled in step.
        turner._cars = [.. cars];
        turner._wheels = [.. wheelsOf];
        // The same radius shapes the wheel mesh and sets the axle height, so the turning matches
        // the wheels as drawn.
        turner.Radius = WheelRadius;
        return root;
    }

    static void Box(MeshBuilder mb, Vector3 size, Vector3 centre, Color c) => mb.AddBox(size, Matrix4x4.CreateTranslation(centre), c);

    /// <summary>
    /// Adds what locomotive and wagons have in common below the floor: underframe, two bogies,
    /// buffers and couplings. z0 is the front end and z1 the rear, with z0 less than z1.
    /// </summary>
    static void Running(MeshBuilder mb, float z0, float z1, Livery l)
    {
        float len = z1 - z0, mid = (z0 + z1) / 2;
        Box(mb, new Vector3(Width - 0.2f, 0.35f, len - 0.3f), new Vector3(0, Floor - 0.15f, mid), l.Under);
        // Bogies sit 18% of the length in from each end, for a 13.3 m wagon at about ±4.26. Axles
        // repeats this figure, and changing only one of them would move the wheels out of their
        // bogies.
        foreach (float bz in new[] { z0 + len * 0.18f, z1 - len * 0.18f })
            Box(mb, new Vector3(2.3f, 0.4f, 2.8f), new Vector3(0, 0.75f, bz), l.Under);
        // Buffers and the coupling at both ends.
        foreach (var (z, s) in new[] { (z0, -1f), (z1, 1f) })
        {
            // The shift by half the 0.4 m length centres the cylinder before it is laid along Z,
            // and s pushes it outwards. It ends 0.25 m past the car's end, which lets facing
            // buffers span the 0.45 m gap behind the locomotive.
            foreach (float x in new[] { -0.85f, 0.85f })
                mb.AddCylinder(0.16f, 0.4f, 6, true, Matrix4x4.CreateTranslation(0, -0.2f, 0) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, Floor - 0.1f, z + s * 0.05f), l.Under);
            Box(mb, new Vector3(0.22f, 0.22f, 0.5f), new Vector3(0, Floor - 0.12f, z + s * 0.1f), new Color(0.15f, 0.15f, 0.16f));
        }
    }

    /// <summary>Where a car's four wheel sets turn, for a car from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    static IEnumerable<Vector3> Axles(float z0, float z1)
    {
        // Each bogie carries two axles, 0.9 m either side of its middle; a wagon's lie at about
        // ±3.36 and ±5.16. Raising them by the wheel radius puts the bottom of the rim at y = 0.
        float len = z1 - z0;
        foreach (float bz in new[] { z0 + len * 0.18f, z1 - len * 0.18f })
            foreach (float wz in new[] { bz - 0.9f, bz + 0.9f })
                yield return new Vector3(0, WheelRadius, wz);
    }

    public const float WheelRadius = 0.46f;

    static Mesh WheelSetMesh()
    {
        var mb = new MeshBuilder(120);
        // Turns a cylinder's upright axis to lie along X. The set is built round its own origin,
        // so turning the object about local X spins it on its axle.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        foreach (float x in new[] { -0.75f, 0.75f })
            mb.AddCylinder(WheelRadius, 0.12f, 10, true, Matrix4x4.CreateTranslation(0, -0.06f, 0) * axle * Matrix4x4.CreateTranslation(x, 0, 0), new Color(0.22f, 0.21f, 0.21f));
        // A spoke across each wheel so the turning shows.
        foreach (float x in new[] { -0.82f, 0.82f })
            mb.AddBox(new Vector3(0.03f, WheelRadius * 1.7f, 0.1f), Matrix4x4.CreateTranslation(x, 0, 0), new Color(0.5f, 0.5f, 0.52f));
        mb.AddCylinder(0.08f, 1.5f, 6, false, Matrix4x4.CreateTranslation(0, -0.75f, 0) * axle, new Color(0.16f, 0.16f, 0.18f));
        return mb.ToMesh("AIWheelSet");
    }

    /// <summary>
    /// The wheel sets become children of the livery, so they show and hide with its body; they are
    /// also appended to the caller's list for the turner.
    /// </summary>
    static void AddWheels(SceneObject livery, float z0, float z1, List<SceneObject> wheels)
    {
        foreach (var at in Axles(z0, z1))
        {
            var w = new SceneObject("WheelSet", livery);
            w.Transform.LocalPosition = at;
            MeshRenderer.Attach(w, wheelSetMesh!, painted);
            wheels.Add(w);
        }
    }

    static Mesh LocoMesh(Livery l)
    {
        var mb = new MeshBuilder(1500);
        // Everything is measured from front = −18.3 back to rear = −1.9, so the mesh is already
        // offset from the engine's origin and needs no transform.
        float rear = LocoRear, front = LocoRear - LocoLength, h = Roof - Floor;
        Running(mb, front, rear, l);
        // Cab at the front, a lower hood behind it, both in the body colour; nose band and windscreen.
        float cabLen = 3.2f, hoodTop = Floor + h * 0.78f;
        Box(mb, new Vector3(Width, h, cabLen), new Vector3(0, Floor + h / 2, front + 0.9f + cabLen / 2), l.Body);
        // The cab ends 4.1 m behind the front. Centring a 12 m hood between there and the rear
        // leaves 0.15 m free at both ends.
        Box(mb, new Vector3(Width - 0.5f, hoodTop - Floor, rear - front - cabLen - 1.2f), new Vector3(0, (hoodTop + Floor) / 2, (front + 0.9f + cabLen + rear) / 2), l.Body);
        Box(mb, new Vector3(Width, 1.2f, 0.9f), new Vector3(0, Floor + 0.6f, front + 0.45f), l.Nose);
        Box(mb, new Vector3(Width - 0.3f, 0.2f, cabLen + 0.2f), new Vector3(0, Roof + 0.1f, front + 0.9f + cabLen / 2), l.Roof);
        // Its middle is 0.03 m ahead of the cab's front face, so the glass stands proud of the
        // wall and is not buried in it.
        Box(mb, new Vector3(Width - 0.5f, 0.95f, 0.06f), new Vector3(0, Floor + h * 0.72f, front + 0.87f), Palette.Window);
        foreach (float s in new[] { -1f, 1f })
        {
            Box(mb, new Vector3(0.05f, 0.8f, 1.2f), new Vector3(s * (Width / 2 + 0.01f), Floor + h * 0.7f, front + 0.9f + cabLen / 2), Palette.Window);
            Box(mb, new Vector3(0.05f, 0.3f, rear - front - 1.2f), new Vector3(s * (Width / 2 + 0.01f), Floor + 0.45f, (front + rear) / 2 + 0.3f), l.Band);
            // The hood is 0.5 m narrower than the cab, with its side at 1.2 m; panels centred at
            // 1.21 m stand slightly out from it.
            for (float z = front + cabLen + 2f; z < rear - 1.6f; z += 1.6f)
                Box(mb, new Vector3(0.05f, 0.7f, 1.0f), new Vector3(s * (Width / 2 - 0.24f), Floor + 1.3f, z), l.Roof);
        }
        // Gives four stacks, at z −12.9, −10.5, −8.1 and −5.7; the next, at −3.3, would pass the
        // limit of −3.4.
        for (float z = front + cabLen + 2.2f; z < rear - 1.5f; z += 2.4f)
            mb.AddCylinder(0.45f, 0.15f, 10, true, Matrix4x4.CreateTranslation(0, hoodTop, z), l.Under);
        return mb.ToMesh("AILoco");
    }

    static Mesh WagonMesh(Livery l)
    {
        var mb = new MeshBuilder(1500);
        float half = WagonLength / 2, h = Roof - Floor;
        Running(mb, -half, half, l);
        if (l.Freight)
        {
            // A flat wagon with two containers in contrasting colours.
            Box(mb, new Vector3(Width, 0.25f, WagonLength), new Vector3(0, Floor + 0.12f, 0), l.Under);
            Color[] boxes = [new(0.8f, 0.25f, 0.15f), new(0.9f, 0.9f, 0.88f), l.Band, new(0.2f, 0.55f, 0.5f)];
            // Counts the containers so that neighbours differ: the front one takes boxes[0], the
            // rear one boxes[1]. All freight wagons share this mesh and so carry the same pair.
            int seed = 0;
            foreach (float z in new[] { -half / 2, half / 2 })
            {
                var c = boxes[seed++ % boxes.Length];
                // Each container is 0.3 m shorter than half the wagon, which leaves a 0.3 m gap
                // between the two. Its base rests at the deck's top and its roof is level with
                // Roof.
                Box(mb, new Vector3(Width - 0.4f, 2.5f, half - 0.3f), new Vector3(0, Floor + 0.25f + 1.25f, z), c);
                // Ribs every 0.6 m, in a darker shade of the container's colour, starting on its
                // side wall at x = ±1.25 and standing 0.04 m out.
                for (float rz = z - half / 2 + 0.6f; rz < z + half / 2 - 0.4f; rz += 0.6f)
                    foreach (float s in new[] { -1f, 1f })
                        Box(mb, new Vector3(0.04f, 2.4f, 0.08f), new Vector3(s * (Width / 2 - 0.18f), Floor + 1.5f, rz), c * 0.8f);
            }
            return mb.ToMesh("AIFlatWagon");
        }
        Box(mb, new Vector3(Width, h, WagonLength - 0.3f), new Vector3(0, Floor + h / 2, 0), l.Body);
        Box(mb, new Vector3(Width - 0.3f, 0.28f, WagonLength - 0.5f), new Vector3(0, Roof + 0.12f, 0), l.Roof);
        foreach (float s in new[] { -1f, 1f })
        {
            Box(mb, new Vector3(0.04f, 0.34f, WagonLength - 0.3f), new Vector3(s * (Width / 2 + 0.01f), Floor + 0.5f, 0), l.Band);
            // Six windows a side, from z −5.05 to 3.45; a seventh at 5.15 would pass the limit of
            // 5.05.
            for (float z = -half + 1.6f; z <= half - 1.6f; z += 1.7f)
                Box(mb, new Vector3(0.05f, 0.75f, 1.25f), new Vector3(s * (Width / 2 + 0.01f), Floor + 1.6f, z), Palette.Window);
        }
        return mb.ToMesh("AICoach");
    }
}
