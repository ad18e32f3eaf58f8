/*
 * Feeds a game manager chosen frame times and checks its three timers: play time, last-played
 * stamp and the countdown to a timed interstitial. The constructor registers the manager and its
 * fakes in a service container and runs engine frames until the build is done, so the
 * collaborators are in place before a test starts. Tests then set properties on the fakes, step
 * the manager through Frame, and read the outcome from the fakes' properties, their recorded calls
 * and the analytics list. ServiceLocator is static, so it is cleared both before and after each
 * test.
 */
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Core;
using Kestrix.UIDomain.Abstraction;
using Managements.Core;
using Managements.Handlers.Advertise;
using Services.Abstraction;

namespace Game.Tests.App;

/// <summary>A game manager whose collaborators are fakes, injected by a real container build.</summary>
public sealed class GameManagerTimerTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    private readonly GameManager _manager;
    private readonly Fake<IGameService> _game;
    private readonly Fake<IAdInterstitialHandler> _ads;
    private readonly Fake<IScreen> _screens;
    private readonly RecordingAnalytics _analytics = new();

    public GameManagerTimerTests()
    {
        ServiceLocator.Clear();
        _manager = new GameObject("GameManager").AddComponent<GameManager>();
        var (game, gameFake) = Fake<IGameService>.Create();
        var (ads, adsFake) = Fake<IAdInterstitialHandler>.Create();
        var (screens, screensFake) = Fake<IScreen>.Create();
        var (remote, remoteFake) = Fake<IRemoteService>.Create();
        (_game, _ads, _screens) = (gameFake, adsFake, screensFake);
        // Level 5 is the lowest level at which the tests expect a timed interstitial, and 75 is
        // the number of seconds they count towards. A test that needs another level overrides it
        // on the same fake.
        _game.With(nameof(IGameService.Level), 5);
        remoteFake.With(nameof(IRemoteService.AdInterstitialTime), 75);

        var services = new ServiceCollection();
        services.AddSingleton(_manager);
        services.AddSingleton(game);
        services.AddSingleton(ads);
        services.AddSingleton(screens);
        services.AddSingleton(remote);
        services.AddSingleton<IAnalytic>(_analytics);
        var build = services.Build();
        // The build finishes over engine frames, so they are run for it, 1000 at most. The assert
        // after it stops the tests if the build failed or ran out of frames.
        Frames.RunUntil(_ctx, () => build.IsCompleted, 1000);
        Assert.True(build.IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        ServiceLocator.Clear();
        _ctx.Dispose();
    }

    /// <summary>
    /// Calls GameUpdate directly instead of running an engine frame, so the manager is updated once
    /// with exactly this delta.
    /// </summary>
    private void Frame(float delta)
    {
        _ctx.Time.DeltaTime = delta;
        _manager.GameUpdate();
    }

    [Fact]
    public void Play_timer_ticks_every_6_seconds_dropping_the_overshoot()
    {
        // 5 + 0.9 = 5.9 stays under 6. Adding 0.2 gives 6.1, which counts a minute and puts the
        // timer at 0, not at the 0.1 left over. The next round, 5.5 + 0.6, ends the same way with
        // the count at 2.
        var expected = new (float delta, float timer, int minutes)[] { (5f, 5f, 0), (0.9f, 5.9f, 0), (0.2f, 0f, 1), (5.5f, 5.5f, 1), (0.6f, 0f, 2) };
        foreach (var (delta, timer, minutes) in expected)
        {
            Frame(delta);
            Assert.Equal(timer, _game.Get<float>(nameof(IGameService.GameTimer)), 3);
            Assert.Equal(minutes, _game.Get<int>(nameof(IGameService.PlayedMinuets)));
        }
        // Each tick reports the new count to both back ends in turn. The frames between ticks must
        // send nothing, since the whole list is compared.
        Assert.Equal(["AppsFlyer:timer:time=1", "AppMetrica:timer:time=1", "AppsFlyer:timer:time=2", "AppMetrica:timer:time=2"], _analytics.Events);
    }

    [Fact]
    public void Last_played_stamp_every_15_seconds_dropping_the_overshoot()
    {
        // 14.9 + 0.3 = 15.2 stamps once and restarts from 0. The second stamp comes at 14.5 + 0.5,
        // exactly 15, so this limit is inclusive, unlike the 75 seconds of the interstitial.
        var expected = new (float delta, float timer, int stamps)[] { (10f, 10f, 0), (4.9f, 14.9f, 0), (0.3f, 0f, 1), (14.5f, 14.5f, 1), (0.5f, 0f, 2) };
        foreach (var (delta, timer, stamps) in expected)
        {
            Frame(delta);
            Assert.Equal(timer, _manager.IdleIncomeTimerValue, 3);
            Assert.Equal(stamps, _game.Calls.Count(c => c == nameof(IGameService.SetLastPlayTime)));
        }
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(10, true)]
    public void No_timed_interstitial_below_level_5_or_with_no_ads(int level, bool noAds)
    {
        _game.With(nameof(IGameService.Level), level).With(nameof(IGameService.IsNoAds), noAds);
        _ads.With(nameof(IAdInterstitialHandler.IsInterstitialAvailable), true);
        // 400 frames of 0.5 s make 200 s, well past the 75, and an ad is available, so only the
        // level or the no-ads flag can hold it back. The timer reading 0 afterwards shows that the
        // countdown does not even run in these cases.
        for (int i = 0; i < 400; i++) Frame(0.5f);
        Assert.Equal(0f, _manager.ShowAdTimer);
        Assert.Empty(_ads.Calls);
    }

    [Fact]
    public void Interstitial_shows_on_the_first_frame_past_75_seconds_at_level_5()
    {
        _ads.With(nameof(IAdInterstitialHandler.IsInterstitialAvailable), true);
        // Halves add up without rounding in a float, so 150 frames give exactly 75. The limit is
        // exclusive: the ad has to wait for the next frame, at 75.5.
        for (int i = 0; i < 150; i++) Frame(0.5f); // exactly 75 s: not yet
        Assert.Empty(_ads.Calls);
        Frame(0.5f);
        Assert.Equal([nameof(IAdInterstitialHandler.ShowInterstitialAd)], _ads.Calls);
        // This event goes to both back ends, but the recorder keeps it as one entry under the
        // prefix "all".
        Assert.Contains("all:it_finish:placement=TimeReach", _analytics.Events);
        Assert.Equal(0f, _manager.ShowAdTimer);
    }

    [Fact]
    public void Open_screen_or_missing_ad_retries_7_seconds_later()
    {
        _screens.With(nameof(IScreen.OpenScreenCount), 1);
        // 151 frames reach 75.5 s, where an ad is due but a screen is open. The timer is then set
        // back to 68, which is 75 − 7, instead of to 0.
        for (int i = 0; i < 151; i++) Frame(0.5f);
        Assert.Equal(68f, _manager.ShowAdTimer);
        Assert.Empty(_ads.Calls);

        _screens.With(nameof(IScreen.OpenScreenCount), 0);
        // 68 + 14 × 0.5 = 75, which is still not past the limit; the fifteenth frame reaches 75.5
        // and tries again. No ad was marked available on the fake, so that attempt asks for a load
        // and the timer goes back to 68 once more.
        for (int i = 0; i < 14; i++) Frame(0.5f); // back at 75: not yet
        Assert.Empty(_ads.Calls);
        Frame(0.5f);
        Assert.Equal([nameof(IAdInterstitialHandler.LoadInterstitialAdDeprecated)], _ads.Calls); // none ready: load
        Assert.Equal(68f, _manager.ShowAdTimer);
    }

    [Fact]
    public void Watching_an_ad_restarts_the_countdown()
    {
        // 50 s is short of the limit, so the timer could not have restarted by itself and the 0
        // below must come from OnAdSeen.
        for (int i = 0; i < 100; i++) Frame(0.5f);
        Assert.Equal(50f, _manager.ShowAdTimer);
        _manager.OnAdSeen();
        Assert.Equal(0f, _manager.ShowAdTimer);
    }

    [Fact]
    public void ResetTime_restarts_the_daily_gift()
    {
        // Starts from 3 so that the 0 read back proves a reset and not just an untouched default.
        _game.With(nameof(IGameService.CurrentGiftBox), 3);
        _manager.ResetTime();
        Assert.Equal(0, _game.Get<int>(nameof(IGameService.CurrentGiftBox)));
        Assert.Contains(nameof(IGameService.SetLastDailyGiftDay), _game.Calls);
    }

    /// <summary>Analytics with two addressed back ends; records "type:event:param=value".</summary>
    private sealed class RecordingAnalytics : IAnalytic
    {
        public readonly List<string> Events = new();
        private readonly Handler[] _handlers;

        /// <summary>
        /// Both handlers append to the one list, so Events keeps the order of calls across the two
        /// back ends.
        /// </summary>
        public RecordingAnalytics() => _handlers = [new Handler("AppsFlyer", Events), new Handler("AppMetrica", Events)];

        public IEnumerable<ICustomAnalytic> CustomAnalytics => _handlers;
        public IEnumerable<IShopAnalytic> ShopAnalytics => [];

        private sealed class Handler(string type, List<string> events) : ICustomAnalytic, IAnalyticHandler
        {
            public string AnalyticType => type;
            public void SetABTestTag(string abTestTag) { }
            public Task Loading() => Task.CompletedTask;
            public void CustomEvent(string eventName) => events.Add($"{type}:{eventName}");
            /// <summary>
            /// The event name decides how an entry is recorded. A "timer" event is kept once for
            /// each handler that gets it, under the handler's own type. Other names are kept only
            /// when the AppsFlyer handler gets them, so an event sent to AppMetrica alone would
            /// leave no entry unless it is named "timer".
            /// </summary>
            public void CustomEvent<T>(string eventName, string param1Name, T param1)
            {
                // Unaddressed events reach both handlers; record them once.
                var entry = $"{type}:{eventName}:{param1Name}={param1}";
                if (eventName == "timer") events.Add(entry);
                else if (type == "AppsFlyer") events.Add($"all:{eventName}:{param1Name}={param1}");
            }
            /// <summary>
            /// Events with two or more parameters are dropped, so a test cannot find them in
            /// Events.
            /// </summary>
            public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2) { }
            public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3) { }
            public void CustomEvent(string eventName, (string name, IConvertible value)[] items) { }
        }
    }
}
