/*
 * Tests the connection check against a local HTTP server, covering no address, a good answer, an
 * error status and silence. The handler reports through a callback that fills the answers list,
 * and the tests run frames until something arrives there. The probe address and time limit are set
 * before the first frame.
 */
using Mainline.Engine;
using Mainline.Game.Services;

namespace Mainline.Game.Tests.Services;

public class InternetHandlerTests : GameTest
{
    readonly InternetHandler handler;
    readonly List<bool> answers = new();

    public InternetHandlerTests() => handler = new SceneObject("Net").AddComponent<InternetHandler>();

    /// <summary>
    /// Game time moves 0.05 s a frame while the loop really sleeps about 2 ms. A 0.3 s limit
    /// therefore expires after some six frames, whereas 60 s needs 1200, which leaves the 503 row
    /// time to get its real answer. The wall-clock bound stops a check that never answers from
    /// hanging the run.
    /// </summary>
    void RunUntilAnswered(int maxMs = 8000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (answers.Count == 0)
        {
            Assert.True(sw.ElapsedMilliseconds < maxMs, "no answer");
            Frames(1, 0.05f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void With_no_address_the_check_answers_false_at_once()
    {
        Frames(1);
        handler.CheckInternetConnection(answers.Add);
        Assert.Equal([false], answers);   // before any frame: no request was made
        Assert.False(handler.failed);
    }

    [Fact]
    public void A_probe_that_answers_in_time_is_online()
    {
        using var site = new LocalHttp("<html></html>");
        handler.ProbeAddress = site.Url;
        Frames(1);
        handler.CheckInternetConnection(answers.Add);
        RunUntilAnswered();
        Assert.Equal([true], answers);
        Assert.Equal(1, site.Requests);
    }

    [Theory]
    [InlineData(null, 200, 0.3f)]   // a server that never answers: the time limit
    [InlineData("gone", 503, 60f)]  // an error answer
    public void A_silent_or_failing_probe_is_offline(string? body, int status, float limit)
    {
        using var site = new LocalHttp(body, status);
        handler.ProbeAddress = site.Url;
        handler.timeOut = limit;
        Frames(1);
        handler.CheckInternetConnection(answers.Add);
        RunUntilAnswered();
        Assert.Equal([false], answers);
        // The failed flag marks the expired time limit, not every offline result: the silent
        // server sets it, the 503 answer leaves it false.
        Assert.Equal(body == null, handler.failed);
        if (body != null) return;

        // The timer is kept: a second check in the same run fails at its first frame.
        Assert.True(handler.timer > 0.3f);
        answers.Clear();
        handler.CheckInternetConnection(answers.Add);
        Frames(1);
        Assert.Equal([false], answers);
    }
}
