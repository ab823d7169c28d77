using Mainline.Engine;
using Mainline.Game.Save;

namespace Mainline.Game.Endless;

/// <summary>
/// Fuel for the endless run: at most <see cref="Capacity"/> points, one spent to enter the run,
/// one back for each full hour since the refill clock last started. The hours are counted only
/// when the chapter page looks (on opening and every second while open): the credit rounds down
/// and restarts the clock, so the part of an hour already run is dropped.
/// </summary>
public static class EndlessFuel
{
    public const int Capacity = 10;
    public const int RefillSeconds = 3600;

    /// <summary>Whole seconds since the refill clock started (0 for a clock that cannot be read).</summary>
    public static long Elapsed(LocalGameData record, DateTime now)
    {
        var started = LocalGameData.ParseStoredTime(record.FuelLastTime, now) ?? now;
        return (long)Math.Floor((now - started).TotalSeconds);
    }

    /// <summary>Whether <see cref="Refill"/> would change the record now (so a look that changes nothing writes nothing).</summary>
    public static bool RefillDue(LocalGameData record, DateTime now)
    {
        if (record.FuelPoints is < 0 or > Capacity) return true;
        var started = LocalGameData.ParseStoredTime(record.FuelLastTime, now);
        return started == null || started > now || Elapsed(record, now) > RefillSeconds;
    }

    /// <summary>
    /// Credits the full hours since the clock started; returns the points added. Points outside 0
    /// to <see cref="Capacity"/> are brought back inside. A clock that cannot be read, or one that
    /// started after now (the device's clock was set back), restarts now, so the next point is an
    /// hour away instead of never.
    /// </summary>
    public static int Refill(LocalGameData record, DateTime now)
    {
        record.FuelPoints = Math.Clamp(record.FuelPoints, 0, Capacity);
        var started = LocalGameData.ParseStoredTime(record.FuelLastTime, now);
        if (started == null || started > now)
        {
            Log.Info(started == null
                ? $"The fuel clock \"{record.FuelLastTime}\" could not be read; it starts again now."
                : $"The fuel clock started in the future ({record.FuelLastTime}); it starts again now.");
            record.FuelLastTime = LocalGameData.FormatFuelTime(now);
            return 0;
        }
        long elapsed = Elapsed(record, now);
        if (elapsed <= RefillSeconds) return 0;
        int before = record.FuelPoints;
        record.FuelPoints = (int)Math.Min(Capacity, before + elapsed / RefillSeconds);
        record.FuelLastTime = LocalGameData.FormatFuelTime(now);
        return record.FuelPoints - before;
    }

    /// <summary>Seconds until the next point, 0 to <see cref="RefillSeconds"/>.</summary>
    public static int SecondsToNextPoint(LocalGameData record, DateTime now) =>
        (int)Math.Clamp(RefillSeconds - Elapsed(record, now), 0, RefillSeconds);

    /// <summary>Takes one point and restarts the refill clock; false, with nothing taken, on an empty tank.</summary>
    public static bool TrySpend(LocalGameData record, DateTime now)
    {
        record.FuelPoints = Math.Clamp(record.FuelPoints, 0, Capacity);
        if (record.FuelPoints == 0) return false;
        record.FuelPoints--;
        record.FuelLastTime = LocalGameData.FormatFuelTime(now);
        return true;
    }

    // Made once per value: the page's countdown then allocates nothing as it ticks.
    [KeptAcrossRuns("texts that depend only on their number")]
    static readonly string?[] countdowns = new string?[RefillSeconds + 1];

    /// <summary>Seconds as "hh:mm:ss" (3600 reads 01:00:00).</summary>
    public static string Countdown(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds < countdowns.Length && countdowns[seconds] is { } made) return made;
        int hours = seconds / 3600, minutes = (seconds - hours * 3600) / 60, rest = (seconds - hours * 3600) % 60;
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{rest:00}");
        if (seconds < countdowns.Length) countdowns[seconds] = text;
        return text;
    }
}
