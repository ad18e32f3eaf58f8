/*
 * Tests the bridge between gameplay and screens on a headless 1080 by 1920 engine, with the real
 * game service and fakes for screens, coin bursts and ads. The constructor wires a bridge to its
 * panels and passes it a service table; tests then call the bridge and check the coin record, the
 * panels or what the fakes recorded. A test that needs more services initialises the bridge again
 * or builds a second one. The fixture's event hub is shared with the bridge, so an event broadcast
 * by a test reaches it.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Services.Abstraction;
using Services.Data;
using UI;

namespace Game.Tests.Screens;

/// <summary>The gameplay-to-screen bridge: coin payouts with boosters, panels blocked by screens, the play area.</summary>
public sealed class UserInterfaceHandlerTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly EngineContext _ctx;
    private readonly GameServiceFixture _game = new();
    private readonly FakeScreens _screens = new();
    private readonly RecordingBurst _burst = new();
    private readonly UserInterfaceHandler _bridge;
    private readonly CreateRoadPanel _tag;
    private readonly UpgradePanel _panel;

    public UserInterfaceHandlerTests()
    {
        // Created here because a field initializer cannot read another instance field, in this
        // case _backend.
        _ctx = EngineContext.Create(_backend);
        _bridge = new GameObject("Bridge").AddComponent<UserInterfaceHandler>();
        _tag = new GameObject("Tag").AddComponent<CreateRoadPanel>();
        _panel = new GameObject("Panel").AddComponent<UpgradePanel>();
        _bridge._createRoadPricePanel = _tag;
        _bridge._upgradePanel = _panel;
        _bridge._textParticle = _burst;
        _bridge.Initilazation(Services());
    }

    /// <summary>
    /// Builds a new table on each call around the same fixture, so a test can chain further
    /// services onto it without touching the table the constructor used.
    /// </summary>
    private ServiceTable Services() => new ServiceTable().Add<IGameService>(_game.Service).Add<IEvent>(_game.Events).Add<IScreen>(_screens);


    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// The base payout is 10 coins. is2X alone changes only the burst multiplier to 2 and still
    /// adds 10 coins; the coin booster adds 10 * 5 = 50 and shows 5, and is2X on top of it changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10L, 1)]
    [InlineData(false, true, 10L, 2)]
    [InlineData(true, false, 50L, 5)]
    [InlineData(true, true, 50L, 5)]
    public void Payout_adds_coins_and_bursts_with_the_booster_multiplier(bool coinBoost, bool is2X, long expectedCoins, int expectedMulti)
    {
        // A second initialisation replaces the constructor's table, which has no booster service.
        // The start balance is read afterwards, so the assertion measures the payout alone.
        _bridge.Initilazation(Services().Add<IBoosterService>(coinBoost ? new FixedBoosters("CoinBoost") : new FixedBoosters()));
        long start = _game.Record.CoinCount.ToLong();
        _bridge.EmitCoinParticle(new Vector3(1, 2, 0), new CurrencyCarrier(10, 0), 4, is2X);
        Assert.Equal(start + expectedCoins, _game.Record.CoinCount.ToLong());
        // The 4 is passed through as the particle count and has no part in the coins added.
        Assert.Equal([(new Vector3(1, 2, 0), 4, expectedMulti)], _burst.Emitted);
    }

    [Fact]
    public void Without_a_booster_service_the_coin_booster_never_runs()
    {
        _bridge.EmitCoinParticle(Vector3.Zero, new CurrencyCarrier(3, 0), 1, false);
        // Single also fails if the payout caused no burst or more than one.
        Assert.Equal(1, _burst.Emitted.Single().multi);
    }

    [Fact]
    public void Panels_do_not_open_while_a_screen_is_open()
    {
        // One open screen is enough for HaveOpenPanel, and both show calls below must then leave
        // their panels hidden and the toast flag unset.
        _screens.OpenScreenCount = 1;
        Assert.True(_bridge.HaveOpenPanel);
        _bridge.ShowCreateRoadPanel(3f, Vector3.Zero, 0, 0);
        _bridge.ShowUpgradePanel(Vector3.Zero, ENodeType.Villa, ENodeColor.Blue, 1, new CurrencyCarrier(5, 0), new CurrencyCarrier(9, 0), () => { });
        Assert.False(_bridge.HaveOpenToast);
        Assert.False(_tag.IsShown);
        Assert.False(_panel.IsShown);
    }

    [Fact]
    public void Price_tag_opens_with_the_road_price_and_closes_when_the_road_cannot_be_made()
    {
        _bridge.ShowCreateRoadPanel(3f, new Vector3(2, 2, 0), 0, 0);
        Assert.True(_bridge.HaveOpenToast);
        Assert.True(_tag.IsShown);
        Assert.Equal(_game.Service.GetCreateRoadPrice(0, 0, 3f), _tag.Price);

        _bridge.ShowCreateRoadPanel(9f, new Vector3(2, 2, 0), 0, 0); // the first price of a drag stays
        Assert.Equal(_game.Service.GetCreateRoadPrice(0, 0, 3f), _tag.Price);

        // Goes through the same event object the bridge received in its service table; the test
        // calls no hide method itself.
        _game.Events.BroadcastEvent(EEventType.OnCantCreateRoad);
        Assert.False(_bridge.HaveOpenToast);
        Assert.False(_tag.IsShown);
    }

    [Fact]
    public void Upgrade_panel_flag_follows_the_panel()
    {
        _bridge.ShowUpgradePanel(Vector3.Zero, ENodeType.Villa, ENodeColor.Blue, 1, new CurrencyCarrier(5, 0), new CurrencyCarrier(9, 0), () => { });
        Assert.True(_bridge.HaveUpgradePanel);
        Assert.True(_bridge.HaveOpenToast);
        // Closes the panel from its own side, so both flags must follow the panel's state and not
        // just the bridge's show call.
        _panel.OnCancelButtonClicked();
        Assert.False(_bridge.HaveUpgradePanel);
        Assert.False(_bridge.HaveOpenToast);
    }

    /// <summary>
    /// The canvas is 1920 high and the area is inset by 200 and 300 at its vertical ends. A pointer
    /// at 960 is inside, while 1900 and 20 are each only 20 from an edge and fall outside.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 1900, true)]
    [InlineData(540, 20, true)]
    public void Pointer_outside_the_play_area_counts_as_over_the_HUD(float x, float y, bool overHud)
    {
        var canvas = UINode.Canvas("HUD", new UIStyle(), new Vector2(1080, 1920), 0f);
        var area = canvas.Child("PlayArea").Stretch(0, 0, 200, 300);
        _bridge._validArea = area.rect;
        // The move is scripted for the coming frame, so the bridge can see it only after RunFrame
        // has processed that frame.
        _backend.Script.MouseMove(_backend.NextFrame, x, y);
        _ctx.RunFrame(1f / 30f);
        Assert.Equal(overHud, _bridge.IsMouseInUIObjects);
    }

    [Fact]
    public void Registered_advertising_handlers_drive_the_hud_video_and_banner()
    {
        var ads = new FakeAds();
        var menu = new GameObject("Menu").AddComponent<MainMenuScreen>();
        // The shared bridge has neither a menu nor ad services, so this test wires its own.
        var bridge = new GameObject("Bridge2").AddComponent<UserInterfaceHandler>();
        bridge._mainMenuScreen = menu;
        bridge.Initilazation(new ServiceTable().Add<IGameService>(_game.Service).Add<IEvent>(_game.Events)
            .Add<Managements.Handlers.Advertise.IAdVideoHandler>(ads).Add<Managements.Handlers.Advertise.IAdBannerHandler>(ads));
        Assert.False(bridge.Video.IsVideoAvailable);
        // Changing the fake after initialisation must show through at once, which means the bridge
        // asks the handler each time and keeps no copy.
        ads.IsVideoAvailable = true;
        Assert.True(bridge.Video.IsVideoAvailable);
        // Starts as null so that a callback that never ran fails Assert.True just as a refused
        // reward does.
        bool? rewarded = null;
        bridge.Video.ShowVideoAd("SpeedUp", (_, r) => rewarded = r);
        // Take(1) pins only the first call, so further ad calls after the show would not break the
        // test.
        Assert.Equal(["show SpeedUp"], ads.Calls.Take(1));
        Assert.True(rewarded);
        menu.LoadBottomBanner();
        Assert.Contains("banner Down", ads.Calls);
    }

    private sealed class FakeAds : Managements.Handlers.Advertise.IAdVideoHandler, Managements.Handlers.Advertise.IAdBannerHandler
    {
        public readonly List<string> Calls = new();
        public bool IsVideoAvailable { get; set; }
        /// <summary>
        /// Answers inside the call, so the reward is already set when ShowVideoAd returns and the
        /// test needs no waiting.
        /// </summary>
        public void ShowVideoAd(string placement, Action<bool, bool> onAdVideoDone) { Calls.Add("show " + placement); onAdVideoDone(true, true); }
        public void LoadVideoAdDeprecate() => Calls.Add("load");
#pragma warning disable CS0067
        /// <summary>
        /// Neither event is raised by this fake, which is what the suppressed warning would report.
        /// </summary>
        public event Action<bool>? OnLoadDone;
        public event Action? OnAdOpen;
#pragma warning restore CS0067
        public bool IsLoad => false;
        public void LoadBanner(Managements.Handlers.Advertise.EBannerType bannerType) => Calls.Add("banner " + bannerType);
        public void ShowBanner() => Calls.Add("banner show");
        public void HideBanner() => Calls.Add("banner hide");
    }

    private sealed class RecordingBurst : ICoinBurst
    {
        public readonly List<(Vector3 position, int count, int multi)> Emitted = new();
        public void EmitParticle(Vector3 position, int count, int multi) => Emitted.Add((position, count, multi));
    }
}
