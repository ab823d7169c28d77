using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>How a recorded drive ended, as its result page judged it.</summary>
public sealed record DriveOutcome(bool Complete, int Stars, int Seconds, int Coins, FailCause Cause, string Where,
    IReadOnlyList<DriveReport.StationStop> Stops)
{
    /// <summary>Stops within <see cref="RouteDimensions.PerfectStopWithin"/> of the middle.</summary>
    public int PerfectStops => Stops.Count(s => s.Stopped && MathF.Abs(s.ErrorMetres) <= RouteDimensions.PerfectStopWithin);

    /// <summary>The line a headless run prints, as the autopilot's: "replay level 3: complete, stars 3, time 02:41, coins 2000".</summary>
    public string Line(string run, int level) => Complete
        ? $"{run} level {level}: complete, stars {Stars}, time {DriveRewards.Clock(Seconds)}, coins {Coins.ToString(CultureInfo.InvariantCulture)}"
        : $"{run} level {level}: failed: {ResultReport.FailureWords(Cause, Where)}";

    /// <summary>Whether <paramref name="other"/> ended the same: the same kind of ending, stars, time, coins and every stop to the centimetre.</summary>
    public bool SameAs(DriveOutcome other)
    {
        if (Complete != other.Complete || Stars != other.Stars || Seconds != other.Seconds || Coins != other.Coins
            || Cause != other.Cause || Where != other.Where || Stops.Count != other.Stops.Count) return false;
        for (int i = 0; i < Stops.Count; i++)
            if (Stops[i].Name != other.Stops[i].Name || Stops[i].Stopped != other.Stops[i].Stopped
                || MathF.Abs(Stops[i].ErrorMetres - other.Stops[i].ErrorMetres) > 0.01f) return false;
        return true;
    }
}

/// <summary>
/// What a drive started from, besides its scene: the level, train and light it was built with,
/// the seed of its chances, the record's stars for the level before it (the coins a finish pays
/// depend on them), the switches it reads as it goes (the first-drive lessons, the one-time hints),
/// the player's keys and trigger dead zone (they turn the keyboard into controls) and the driving
/// screen's size (it places the controls a pointer meets), and the clock, the keys' navigation
/// and the shared statics as the scene went live.
/// </summary>
public sealed record DriveStart(string Table, int Level, int Train, string Light, int Seed, int StoredStars,
    IReadOnlyList<(string Key, string? Value)> Switches, IReadOnlyList<Key> Keys, float DeadZone, float HudScale,
    World.Timing Timing, UIFocus.Navigation Navigation, IReadOnlyList<int> Statics);

/// <summary>
/// One recorded drive: how it started, every frame's time step and input, where the engine was
/// along the level's way every half second of the trip clock (the ghost), where it stood every
/// ten seconds of the drive (the check of a replay), and how it ended.
///
/// The file: "MLRP", a format byte, a 64-bit FNV-1a checksum of the payload and the payload
/// deflated. The payload begins with the build that made it; a recording is only replayed by the
/// build that made it, whose simulation is the one it recorded.
/// </summary>
public sealed class DriveRecording
{
    public const byte Format = 1;
    static ReadOnlySpan<byte> Magic => "MLRP"u8;
    /// <summary>Steps are counted in these: 1/60 s and 1/30 s are whole numbers of them.</summary>
    public const float StepUnitsPerSecond = 6000f;
    /// <summary>Trip-clock seconds between two ghost samples.</summary>
    public const float GhostInterval = 0.5f;
    /// <summary>Drive seconds between two checkpoints.</summary>
    public const float CheckpointInterval = 10f;
    /// <summary>No recording file is larger (a few KB is usual).</summary>
    public const int MaxFileBytes = 8 << 20;
    const int MaxPayloadBytes = 32 << 20;

    public required string Build { get; init; }
    public required DriveStart Start { get; init; }
    public required DriveOutcome Outcome { get; init; }
    /// <summary>The frames: each a step in <see cref="StepUnitsPerSecond"/> and its input.</summary>
    public required byte[] Frames { get; init; }
    public required int FrameCount { get; init; }
    /// <summary>Metres along the level's way, each <see cref="GhostInterval"/> of the trip clock from its start.</summary>
    public required float[] Ghost { get; init; }
    /// <summary>The engine's place each <see cref="CheckpointInterval"/> of the drive (NaN while there is no train).</summary>
    public required Vector3[] Checkpoints { get; init; }

