using System.Globalization;
using System.Text.RegularExpressions;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Content.Sounds;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

/// <summary>
/// What a drive sounds like, measured on its mix as `--render-mix` writes it: the autopilot drives
/// level 8 (rain) headless, the mix is captured frame by frame after the listener moved, and the
/// bands are read back through band-pass filters.
/// </summary>
public partial class RenderedMixTests : GameTest
{
    const float Dt = 1f / 60f;
    const int Rate = 22050;   // the bank's own rate: nothing is resampled
    const int RainLevel = 8;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-mix-" + Guid.NewGuid().ToString("N"));

    public RenderedMixTests() => RouteLoader.LevelTable = RouteLoader.ChapterLevels;

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Light = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Drives the level from a fresh installation for at most <paramref name="seconds"/> (or to its
    /// result page) and returns the mono mix: two renders of the same level drive the same.
    /// </summary>
    float[] Render(string? light, float seconds)
    {
        World.Reset();
        Preferences.UseMemory();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        logLines.Clear();
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = RainLevel;
        LaunchOptions.Light = light;
        var autopilot = new Game.Autopilot.Autopilot();
        GameScenes.Launch();
        var mix = new AudioMixdown(Rate);
        for (float t = 0; t < seconds && autopilot.Outcome == null; t += Dt)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            World.Step(Dt);
            AudioListener.Update();
            mix.Capture(Dt);
            Audio.Advance(Dt);
        }
        World.RaiseQuit();
        var mono = new float[mix.Samples.Count / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = 0.5f * (mix.Samples[2 * i] + mix.Samples[2 * i + 1]);
        return mono;
    }

    /// <summary>RMS in dB of <paramref name="mono"/> through a band-pass at <paramref name="hz"/> between two times.</summary>
    static double BandDb(float[] mono, double hz, double q, double from, double to)
    {
        var filter = Biquad.BandPass(hz, q, Rate);
        int start = Math.Max(0, (int)(from * Rate) - Rate / 10), a = (int)(from * Rate), b = Math.Min(mono.Length, (int)(to * Rate));
        double sum = 0;
        for (int i = start; i < b; i++)
        {
            float y = filter.Process(mono[i]);   // the tenth of a second before the window settles the filter
            if (i >= a) sum += (double)y * y;
        }
        return 10 * Math.Log10(sum / Math.Max(1, b - a) + 1e-20);
    }

    [GeneratedRegex(@"Station chime at (\d+(?:\.\d+)?) s")]
    private static partial Regex ChimeLine();

    [Fact]
    public void Rain_and_the_station_chimes_are_heard_in_the_mix()
    {
        float[] rain = Render(light: null, seconds: 300f);
        var chimes = logLines.Select(l => ChimeLine().Match(l)).Where(m => m.Success)
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        float[] dry = Render(light: "day", seconds: 60f);

        // Rain: a broadband hiss over the drive's first minute, strongest where the engine is weakest.
        foreach (var (hz, rise) in new[] { (2000.0, 2.0), (4000.0, 5.0), (8000.0, 5.0) })
        {
            double wet = BandDb(rain, hz, 1.4, 20, 60), plain = BandDb(dry, hz, 1.4, 20, 60);
            Assert.True(wet - plain >= rise, $"{hz} Hz octave: {wet:0.0} dB in the rain against {plain:0.0} dB dry");
        }

        // The chime: at both stops, each of its three falling notes (0.45 s apart) standing out of
        // the moment before it in its own narrow band.
        Assert.Equal(2, chimes.Count);
        double[] notes = [Synth.Midi(76), Synth.Midi(72), Synth.Midi(67)];
        foreach (double at in chimes)
            for (int k = 0; k < notes.Length; k++)
            {
                double start = at + 0.45 * k;
                double during = BandDb(rain, notes[k], 30, start, start + 0.6), before = BandDb(rain, notes[k], 30, at - 2.5, at - 0.5);
                Assert.True(during - before >= 10, $"chime at {at:0.0} s, {notes[k]:0} Hz: {during:0.0} dB against {before:0.0} dB before");
            }
    }
}
