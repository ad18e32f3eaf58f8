/*
 * Covers two layers of the connection check. InternetConnectionService is run against a real
 * loopback server, with Await pumping engine frames until the callback arrives.
 * CheckInternetManager is run against ScriptedConnection and Updates, so that its timing, failure
 * count and overlay can be stepped without a network. The manager tests set the persistent data
 * path, which is shared by the process, before Watch writes the settings file there.
 */
using System.Net;
using Engine;
using Game.Tests.Remote;
using Game.Tests.State;
using Kestrix.TaskDomain.Abstraction;
using RoadAtlas.Testing;
using Services.Abstraction;
using Services.Core;
using UI;

namespace Game.Tests.Connectivity;

/// <summary>The connection checks against a loopback HTTP server, and the watch's counting of failed checks.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class ConnectivityTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(640, 480));
    private readonly GameServiceFixture _game = new();

    public void Dispose() => _ctx.Dispose();

    /// <summary>Runs frames until the answer arrives (answers come back on the frame thread).</summary>
    private bool? Await(Func<bool?> answer, double seconds = 10)
    {
        // The deadline is wall-clock time, since the request runs in real time however much time
        // the frames claim to have passed.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            _ctx.RunFrame(1f / 30f);
            if (answer() is { } value) return value;
            Thread.Sleep(5);
        }
        // Null means that no answer came, which is kept apart from false. Assert.True and
        // Assert.False both reject null, so they also prove that the callback ran.
        return null;
    }

    private bool? Check(InternetConnectionService service, string url)
    {
        bool? result = null;
        service.CheckConnection(url, ok => result = ok);
        return Await(() => result);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(500, false)]
    [InlineData(404, false)]
    public void A_check_is_true_only_for_a_successful_answer(int status, bool expected)
    {
        using var server = new LoopbackServer { Status = status };
        var service = new InternetConnectionService(_game.Service);
        Assert.Equal(expected, Check(service, server.Url));
        // One request, even for 500 and 404: the service does not retry by itself.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_time_out_and_the_frame_goes_on_meanwhile()
    {
        // Hold is never completed, so the 400 ms limit is what ends the request. The null after
        // one frame shows that CheckConnection returned without waiting.
        using var server = new LoopbackServer { Hold = new TaskCompletionSource() };
        var service = new InternetConnectionService(_game.Service, TimeSpan.FromMilliseconds(400));
        bool? result = null;
        service.CheckConnection(server.Url, ok => result = ok);
        _ctx.RunFrame(1f / 30f);
        Assert.Null(result);
        Assert.False(Await(() => result));
    }

    [Fact]
    public void No_network_and_addresses_that_are_not_http_fail()
    {
        var service = new InternetConnectionService(_game.Service, TimeSpan.FromSeconds(2));
        // A free port has no listener, so the connection fails. The 2 s limit stays below the 10 s
        // of Await, so a slow refusal still ends as false and not as null.
        Assert.False(Check(service, $"http://127.0.0.1:{LoopbackServer.FreePort()}/"));
        Assert.False(Check(service, "file:///etc/passwd"));
        Assert.False(Check(service, "not an address"));
    }

    [Theory]
    [InlineData("{\"CheckInternetCN\": true}", true)]
    [InlineData("{\"CheckInternetCN\": false}", false)]
    [InlineData("{}", null)]
    [InlineData("garbage", null)]
    public void The_json_form_hands_over_its_flag_and_nothing_on_a_bad_reply(string body, bool? expected)
    {
        using var server = new LoopbackServer { Body = body };
        using var log = new LogCapture();
        var service = new InternetConnectionService(_game.Service);
        bool? result = null;
        service.CheckConnectionCn(server.Url, ok => result = ok);
        // Where no callback is expected the full wait has to run out, so it is cut to 1.5 s. An
        // object without the flag counts as a bad reply, not as false.
        Assert.Equal(expected, Await(() => result, expected == null ? 1.5 : 10));
    }

    [Fact]
    public void The_watch_runs_only_beyond_three_bought_states()
    {
        var service = new InternetConnectionService(_game.Service);
        _game.Record.UnlockedStateCount = 3;
        Assert.False(service.ShouldCheckInternet);
        _game.Record.UnlockedStateCount = 4;
        Assert.True(service.ShouldCheckInternet);
    }

    /// <summary>A connection service whose answers the test scripts; each check answers at once.</summary>
    private sealed class ScriptedConnection : IInternetConnectionService
    {
        public readonly Queue<bool> Answers = new();
        public int Checks;
        public bool ShouldCheckInternet { get; set; } = true;
        /// <summary>
        /// Dequeue throws on an empty queue, so a test must enqueue one answer for each check it
        /// expects. The callback runs before the method returns, which lets several tries finish
        /// within one call.
        /// </summary>
        public void CheckConnection(string apiUrl, Action<bool> callback) { Checks++; callback(Answers.Dequeue()); }
        public void CheckConnectionCn(string apiUrl, Action<bool> callback) { }
    }

    private sealed class Updates : IUpdateTask
    {
        public readonly List<Action> Actions = new();
        public int RegisterUpdateTask(Action updateAction) { Actions.Add(updateAction); return Actions.Count - 1; }
        public void UnRegisterUpdateTask(Action updateAction) => Actions.Remove(updateAction);
        public int RegisterFixedStepTask(Action fixedStepAction) => 0;
        public void UnRegisterFixedStepTask(Action fixedStepAction) { }
        public int RegisterEndOfFrameTask(Action endOfFrameAction) => 0;
        public void UnRegisterEndOfFrameTask(Action endOfFrameAction) { }
        public void EnableUpdate() { }
        public void DisableUpdate() { }
    }

    /// <summary>
    /// Call this after SetPersistentDataPath, as the settings file is written to that folder and
    /// has to exist before Initialization. The address in it is never contacted, because
    /// ScriptedConnection ignores it.
    /// </summary>
    private (CheckInternetManager manager, ScriptedConnection connection, Updates updates) Watch()
    {
        File.WriteAllText(Path.Combine(Application.persistentDataPath, Managements.Core.AppLinks.SETTINGS_FILE_NAME),
            "{\"internetCheckUrl\": \"http://127.0.0.1:9/check\"}");
        var connection = new ScriptedConnection();
        var updates = new Updates();
        var manager = ConnectionOverlay.Create();
        manager.Initialization(new ServiceTable()
            .Add<IInternetConnectionService>(connection)
            .Add<IUpdateTask>(updates)
            .Add<Kestrix.AnalyticDomain.Abstraction.IAnalytic>(_game.Analytic));
        return (manager, connection, updates);
    }

    /// <summary>Lets 10.5 s of frames pass, so the watch makes one check.</summary>
    private static void Period(Updates updates, EngineContext ctx)
    {
        for (int i = 0; i < 42; i++)
        {
            ctx.RunFrame(0.25f);
            // The copy allows an update to unregister itself while the loop runs. Updates run
            // after the frame, so they see the time already advanced.
            foreach (var update in updates.Actions.ToArray()) update();
        }
    }

    [Fact]
    public void Four_failed_checks_show_no_overlay_the_fifth_does_and_a_success_between_resets_the_count()
    {
        using var folder = new TempFolder();
        Application.SetPersistentDataPath(folder.Path);
        var (manager, connection, updates) = Watch();

        // The count goes 1, 2, 3, back to 0 on the success, then 1 to 4. Without the reset the
        // overlay would be up before the eighth check.
        foreach (var answer in new[] { false, false, false, true, false, false, false, false }) connection.Answers.Enqueue(answer);
        for (int i = 0; i < 8; i++) Period(updates, _ctx);
        Assert.Equal(8, connection.Checks);
        Assert.Equal(4, manager.TryCount);
        Assert.False(manager.IsOverlayShown, "four failures in a row block nothing");
        Assert.False(CheckInternetManager.HaveInternet);

        connection.Answers.Enqueue(false);
        Period(updates, _ctx);
        Assert.True(manager.IsOverlayShown, "the fifth failure in a row shows the overlay");
        Assert.Contains("ErrorConnection_Start", _game.Analytic.Sent);

        // No periodic checks behind the overlay; a tap tries up to four times, then the retry waits again.
        Period(updates, _ctx);
        // Still 9, the eight checks above and the fifth failure in a row; the period just passed
        // added none.
        Assert.Equal(9, connection.Checks);
        foreach (var answer in new[] { false, false, false, false }) connection.Answers.Enqueue(answer);
        manager.OnRetryButtonClicked();
        // 9 + 4 = 13: one tap used up all four queued answers, and the button can be pressed again
        // afterwards.
        Assert.Equal(13, connection.Checks);
        Assert.True(manager.IsOverlayShown);
        Assert.True(manager._retryButton!.interactable);

        connection.Answers.Enqueue(true);
        // The first try succeeds, so the one queued answer is enough to close the overlay, report
        // the end and clear the count.
        manager.OnRetryButtonClicked();
        Assert.False(manager.IsOverlayShown);
        Assert.True(CheckInternetManager.HaveInternet);
        Assert.Contains("ErrorConnection_End", _game.Analytic.Sent);
        Assert.Equal(0, manager.TryCount);
    }

    [Fact]
    public void With_three_bought_states_no_check_is_made()
    {
        using var folder = new TempFolder();
        Application.SetPersistentDataPath(folder.Path);
        var (manager, connection, updates) = Watch();
        // No answers are queued either, so a check made in spite of the switch would hit the empty
        // queue as well as raise the counter.
        connection.ShouldCheckInternet = false;
        for (int i = 0; i < 5; i++) Period(updates, _ctx);
        Assert.Equal(0, connection.Checks);
        Assert.False(CheckInternetManager.HaveInternet);
        Assert.False(manager.IsOverlayShown);
    }
}
