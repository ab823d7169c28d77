namespace Mainline.Game.Stage.Trains;

/// <summary>
/// How one train drives. Stronger and faster from train 1 to train 5. The read-out is the speed
/// along the rails in km/h (scene units are metres). On level track, full power from rest: the
/// read-out leaves 0 within 3 s, reads 60 after 20–40 s and 100 within 75 s, and 0 → 30 takes no
/// longer than 30 → 60, because the full torque (<see cref="ConstantForMoveVelocity"/> on each of
/// the engine's four wheel sets, about 0.6–0.9 m/s² on the train's mass) holds only up to 30 and
/// then falls with the square root of the speed. The full brake (the wheels' drag 3 ×
/// <see cref="BrakeGrip"/>, about 2.7 m/s²) takes 80 to a stand in 5–12 s and 15 in at most 3 s;
/// coasting at 40 or 60 loses 2–15 in 30 s; the top speed is <see cref="MaxSpeed"/>. Faster trains
/// run with less air resistance.
/// Masses are in kilograms, so the fixed pushes the driving rules apply (the brake's −5, a
/// struck car's 500) are as small against a train as they should be: with masses in tonnes the
/// brake's leftover push rolled a train back several metres when power was applied after a stop.
/// The wheel cap (50 rad/s × radius) stays above the top speed, which is why the faster trains
/// ride on bigger wheels.
///
/// Measured on a level straight with the real movement script at 60 frames a second
/// (TrainTuningTests; the read-out is within 1.5 % of the speed along the rails throughout):
///
///   train  leaves 0  0 → 30   30 → 60  0 → 100  brake 80 → 0  15 → 0  coasting 30 s from 40 / 60  top (set)
///   1      0.6 s     14.3 s   17.1 s   66.6 s   8.6 s         2.0 s   −3 / −5                    110 (110)
///   2      0.6 s     12.7 s   14.9 s   57.4 s   8.6 s         2.0 s   −3 / −4                    120 (120)
///   3      0.5 s     11.3 s   13.2 s   50.2 s   8.6 s         2.0 s   −3 / −4                    130 (130)
///   4      0.5 s     10.7 s   12.4 s   46.9 s   8.6 s         2.0 s   −3 / −4                    140 (140)
///   5      0.5 s     10.1 s   11.6 s   43.6 s   8.6 s         2.0 s   −3 / −4                    150 (150)
/// </summary>
public sealed record TrainTuning(
    int Number, string Name, string PowerType,
    int ConstantForMoveVelocity, float MaxSpeed,
    float EngineMass, int Coaches, float CoachMass, float WheelMass, float WheelRadius,
    float RollingResistance, float AirResistance, float BrakeGrip)
{
    public static readonly TrainTuning[] All =
    [
        //    #  name                      power       torque top   engine  coaches mass    wheel   radius rolling air       brake
        new(1, "Golden Central Express", "Diesel",   18_300, 110f, 70_000f, 3, 32_000f, 1_000f, 0.65f, 0.02f, 0.00010f, 0.9f),
        new(2, "East Tropic Express",    "steam",    24_000, 120f, 80_000f, 3, 32_000f, 1_100f, 0.71f, 0.02f, 0.00009f, 0.9f),
        new(3, "Golden Eagle Rail",      "electric", 31_000, 130f, 66_000f, 4, 30_000f, 1_000f, 0.77f, 0.02f, 0.00008f, 0.9f),
        new(4, "Vintage Rail Express",   "Diesel",   36_300, 140f, 72_000f, 4, 30_000f, 1_000f, 0.83f, 0.02f, 0.00007f, 0.9f),
        new(5, "Savage Coast Tracks",    "electric", 44_000, 150f, 64_000f, 5, 28_000f, 1_000f, 0.88f, 0.02f, 0.00006f, 0.9f),
    ];

    /// <summary>How fast the wheels' brake drag builds toward full (per second): firm within half a second.</summary>
    public const float BrakeBuildUp = 2f;

    /// <summary>Wheel bodies' maximum angular velocity, set when a wheel starts.</summary>
    public const float WheelMaxAngularVelocity = 50f;

    /// <summary>Door slide: sideways out of the body, then along it.</summary>
    public const float DoorOpenX = 0.12f, DoorOpenZ = 0.75f;
}
