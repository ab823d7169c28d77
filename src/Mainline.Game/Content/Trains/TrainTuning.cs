namespace Mainline.Game.Content.Trains;

/// <summary>
/// How one train drives. Stronger and faster from train 1 to train 5. The values were chosen
/// (with a step-by-step model of the drive at the 0.02 s physics step, four driven axles) so that
/// on level track: full accelerator from rest reads 60 after 20–40 s; full brake from 80 stops in
/// 5–12 s; coasting at 60 loses 2–15 in 30 s; the top speed is <see cref="MaxSpeed"/>.
/// Masses are in kilograms, so the fixed pushes the driving rules apply (the brake's −5, a
/// struck car's 500) are as small against a train as they should be: with masses in tonnes the
/// brake's leftover push rolled a train back several metres when power was applied after a stop.
/// The wheel cap (50 rad/s × radius) stays above the top speed.
///
/// Measured on a level straight with the real movement script at 60 frames a second
/// (TrainTuningTests):
///
///   train  0 → 60   brake 80 → 0   coasting 60, 30 s   top (set)
///   1      29.3 s   10.6 s         −10                 110 (110)
///   2      28.0 s   10.3 s         −10                 121 (120)
///   3      25.8 s    9.8 s         −10                 131 (130)
///   4      23.6 s   10.0 s         −10                 141 (140)
///   5      21.6 s    9.2 s         −10                 151 (150)
/// </summary>
public sealed record TrainTuning(
    int Number, string Name, string PowerType,
    int ConstantForMoveVelocity, float MaxSpeed,
    float EngineMass, int Coaches, float CoachMass, float WheelMass, float WheelRadius,
    float RollingResistance, float AirResistance)
{
    public static readonly TrainTuning[] All =
    [
        //    #  name                      power       torque  top   engine coaches mass wheel radius rolling air
        new(1, "Golden Central Express", "Diesel",   1_000_000, 110f, 70_000f, 3, 32_000f, 1_000f, 0.60f, 0.02f, 0.0001f),
        new(2, "East Tropic Express",    "steam",    1_200_000, 120f, 80_000f, 3, 32_000f, 1_100f, 0.62f, 0.02f, 0.0001f),
        new(3, "Golden Eagle Rail",      "electric", 1_500_000, 130f, 66_000f, 4, 30_000f, 1_000f, 0.62f, 0.02f, 0.0001f),
        new(4, "Vintage Rail Express",   "Diesel",   1_900_000, 140f, 72_000f, 4, 30_000f, 1_000f, 0.64f, 0.02f, 0.0001f),
        new(5, "Savage Coast Tracks",    "electric", 2_500_000, 150f, 64_000f, 5, 28_000f, 1_000f, 0.66f, 0.02f, 0.0001f),
    ];

    /// <summary>Wheel bodies' maximum angular velocity, set when a wheel starts.</summary>
    public const float WheelMaxAngularVelocity = 50f;

    /// <summary>Door slide: sideways out of the body, then along it.</summary>
    public const float DoorOpenX = 0.12f, DoorOpenZ = 0.75f;
}
