/*
 * Fits particle emitters to a player train and hands them to the TrainPuffs component on its root.
 * Positions derive from the TrainTemplates dimensions, so they follow the engine model.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Stage.Trains;

/// <summary>The particles a train carries: chimney smoke on the steam engine, brake sparks at the engine's wheels.</summary>
public static class TrainEffects
{
    static readonly Material smoke = new("Smoke", new Color(0.86f, 0.86f, 0.88f)) { Emission = new Color(0.12f, 0.12f, 0.13f) };
    static readonly Material sparks = new("Sparks", new Color(1f, 0.7f, 0.25f)) { Emission = new Color(1f, 0.6f, 0.15f), Unlit = true };

    public static void Fit(SceneObject root, SceneObject engine, bool steam, float wheelRadius)
    {
        var puffs = root.AddComponent<TrainPuffs>();
        var puff = new MeshBuilder(60).AddSphere(0.5f, 6, 4).ToMesh("SmokePuff");
        var spark = new MeshBuilder(24).AddBox(new Vector3(0.08f, 0.08f, 0.08f)).ToMesh("Spark");
        // On other trains _smoke is not assigned here.
        if (steam)
        {
            var chimney = new SceneObject("SteamSmoke", engine);
            // z is 7.8, the chimney's place in the steam engine's mesh, and 4.6 is just above its
            // 4.5 m top.
            chimney.Transform.LocalPosition = new Vector3(0, 4.6f, (TrainTemplates.EngineLength - 0.4f) / 2 - 1.0f);
            var e = chimney.AddComponent<PuffEmitter>();
            (e.PuffMesh, e.PuffMaterial, e.Capacity) = (puff, smoke, 60);
            puffs._smoke = e;
        }
        var list = new List<PuffEmitter>();
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            var at = new SceneObject("BrakeSparks", engine);
            // Half a wheel radius behind the front bogie's rear axle at z 4.45, and near the rail;
            // a 0.5 m radius gives 4.2.
            at.Transform.LocalPosition = new Vector3(x, 0.1f, TrainTemplates.EngineBogies / 2 - 1.05f - wheelRadius * 0.5f);
            var e = at.AddComponent<PuffEmitter>();
            (e.PuffMesh, e.PuffMaterial, e.Capacity) = (spark, sparks, 40);
            (e.Life, e.StartSize, e.EndSize, e.Spread, e.Drag) = (0.45f, 1f, 0.6f, 2.5f, 0.3f);
            // x * 2 throws sparks outwards on either side, and −3 sends them backwards, since the
            // engine faces +Z.
            e.StartVelocity = new Vector3(x * 2f, 1.5f, -3f);
            e.Acceleration = new Vector3(0, -9.81f, 0);
            list.Add(e);
        }
        puffs._sparks = [.. list];
    }
}
