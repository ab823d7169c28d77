using Mainline.Engine;
using Mainline.Game.Autopilot;
using Mainline.Game.Content;
using Mainline.Game.Endless;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline;

/// <summary>
/// <c>--autoplay endless --trips K</c>: from the menu, the autopilot enters the endless run the way
/// a player does (its chapter page's button: one fuel point spent) — chapter 2's once it is open,
/// else chapter 1's — then makes <c>K</c> trips from that chapter's saved start station, pressing
/// Next after each, one line printed a trip.
/// A locked run, an empty tank or a failed trip ends the run (exit 1). Headless, the run quits after
/// the last trip (the quit path saves the record); in a window the last page stays up.
/// </summary>
sealed class EndlessAutoplayRun
{
    readonly Autopilot autopilot = new();
    readonly int trips;
    readonly bool quitAtEnd;
    readonly TextWriter output;
    int done, menuFrames;
    bool entered;

    /// <summary>Whether every trip so far was completed and the run could be entered.</summary>
    public bool AllComplete { get; private set; } = true;

    public int Trips => trips;

    public EndlessAutoplayRun(int trips, bool quitAtEnd, TextWriter output)
    {
        this.trips = trips;
        this.quitAtEnd = quitAtEnd;
        this.output = output;
        LaunchOptions.FirstScene = SceneNames.Menu;
        autopilot.MoreTrips = () => done < trips;
        autopilot.TripFinished += OnTrip;
    }

    /// <summary>Call once a frame after the real input is read and before the world steps.</summary>
    public void Frame()
    {
        if (!entered) Enter();
        autopilot.Frame();
    }

    // On the menu, once it is up with the saved record: the chapter page's own start.
    void Enter()
    {
        if (Scenes.Active.Name != SceneNames.Menu || Scenes.Loading != null || GameDataHandler.Instance?.GameData is not { } record) return;
        var page = World.FindAll<EndlessChapterSelections>(includeInactive: true).FirstOrDefault();
        if (page == null || ++menuFrames < 3) return;
        entered = true;
        // The furthest chapter whose run is open: a save on the hill line drives its trips.
        var chapter = record.GetEndlessStationId(EndlessEnabler.Country, 1) >= 0 ? ChapterSeleted.chapter2 : ChapterSeleted.chapter1;
        if (page.StartChapter(chapter)) return;
        bool locked = record.GetEndlessStationId(EndlessEnabler.Country, 0) < 0;
        output.WriteLine(locked
            ? "autoplay endless: the endless run is locked: chapter 1 opens it (its level 15, e.g. --autoplay 15)"
            : $"autoplay endless: no fuel: the next point comes in {EndlessFuel.Countdown(EndlessFuel.SecondsToNextPoint(record, DateTime.Now))}");
        output.Flush();
        AllComplete = false;
        if (quitAtEnd) AppInfo.RequestQuit();
    }

    void OnTrip(TripOutcome outcome)
    {
        output.WriteLine(outcome.Line);
        output.Flush();
        done++;
        AllComplete &= outcome.Complete;
        if ((!outcome.Complete || done >= trips) && quitAtEnd) AppInfo.RequestQuit();
    }
}
