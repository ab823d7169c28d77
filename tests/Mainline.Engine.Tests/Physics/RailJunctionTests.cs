using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Physics;

public class RailJunctionTests : RailFixture
{
    // An approach "A" (0..50 along +Z) that splits at z = 50 into the given branches, made in route order.
    Dictionary<string, RailPiece> Junction(string branches, string solid, float angle = 10f, float length = 30f)
    {
        var map = new Dictionary<string, RailPiece> { ["A"] = Straight("A", Vector3.Zero, 50f) };
        foreach (char b in branches)
        {
            var name = b.ToString();
            bool on = solid.Contains(b);
            map[name] = b switch
            {
                'L' => Piece("L", new Vector3(0, 0, 50), 0, p => p.SetArc(100f, -angle), on),
                'R' => Piece("R", new Vector3(0, 0, 50), 0, p => p.SetArc(100f, angle), on),
                _ => Piece("S", new Vector3(0, 0, 50), 0, p => p.SetStraight(length), on),
            };
        }
        return map;
    }

    [Theory]
    [InlineData("LSR", "S", "S")]
    [InlineData("LSR", "L", "L")]
    [InlineData("LSR", "R", "R")]
    [InlineData("LSR", "SR", "S")]   // several on: the first in route order
    [InlineData("LSR", "LR", "L")]
    [InlineData("LR", "R", "R")]
    [InlineData("LR", "L", "L")]
    [InlineData("SR", "R", "R")]
    public void The_leading_wheels_take_the_branch_whose_collider_is_on(string branches, string solid, string expected)
    {
        var track = Junction(branches, solid);
        var train = Train();
        train.PlaceOn(track["A"], 40f);
        train.Speed = 10f;
        Steps(75); // 15 units: 5 into the branch

        Assert.False(train.Derailed);
        Assert.Equal(expected, LeadName(train));
        var lead = train.LeadPiece(out float d)!;
        Assert.Equal(5f, d, 0.05f);
        Assert.Equal(lead.PointAt(d).X, train.BogiePosition(0, 0).X, 0.01f);
    }

    [Fact]
    public void Trailing_cars_follow_the_leader_when_the_switch_flips_under_the_train_and_back_the_same_way()
    {
        var track = Junction("LS", "L", angle: 30f);
        var train = Train(carCount: 3);
        train.PlaceOn(track["A"], 45f);
        train.Speed = 10f;
        var seen = new HashSet<string>();

        void Watch(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                Steps(1);
                for (int car = 0; car < 3; car++)
                    for (int bogie = 0; bogie < 2; bogie++)
                        seen.Add(train.BogiePiece(car, bogie, out _).Name);
            }
        }

        Watch(40); // the leader is 3 onto branch L
        Assert.Equal("L", LeadName(train));
        track["L"].SolidCollider!.Enabled = false;
        track["S"].SolidCollider!.Enabled = true;
        Watch(200); // 20 further: the whole train crosses onto L
        Assert.Equal(["A", "L"], seen.Order());
        for (int car = 0; car < 3; car++) Assert.Equal("L", train.BogiePiece(car, 1, out _).Name);
        // The cars stay coupled: neighbouring bogies keep their spacing along the curve.
        Assert.Equal(4f, Vector3.Distance(train.BogiePosition(0, 1), train.BogiePosition(1, 0)), 0.05f);

        train.Speed = -10f;
        Watch(300); // back 60: over the junction along the way it came, though S is the one switched on
        Assert.False(train.Derailed);
        Assert.Equal(["A", "L"], seen.Order());
        Assert.Equal("A", LeadName(train));
        Assert.Equal(0f, train.Cars[2].Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData("LS", "")]   // every branch switched off
    [InlineData("", "")]     // the end of the line
    public void With_no_solid_rail_ahead_the_train_derails_slides_and_comes_to_rest(string branches, string solid)
    {
        var track = Junction(branches, solid);
        var train = Train(carCount: 2);
        int raised = 0;
        train.Derailment += t => { raised++; Assert.True(t.Derailed); };
        train.PlaceOn(track["A"], 30f);
        train.Speed = 10f;

        Steps(250);
        var engine = train.Cars[0].Transform;
        var rest = engine.Position;
        Steps(50);

        Assert.True(train.Derailed);
        Assert.True(train.OffRails);
        Assert.Equal(1, raised);
        Assert.Equal(0f, train.Speed);
        Assert.Equal(rest, engine.Position);            // at rest
        Assert.InRange(rest.Z, 50f, 70f);               // it slid on past the end of the rails
        Assert.Equal(Vector3.Zero, train.Cars[0].Velocity);
    }

    [Theory]
    [InlineData(10f)]   // running into the buffers at the end of the line
    [InlineData(-10f)]  // backing into the buffers at its start
    public void Buffer_stops_hold_the_train_where_the_rails_end(float speed)
    {
        var track = Junction("", "");
        track["A"].BufferAtStart = track["A"].BufferAtEnd = true;
        var train = Train(carCount: 2);
        int raised = 0;
        train.Derailment += _ => raised++;
        train.PlaceOn(track["A"], 25f);
        train.Speed = speed;

        Steps(400);
        Assert.False(train.Derailed || train.OffRails);
        Assert.Equal(0, raised);
        Assert.Equal(0f, train.Speed);
        float frontZ = train.BogiePosition(0, 0).Z, rearZ = train.BogiePosition(1, 1).Z;
        // Against the buffers: the leading (or, backing, the trailing) wheel set at the end of the rails.
        if (speed > 0) Assert.Equal(50f, frontZ, 0.01f); else Assert.Equal(0f, rearZ, 0.01f);

        train.Speed = -speed; // and it drives away again
        Steps(20);
        Assert.NotEqual(0f, train.Speed);
    }

    [Fact]
    public void Backing_off_a_branch_with_no_record_runs_onto_the_approach_not_the_other_branch()
    {
        // The other branch comes first in route order and shares the junction point.
        Straight("S", new Vector3(0, 0, 50), 30f);
        var left = Piece("L", new Vector3(0, 0, 50), 0, p => p.SetArc(100f, -20f));
        Straight("A", Vector3.Zero, 50f);
        var train = Train(carCount: 2);
        train.PlaceOn(left, 30f, facingAlong: true); // rear bogie 14 into L
        train.Speed = -10f;
        Steps(250); // back 50
        Assert.False(train.Derailed);
        Assert.Equal("A", LeadName(train));
        Assert.Equal("A", train.BogiePiece(1, 1, out _).Name);
    }

    [Fact]
    public void Joins_are_found_again_when_a_piece_moves()
    {
        var a = Straight("A", Vector3.Zero, 20f);
        var b = Straight("B", new Vector3(5, 0, 20), 20f);
        Assert.Empty(RailNetwork.JoinsOf(a, 1));
        b.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal([new RailEnd(b, 0)], RailNetwork.JoinsOf(a, 1));
        Assert.True(RailNetwork.TryContinue(a, 1, out var next));
        Assert.Equal(b, next.Piece);
        // Running back from B's start into A's end lines up too; into a piece that doubles back does not.
        Assert.True(RailNetwork.TryContinue(b, 0, out var back));
        Assert.Equal(new RailEnd(a, 1), back);
    }
}
