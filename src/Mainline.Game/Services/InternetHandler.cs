using System.Collections;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The start-up connectivity check: a time-limited GET of <see cref="ProbeAddress"/> (its answer
/// is not read). With no address configured the check answers false at once, without a
/// network call. The timer and the failed flag are kept for the whole run, so a second check
/// continues from the first one's time.
/// </summary>
public sealed class InternetHandler : Component
{
    public static InternetHandler? Instance;

    /// <summary>Probe time limit in seconds.</summary>
    public float timeOut = ServiceSettings.DefaultTimeLimit;
    /// <summary>Seconds spent waiting so far (never reset).</summary>
    public float timer;
    /// <summary>Set once the time limit was passed (never cleared).</summary>
    public bool failed;

    /// <summary>The address probed; empty means "no network": the check fails at once.</summary>
    public string ProbeAddress = "";

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Calls <paramref name="action"/> once with the outcome: true when the probe answered without error in time.</summary>
    public void CheckInternetConnection(Action<bool> action)
    {
        if (string.IsNullOrEmpty(ProbeAddress)) action(false);
        else StartSequence(Probe(action));
    }

    IEnumerator Probe(Action<bool> action)
    {
        // The frame loop's own timer decides; the request's limit only stops it if frames stall.
        var request = WebRequest.Get(ProbeAddress, TimeSpan.FromSeconds(timeOut + 5f));
        while (!request.IsDone)
        {
            if (timer > timeOut)
            {
                failed = true;
                break;
            }
            timer += Clock.UnscaledDeltaTime;
            yield return null;
        }
        bool online = !failed && request.Error == null;
        if (!online) Log.Info($"Internet check: no answer from {ProbeAddress} ({(failed ? "time limit passed" : request.Error)}).");
        action(online);
        if (failed) request.Release();
    }
}
