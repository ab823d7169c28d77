using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Driving;

/// <summary>
/// Rain all around the listener. A rainy light preset switches it on with one line,
/// <c>RainSound.Attach(anyObjectOfTheScene, intensity)</c>, while the scene is being built; later
/// <see cref="Set"/> on <see cref="Instance"/> turns it on, off or heavier. Changes glide over a second.
/// </summary>
public sealed class RainSound : Component
{
    public const float FullVolume = 0.9f, GlideSeconds = 1f;

    /// <summary>The scene's rain, once it is live.</summary>
    public static RainSound? Instance;

    /// <summary>Rain falling (true) or not.</summary>
    public bool On = true;
    /// <summary>0 (a drizzle you can hardly hear) to 1 (a downpour).</summary>
    public float Intensity = 1f;

    public AudioSource Source { get; private set; } = null!;

    /// <summary>Puts rain of <paramref name="intensity"/> into the scene <paramref name="owner"/> belongs to.</summary>
    public static RainSound Attach(SceneObject owner, float intensity = 1f)
    {
        var rain = owner.AddComponent<RainSound>();
        rain.Set(true, intensity);
        return rain;
    }

    public void Set(bool on, float intensity = 1f)
    {
        On = on;
        Intensity = Math.Clamp(intensity, 0f, 1f);
    }

    /// <summary>Level the rain aims at, before the horn's dip.</summary>
    public float TargetLevel => On ? FullVolume * (0.25f + 0.75f * Intensity) : 0f;

    protected override void OnCreated()
    {
        Instance = this;
        var at = new SceneObject("Rain", Owner);
        Source = at.AddComponent<AudioSource>();
        Source.Clip = SoundBank.Shared.Rain;
        Source.Loop = true;
        Source.Volume = 0f;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    float level;

    protected override void OnLateFrame()
    {
        level = WorldSound.Glide(level, TargetLevel, Clock.UnscaledDeltaTime, GlideSeconds);
        if (level > 0f && !Source.IsPlaying) Source.Play();
        Source.Volume = level * SoundController.Duck;
        if (level <= 0f && Source.IsPlaying) Source.Stop();
    }
}
