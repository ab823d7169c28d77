/*
 * Runs scripted frames through InputState, records them with one InputTape into a ByteWriter, and
 * plays the bytes into a second tape through a ByteReader. InputState and ScreenInfo are static,
 * so recording, playback and the snapshots from See all work on the same state. Begin comes before
 * the first Record or Play, and each frame goes BeginFrame, device reports, then Record or Play.
 * Further tests hold the tape to its frame size, to allocating nothing, and to refusing damaged
 * bytes.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Input;

/// <summary>
/// The input tape notes what the game saw each frame and plays it back exactly, whatever the
/// devices report while it plays: held keys, the one-frame edges (also those a script made that
/// a plain held state would not give), pad, mouse, pointers and the window size.
/// </summary>
public class InputTapeTests : EngineTest
{
    /// <summary>Frames of input as the window (or a script) reports them.</summary>
    static readonly Action[] Reports =
    [
        () => { InputState.SetKey(Key.W, true); InputState.SetMouse(new Vector2(100, 200), 0, false); },
        () => { },
        // A tap shorter than a frame: down and held this frame, let go the next.
        () => InputState.SetKey(Key.Space, false, pressedSinceLastFrame: true),
        () => { InputState.SetKey(Key.Space, false); InputState.SetKey(Key.W, false); },
        // A script holding a key it held last frame: no new edge although the window saw it let go.
        () => InputState.OverrideKey(Key.H, true, heldLastFrame: true),
        () => { InputState.SetPad(true); InputState.SetPadButton(PadButton.South, true); InputState.SetPadAxis(PadAxis.RightTrigger, 0.37f); },
        () => { InputState.SetPadButton(PadButton.South, false); InputState.SetPadAxis(PadAxis.RightTrigger, -0f); },
        () => { InputState.SetMouse(new Vector2(640.5f, 300.25f), 0, true); InputState.SetPointer(0, new Vector2(640.5f, 300.25f)); InputState.AddWheel(-1.5f); },
        () => InputState.SetPointer(0, new Vector2(650f, 320f)),
        () => { InputState.SetPointer(0, new Vector2(650f, 320f), released: true); InputState.SetMouse(new Vector2(650f, 320f), 0, false); InputState.SetPointer(107, new Vector2(5, 6)); },
        () => { ScreenInfo.Width = 1920; ScreenInfo.Height = 1080; InputState.SetPad(false); InputState.SetMouse(Vector2.Zero, 2, true); },
    ];

    /// <summary>
    /// Records compare by value, so a single Assert.Equal covers the whole frame and a failure
    /// shows both texts.
    /// </summary>
    sealed record Seen(string Keys, string Pad, string Mouse, string Pointers, int Width, int Height);

    static Seen See()
    {
        // Keys without any state are left out, so an idle keyboard gives an empty text; a tap
        // within one frame reads "Space:hd".
        var keys = string.Join(" ", Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count))
            .Where(k => InputState.KeyHeld(k) || InputState.KeyDown(k) || InputState.KeyUp(k))
            .Select(k => $"{k}:{(InputState.KeyHeld(k) ? "h" : "")}{(InputState.KeyDown(k) ? "d" : "")}{(InputState.KeyUp(k) ? "u" : "")}"));
        // Axes go in as raw bits because 0f == -0f, so comparing floats would hide a lost sign.
        var pad = $"{InputState.GamepadPresent} " + string.Join(" ", Enum.GetValues<PadButton>().Where(b => b != PadButton.Count)
            .Where(b => InputState.PadHeld(b) || InputState.PadDown(b)).Select(b => $"{b}:{InputState.PadHeld(b)}{InputState.PadDown(b)}"))
            + " " + string.Join(",", Enumerable.Range(0, (int)PadAxis.Count).Select(a => BitConverter.SingleToInt32Bits(InputState.PadAxisValue((PadAxis)a))));
        var mouse = $"{InputState.MousePosition} {InputState.Wheel} " + string.Join("", Enumerable.Range(0, 3)
            .Select(m => $"{InputState.MouseHeld(m)}{InputState.MouseDown(m)}{InputState.MouseUp(m)}"));
        // Listed by index, so the order of the pointers has to play back as well.
        var pointers = string.Join(" ", Enumerable.Range(0, InputState.PointerCount).Select(i => InputState.GetPointer(i))
            .Select(p => $"{p.Id}@{p.Position}/{p.Delta}/{p.Phase}"));
        return new Seen(keys, pad, mouse, pointers, ScreenInfo.Width, ScreenInfo.Height);
    }

    [Fact]
    public void Every_frame_plays_back_as_it_was_seen_whatever_the_devices_report_then()
    {
        var tape = new InputTape();
        var bytes = new ByteWriter();
        var seen = new List<Seen>();
        tape.Begin();
        foreach (var frame in Reports)
        {
            InputState.BeginFrame();
            frame();
            seen.Add(See());
            tape.Record(bytes);
        }

        // Clears what recording left behind, so a match cannot be a leftover; the tape must turn
        // 800 by 600 into 1920 by 1080 by the last frame.
        InputState.Reset();
        ScreenInfo.Width = 800; ScreenInfo.Height = 600;
        var player = new InputTape();
        player.Begin();
        var reader = new ByteReader(bytes.ToArray());
        for (int i = 0; i < Reports.Length; i++)
        {
            // What the watcher's own devices do now does not get through.
            InputState.BeginFrame();
            InputState.SetKey(Key.S, i % 2 == 0);
            InputState.SetMouse(new Vector2(9, 9), 1, true);
            // Play runs after the device reports and has to override them: S is in none of the
            // recorded frames, so it must show neither held nor an edge.
            player.Play(reader);
            Assert.Equal(seen[i], See());
        }
        // Each Play must take exactly the bytes its Record wrote, or the frames after it would be
        // read from the wrong place.
        Assert.True(reader.AtEnd);
    }

    [Fact]
    public void A_frame_that_changed_nothing_is_one_byte()
    {
        var tape = new InputTape();
        var bytes = new ByteWriter();
        tape.Begin();
        InputState.SetKey(Key.W, true);
        tape.Record(bytes);
        // The first frame carries the press of W, so its length is measured apart.
        int first = bytes.Length;
        for (int i = 0; i < 100; i++)
        {
            // W's down edge ends in the first of these frames, yet that frame too may add only one
            // byte.
            InputState.BeginFrame();
            InputState.SetKey(Key.W, true);
            tape.Record(bytes);
        }
        Assert.Equal(first + 100, bytes.Length);
    }

    [Fact]
    public void Noting_and_playing_frames_allocates_nothing()
    {
        var tape = new InputTape();
        // Room for 65536 bytes up front, about 131 for each of the 500 frames, keeps buffer growth
        // out of the count.
        var bytes = new ByteWriter(1 << 16);
        tape.Begin();
        // Mouse and axis change every frame and W flips every 20, so there is always something to
        // write. It captures nothing and is called directly, so it allocates no closure.
        void Frame(int i)
        {
            InputState.BeginFrame();
            InputState.SetKey(Key.W, i % 40 < 20);
            InputState.SetMouse(new Vector2(i, 2 * i), 0, i % 7 == 0);
            InputState.SetPadAxis(PadAxis.RightTrigger, i / 100f);
        }
        // Frame 0 runs before the counter is read, which keeps one-time costs of first calls out
        // of the measurement; playback does the same below.
        Frame(0);
        tape.Record(bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 500; i++) { Frame(i); tape.Record(bytes); }
        long recording = GC.GetAllocatedBytesForCurrentThread() - before;

        var player = new InputTape();
        player.Begin();
        var reader = new ByteReader(bytes.ToArray());
        player.Play(reader);
        before = GC.GetAllocatedBytesForCurrentThread();
        // KeepDevices and PutBackDevices are first called inside the measured loop, so even their
        // first call may not allocate.
        for (int i = 1; i < 500; i++) { player.KeepDevices(); player.Play(reader); player.PutBackDevices(); }
        Assert.Equal((0L, 0L), (recording, GC.GetAllocatedBytesForCurrentThread() - before));
    }

    /// <summary>
    /// Each case is one whole frame for a fresh tape. MemberData finds this method by name, so it
    /// must stay public and static.
    /// </summary>
    public static TheoryData<byte[]> Damaged() => new()
    {
        Array.Empty<byte>(),
        new byte[] { 1 },                        // keys, and then nothing
        new byte[] { 1, 1, 0xFF, 0xFF, 0x7F },   // a key far past the last
        new byte[] { 64, 11 },                   // eleven pointers
        new byte[] { 1, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80 },   // a number that does not end
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_frame_is_refused(byte[] bytes)
    {
        var tape = new InputTape();
        tape.Begin();
        // Assert.Throws wants exactly this type, so an index error from running off the array
        // would fail the test.
        Assert.Throws<InvalidDataException>(() => tape.Play(new ByteReader(bytes)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Whole_numbers_and_floats_read_back_as_written(int value)
    {
        // Starting with room for one byte makes the writer grow while values are being written.
        var w = new ByteWriter(1);
        w.Int(value);
        w.UInt((uint)value);
        w.Float(value / 3f);
        var r = new ByteReader(w.ToArray());
        Assert.Equal(value, r.Int());
        Assert.Equal((uint)value, r.UInt());
        // Compared without a tolerance: the float has to come back exactly, not nearly.
        Assert.Equal(value / 3f, r.Float());
        Assert.True(r.AtEnd);
        Assert.Throws<InvalidDataException>(() => r.Byte());
    }
}