    /// <summary>The build this game is: its version and the identity of its compiled simulation.</summary>
    public static string ThisBuild { get; } =
        AppInfo.Version + "+" + typeof(DriveRecording).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]
        + typeof(World).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>Whether this game can replay it.</summary>
    public bool Playable => Build == ThisBuild;

    /// <summary>Real seconds the recorded frames took.</summary>
    public float RealSeconds
    {
        get
        {
            var r = new ByteReader(Frames);
            var tape = new InputTape();
            tape.Begin();
            long units = 0;
            for (int i = 0; i < FrameCount; i++) { units += r.UInt(); tape.Skip(r); }
            return units / StepUnitsPerSecond;
        }
    }

    // ---- the file ----

    public byte[] Encode()
    {
        var w = new ByteWriter(Frames.Length + 1024);
        w.Text(Build);
        WriteStart(w, Start);
        WriteOutcome(w, Outcome);
        w.UInt((uint)FrameCount);
        w.UInt((uint)Frames.Length);
        w.Bytes(Frames);
        w.UInt((uint)Ghost.Length);
        int last = 0;
        foreach (float d in Ghost)
        {
            int cm = (int)MathF.Round(d * 100f);
            w.Int(cm - last);
            last = cm;
        }
        w.UInt((uint)Checkpoints.Length);
        foreach (var p in Checkpoints) { w.Float(p.X); w.Float(p.Y); w.Float(p.Z); }

        using var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Format);
        Span<byte> sum = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(w.Written));
        file.Write(sum);
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(w.Written);
        return file.ToArray();
    }

    /// <summary>Reads a recording file. Throws <see cref="InvalidDataException"/> when it is not one, or is damaged.</summary>
    public static DriveRecording Decode(byte[] file)
    {
        if (file.Length < 13 || !file.AsSpan(0, 4).SequenceEqual(Magic)) throw new InvalidDataException("it is not a recording");
        if (file[4] != Format) throw new FormatMismatchException($"its format {file[4]} is not this build's {Format}");
        ulong sum = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(5, 8));
        // Packed data that does not unpack throws InvalidDataException itself.
        using var deflate = new DeflateStream(new MemoryStream(file, 13, file.Length - 13), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        var chunk = new byte[16384];
        for (int n; (n = deflate.Read(chunk)) > 0;)
        {
            if (plain.Length + n > MaxPayloadBytes) throw new InvalidDataException("it unpacks to more than a recording holds");
            plain.Write(chunk, 0, n);
        }
        byte[] payload = plain.ToArray();
        if (Checksum(payload) != sum) throw new InvalidDataException("its checksum does not match");

        var r = new ByteReader(payload);
        string build = r.Text();
        if (build != ThisBuild) throw new FormatMismatchException($"it was made by another build of the game ({build})");
        var start = ReadStart(r);
        var outcome = ReadOutcome(r);
        int frameCount = Count(r, int.MaxValue);
        var frames = r.Bytes(Count(r, payload.Length)).ToArray();
        var ghost = new float[Count(r, payload.Length)];
        int cm = 0;
        for (int i = 0; i < ghost.Length; i++) { cm += r.Int(); ghost[i] = cm / 100f; }
        var checkpoints = new Vector3[Count(r, payload.Length)];
        for (int i = 0; i < checkpoints.Length; i++) checkpoints[i] = new Vector3(r.Float(), r.Float(), r.Float());
        if (!r.AtEnd) throw new InvalidDataException("it goes on past its end");
        return new DriveRecording
        {
            Build = build, Start = start, Outcome = outcome, Frames = frames, FrameCount = frameCount,
            Ghost = ghost, Checkpoints = checkpoints,
        };
    }

    static int Count(ByteReader r, int max)
    {
        uint n = r.UInt();
        if (n > max) throw new InvalidDataException("a count larger than the data");
        return (int)n;
    }

    static void WriteStart(ByteWriter w, DriveStart s)
    {
        w.Text(s.Table);
        w.UInt((uint)s.Level);
        w.UInt((uint)s.Train);
        w.Text(s.Light);
        w.Int(s.Seed);
        w.UInt((uint)s.StoredStars);
        w.UInt((uint)s.Switches.Count);
        foreach (var (key, value) in s.Switches)
        {
            w.Text(key);
            w.Byte(value == null ? (byte)0 : (byte)1);
            if (value != null) w.Text(value);
        }
        w.UInt((uint)s.Keys.Count);
        foreach (var k in s.Keys) w.UInt((uint)k);
        w.Float(s.DeadZone);
        w.Float(s.HudScale);
        w.Float(s.Timing.Time); w.Float(s.Timing.RealTime); w.Float(s.Timing.TimeScale); w.Float(s.Timing.PhysicsCarry);
        var n = s.Navigation;
        w.Byte((byte)((n.RingVisible ? 1 : 0) | (n.AutoSeated ? 2 : 0) | (n.StickOut ? 4 : 0)));
        w.Float(n.HeldDirection.X); w.Float(n.HeldDirection.Y); w.Float(n.HeldFor); w.Float(n.NextRepeat);
        w.UInt((uint)s.Statics.Count);
        foreach (int v in s.Statics) w.Int(v);
    }

    static DriveStart ReadStart(ByteReader r)
    {
        string table = r.Text();
        int level = Count(r, 1000), train = Count(r, 100);
        string light = r.Text();
        int seed = r.Int();
        int stored = Count(r, 3);
        var switches = new (string, string?)[Count(r, 64)];
        for (int i = 0; i < switches.Length; i++)
        {
            string key = r.Text();
            switches[i] = (key, r.Byte() == 0 ? null : r.Text());
        }
        var keys = new Key[Count(r, 256)];
        for (int i = 0; i < keys.Length; i++)
        {
            uint k = r.UInt();
            if (k >= (uint)Key.Count) throw new InvalidDataException("a key this game does not have");
            keys[i] = (Key)k;
        }
        float deadZone = r.Float(), hud = r.Float();
        var timing = new World.Timing(r.Float(), r.Float(), r.Float(), r.Float());
        byte flags = r.Byte();
        var nav = new UIFocus.Navigation((flags & 1) != 0, (flags & 2) != 0, new Vector2(r.Float(), r.Float()), r.Float(), r.Float(), (flags & 4) != 0);
        var statics = new int[Count(r, 1024)];
        for (int i = 0; i < statics.Length; i++) statics[i] = r.Int();
        return new DriveStart(table, level, train, light, seed, stored, switches, keys, deadZone, hud, timing, nav, statics);
    }

    static void WriteOutcome(ByteWriter w, DriveOutcome o)
    {
        w.Byte(o.Complete ? (byte)1 : (byte)0);
        w.UInt((uint)o.Stars);
        w.Int(o.Seconds);
        w.Int(o.Coins);
        w.UInt((uint)o.Cause);
        w.Text(o.Where);
        w.UInt((uint)o.Stops.Count);
        foreach (var s in o.Stops)
        {
            w.Text(s.Name);
            w.Byte(s.Stopped ? (byte)1 : (byte)0);
            w.Float(s.ErrorMetres);
        }
    }

    static DriveOutcome ReadOutcome(ByteReader r)
    {
        bool complete = r.Byte() != 0;
        int stars = Count(r, 3), seconds = r.Int(), coins = r.Int();
        uint cause = r.UInt();
        if (!Enum.IsDefined((FailCause)cause)) throw new InvalidDataException("an ending this game does not know");
        string where = r.Text();
        var stops = new DriveReport.StationStop[Count(r, 256)];
        for (int i = 0; i < stops.Length; i++) stops[i] = new DriveReport.StationStop(r.Text(), r.Byte() != 0, r.Float());
        return new DriveOutcome(complete, stars, seconds, coins, (FailCause)cause, where, stops);
    }

    static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211;
        return h;
    }
}

/// <summary>A recording this build cannot replay: another format, another build. It is not damaged, so it is kept.</summary>
public sealed class FormatMismatchException(string message) : Exception(message);
