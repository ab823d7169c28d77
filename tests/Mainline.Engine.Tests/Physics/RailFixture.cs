using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Physics;

/// <summary>Small track and train builders shared by the physics tests.</summary>
public abstract class RailFixture : EngineTest
{
    /// <summary>A rail piece (with a solid box collider) at a position, turned by a yaw in degrees.</summary>
    protected static RailPiece Piece(string name, Vector3 position, float yaw, Action<RailPiece> shape, bool solid = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        var p = o.AddComponent<RailPiece>();
        shape(p);
        var c = o.AddComponent<BoxCollider>();
        c.Enabled = solid;
        return p;
    }

    protected static RailPiece Straight(string name, Vector3 position, float length, float yaw = 0f, float rise = 0f, bool solid = true) =>
        Piece(name, position, yaw, p => p.SetStraight(length, rise), solid);

    /// <summary>A train of <paramref name="carCount"/> cars, each 10 long on bogies 6 apart, with one wheel set three levels under the root.</summary>
    protected static RailTrain Train(int carCount = 1, float carMass = 10f, float wheelMass = 1f, bool resistance = false)
    {
        var root = new SceneObject("Train");
        var train = root.AddComponent<RailTrain>();
        if (!resistance) { train.RollingResistance = 0f; train.AirResistance = 0f; }
        for (int i = 0; i < carCount; i++)
        {
            var car = new SceneObject(i == 0 ? "Engine" : "Coach" + i, root);
            var rc = car.AddComponent<RailCar>();
            rc.Mass = carMass; rc.Length = 10f; rc.BogieSpacing = 6f;
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 3f, 9f);
            box.Center = new Vector3(0f, 1.5f, 0f);
            var bogie = new SceneObject("Bogie", car);
            var wheel = new SceneObject("Wheel", bogie).AddComponent<WheelBody>();
            wheel.Mass = wheelMass; wheel.Radius = 0.5f; wheel.MaxAngularVelocity = 1000f;
        }
        return train;
    }

    protected static void Steps(int count) => Frames(count, Clock.PhysicsStep);

    protected static string LeadName(RailTrain t) => t.LeadPiece(out _)?.Name ?? "none";
}

/// <summary>Writes every trigger and contact moment it gets as "object:kind:other".</summary>
public sealed class EventLog : Component
{
    public static readonly List<string> Lines = new();
    public readonly List<Contact> Contacts = new();
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name}:enter:{other.Name}");
    protected internal override void OnTriggerLeave(Collider other) => Lines.Add($"{Name}:leave:{other.Name}");
    protected internal override void OnContact(Contact contact) { Lines.Add($"{Name}:contact:{contact.Other.Name}"); Contacts.Add(contact); }
}
