/*
 * Boots the whole game and presses the buttons of the idle income, daily gift, booster and
 * area-completed screens through their handlers, then checks labels, payouts, toasts and logged
 * events. Idle income across a restart takes two boots on one folder: SaveLastPlayed stamps a save
 * and closes its host, then BootAndLoad opens the folder again and waits for play to begin. Video
 * rewards take two steps in a fixed order: the screen's handler starts the break, then
 * WatchToTheEnd plays it out and leaves the next video loaded. Tests that boot on a folder of
 * their own delete it in a finally block, after the host is disposed.
 */
using Common.Extensions;
using Engine;
using Game.Tests.Support;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers;
using Managements.Handlers.Advertise;
using Managements.Handlers.Advertise.Desktop;
using System.Numerics;
using Services.Abstraction;
using Services.Data;
using UI;
using UI.DailyGift;

namespace Game.Tests.Whole;

/// <summary>The idle income, daily gift and area-completed screens in the booted game.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class RewardScreenWholeGameTests
{
    /// <summary>A mid-game save whose last-played stamp lies <paramref name="away"/> back (negative: in the future).</summary>
    private static string SaveLastPlayed(TimeSpan away)
    {
        // The GUID gives each call a folder of its own, so a save left by an aborted run cannot
        // leak into this one.
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-idle-" + Guid.NewGuid().ToString("N"));
        SaveBuilder.WriteMidGame(folder);
        // The host is disposed when the method returns, before the caller boots on the same
        // folder, so the stamp has to be on disk by then.
        using var host = GameTestHost.BootOn(folder);
        host.Game.SetTutorialSeen();
        // Subtracting a negative span moves the stamp forward: with away = -3 h it lies three
        // hours ahead of the present UTC time.
        host.Game.SetLastPlayTime(DateTime.UtcNow - away);
        return folder;
    }

    /// <summary>
    /// Steps at most 750 times (30 * 25) and stops as soon as the camera reports the start, so a
    /// stuck opening fails the assert instead of hanging. The caller owns the returned host and
    /// must dispose it before deleting the folder.
    /// </summary>
    private static GameTestHost BootAndLoad(string folder)
    {
        var host = GameTestHost.BootOn(folder);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted);
        return host;
    }

    /// <summary>
    /// Covers the path from the saved stamp to the offer at start. Three hours are cut to the
    /// two-hour limit, and a stamp in the future gives a negative absence, which must bring up no
    /// screen.
    /// </summary>
    [Fact]
    public void Three_hours_away_offer_two_hours_of_income_and_a_clock_set_back_offers_none()
    {
        var folder = SaveLastPlayed(TimeSpan.FromHours(3));
        try
        {
            using (var host = BootAndLoad(folder))
            {
                var screens = host.Get<IScreen>();
                var screen = screens.FindScreenInStack<IdleIncomeScreen>(IdleIncomeScreen.SCREEN_NAME);
                Assert.NotNull(screen);
                // Two hours are 7200 seconds, so the offer is the base reward times 7200 times
                // RATE, although the save was left for 10800 seconds.
                var expected = host.Game.GetBaseCoinReward() * TimeSpan.FromHours(2).TotalSeconds * IdleIncomeScreen.RATE;
                Assert.Equal(expected, screen.BaseReward);
                Assert.Equal("For 2h 0m (max 2h)", screen._timeLabel!.text);
                // The main label shows the share paid without a video, not the whole BaseReward.
                Assert.Equal((expected * IdleIncomeScreen.NORMAL_SHARE).ToString(), screen._mainCoinLabel!.text);

                long before = host.Game.CoinValue.ToLong();
                screen.OnNormalClaim();
                Assert.True(host.Game.CoinValue.ToLong() > before);
                Assert.False(screens.IsScreenInList(IdleIncomeScreen.SCREEN_NAME));
                // Claiming also renews the last-played stamp: the absence read back drops from
                // three hours to a few seconds, so the same hours are not offered again.
                Assert.InRange(host.Game.GetLastPlayDeltaTime(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }

        folder = SaveLastPlayed(-TimeSpan.FromHours(3));
        try
        {
            using var host = BootAndLoad(folder);
            // Two more seconds after the start give a late offer the time to appear before its
            // absence is checked.
            host.Run(2f);
            Assert.False(host.Get<IScreen>().IsScreenInList(IdleIncomeScreen.SCREEN_NAME));
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// Setup takes the span as given, without the two-hour limit: 9000 seconds pay for all 9000 and
    /// read "2h 30m" beside "max 2h". The label drops fractions instead of rounding, so 7199.75
    /// seconds read 1h 59m, not 2h 0m, and 130.4 seconds read 0h 2m.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 30 * 60, "For 2h 30m (max 2h)")]
    [InlineData(7199.75, "For 1h 59m (max 2h)")]
    [InlineData(130.4, "For 0h 2m (max 2h)")]
    public void Idle_income_is_the_base_reward_summed_over_the_seconds_away_and_a_third_without_a_video(double seconds, string timeText)
    {
        using var host = GameTestHost.BootFresh();
        var game = host.Game;
        var away = TimeSpan.FromSeconds(seconds);
        var screen = host.Get<IScreen>().ShowScreen<IdleIncomeScreen>(IdleIncomeScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        screen.Setup(away);
        // The reward per second added once for every second away (the wallet's carries), then halved.
        var whole = game.GetBaseCoinReward() * away.TotalSeconds * 0.5f;
        Assert.Equal(whole, screen.BaseReward);
        Assert.Equal(timeText, screen._timeLabel!.text);
        // The factors 0.5 and 0.333 are written out here, while the restart test uses RATE and
        // NORMAL_SHARE. A change to those constants therefore fails this test and not that one.
        Assert.Equal(whole * 0.333f, screen.NormalReward);
        Assert.Equal(screen.NormalReward.ToString(), screen._mainCoinLabel!.text);
    }

    /// <summary>
    /// Leading units that are zero are left out, later ones are kept: 3599 seconds give "59m 59s",
    /// 3600 give "1h 0m 0s", and 42 give "42s" without minutes.
    /// </summary>
    [Theory]
    [InlineData(59 * 60 + 59, "59m 59s")]
    [InlineData(60 * 60, "1h 0m 0s")]
    [InlineData(5 * 3600 + 7 * 60 + 3, "5h 7m 3s")]
    [InlineData(42, "42s")]
    public void The_gift_countdown_drops_the_hours_below_one_hour(int seconds, string expected) =>
        Assert.Equal(expected, DailyGiftScreen.TimeLeftText(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Opens the gift screen in three states, one after another: all gifts taken, one taken, and
    /// all taken on an earlier day. It is closed and shown again after each change to the model,
    /// and the item states are then read from the newly shown screen.
    /// </summary>
    [Fact]
    public void With_every_gift_taken_the_gift_screen_counts_down_and_its_button_does_nothing()
    {
        using var host = GameTestHost.BootFresh();
        var game = host.Game;
        var gifts = ContentLibraryGifts();
        // CurrentGiftBox is the index of the next gift, so a value equal to the number of gifts
        // means none is left.
        game.CurrentGiftBox = gifts;
        var screens = host.Get<IScreen>();
        var screen = screens.ShowScreen<DailyGiftScreen>(DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        host.Step();
        Assert.True(screen._completedBadge!.activeSelf);
        Assert.True(screen._timerLabel!.gameObject.activeSelf);
        Assert.False(screen._claimRoot!.activeSelf);
        // The time left depends on the real clock, so only its shape is checked. In "5h 7m 3s" the
        // optional group takes "h 7m "; in "59m 59s" the group is empty and the single "m" and
        // blank match.
        Assert.Matches(@"^\d+(h \d+m )?\d*m? ?\d+s$", screen._timerLabel.text);
        Assert.All(screen._dailyGiftItem, item => Assert.Equal(EGiftItemState.Recived, item.State));
        int gems = game.GemCount;
        // The handler is called directly, so the refusal has to come from the handler and not from
        // a hidden button. Both the gems and the gift index must stay as they were.
        screen.OnAdButton();
        host.Run(1f);
        Assert.Equal(gems, game.GemCount);
        Assert.Equal(gifts, game.CurrentGiftBox);

        game.CurrentGiftBox = 1;
        screen.Close();
        screen = screens.ShowScreen<DailyGiftScreen>(DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        // With index 1 the items before it are received, the item at it is current and the one
        // after it is next.
        Assert.Equal([EGiftItemState.Recived, EGiftItemState.Current, EGiftItemState.Next],
            screen._dailyGiftItem.Take(3).Select(i => i.State));
        Assert.False(screen._timerLabel!.gameObject.activeSelf);
        Assert.Equal(3f, screen._slider!.value);

        // Opened on a later day than the last gift (the game ran past midnight): the row starts again.
        screen.Close();
        game.CurrentGiftBox = gifts;
        // The gift day is set in local time, unlike the last-played stamp, which is in UTC.
        game.GameDataModel.LastDailyGiftDay = DateTime.Now.AddDays(-1);
        screen = screens.ShowScreen<DailyGiftScreen>(DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        // Showing the screen is enough to set the index back to 0; no claim has been made at this
        // point.
        Assert.Equal(0, game.CurrentGiftBox);
        Assert.Equal(EGiftItemState.Current, screen._dailyGiftItem[0].State);
        Assert.True(screen._claimRoot!.activeSelf);
    }

    /// <summary>
    /// Takes the number of gifts from the loaded content, so adding or removing a gift there does
    /// not break the test.
    /// </summary>
    private static int ContentLibraryGifts() =>
        Kestrix.ResourceDomain.Content.ContentLibrary.Current.Load<DailyGiftData>(DailyGiftData.ASSET_NAME)!.DailyGiftItem.Length;

    /// <summary>
    /// Plain claim without a video. The handler runs twice to show that a second press pays nothing
    /// more: two gems, not four, and the area event heard once.
    /// </summary>
    [Fact]
    public void The_area_reward_is_two_gems_and_the_speed_booster_for_its_base_time()
    {
        using var host = GameTestHost.BootFresh();
        var heard = new List<string>();
        // The listener must be in place before the claim, as the event is sent while the claim is
        // handled.
        host.Get<IEvent>().ListenToEvent(EEventType.PlayAreaColorAnimation, (string area) => heard.Add(area));
        var screens = host.Get<IScreen>();
        var screen = screens.ShowScreen<IStateUnlockedScreen>(StateUnlockedScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        screen.SetData("Area_NewEngland", "Blue", null!);
        var unlocked = (StateUnlockedScreen)screen;
        Assert.Equal("2", unlocked._coinValue!.text);
        // The label shows a readable name for the key: "Area_NewEngland" becomes "New England".
        Assert.Equal("New England", unlocked._areaNameLabel!.text);
        int gems = host.Game.GemCount;
        unlocked.OnClaim();
        unlocked.OnClaim();
        Assert.Equal(gems + 2, host.Game.GemCount);
        var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        Assert.True(speed.IsActive);
        // MaxTime equals one ActiveTime here; the same screen gives three times as much after a
        // video.
        Assert.Equal(speed.ActiveTime, speed.MaxTime);
        Assert.Equal(["Area_NewEngland"], heard);
        Assert.False(screens.IsScreenInList(StateUnlockedScreen.SCREEN_NAME));
        Assert.False(host.Game.CanShowFreeBoostButton);
    }

    /// <summary>Lets the sponsored break run to its reward, closes it and waits for the next video to load.</summary>
    private static void WatchToTheEnd(GameTestHost host)
    {
        // Call it right after a handler that starts a video: with no break on show the null check
        // fails at once, which tells a refused video from one that paid nothing.
        var network = (SimulatedAdNetwork)SimulatedAdNetwork.For(host.Context);
        var shown = network.CurrentBreak;
        Assert.NotNull(shown);
        // The reward must be earned before the tap, so these 5.5 seconds have to outlast the
        // break's countdown. A shorter run would close it too early.
        host.Run(5.5f);
        Assert.True(host.Driver.TapElement(shown.View!.transform.Find("Card/Close"), "the close button").Done);
        // Covers both the closing and the loading of the next video, which lets tests call this
        // helper several times in a row.
        host.Run(1.4f);
        Assert.Null(network.CurrentBreak);
    }

    /// <summary>
    /// Three videos in one session, each on another screen. Gems are read again before each payout,
    /// because the payout before has already changed them.
    /// </summary>
    [Fact]
    public void A_watched_video_doubles_the_booster_pays_the_gift_and_triples_the_area_reward()
    {
        using var host = GameTestHost.BootFresh();
        var video = host.Get<IAdVideoHandler>();
        var screens = host.Get<IScreen>();
        var game = host.Game;
        // A fresh boot has no video ready; this run lets the first one load.
        host.Run(1.5f);
        Assert.True(video.IsVideoAvailable);

        var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        var boosterScreen = screens.ShowScreen<BoosterScreen>(BoosterScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        boosterScreen.SetData(speed);
        host.Step();
        Assert.True(boosterScreen._active2XBoosterButton!.interactable);
        boosterScreen.OnVideoActivation();
        WatchToTheEnd(host);
        Assert.True(speed.IsActive);
        Assert.Equal(speed.ActiveTime * 2f, speed.MaxTime);
        Assert.False(screens.IsScreenInList(BoosterScreen.SCREEN_NAME));

        int gems = game.GemCount;
        var gift = screens.ShowScreen<DailyGiftScreen>(DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        host.Step();
        // The index and the gift's gems are read before the video, since the reward moves the
        // index on and closes the screen.
        int index = gift.CurrentGiftIndex;
        int giftGems = gift._dailyGiftItem[index].GemCount;
        gift.OnAdButton();
        WatchToTheEnd(host);
        Assert.Equal(gems + giftGems, game.GemCount);
        Assert.Equal(index + 1, game.CurrentGiftBox);
        Assert.False(screens.IsScreenInList(DailyGiftScreen.SCREEN_NAME));

        gems = game.GemCount;
        var area = (StateUnlockedScreen)screens.ShowScreen<IStateUnlockedScreen>(StateUnlockedScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        area.SetData("Area_NewEngland", "Blue", null!);
        area.OnShowAd();
        WatchToTheEnd(host);
        // Three times the plain reward of two gems.
        Assert.Equal(gems + 6, game.GemCount);
        // The booster still holds the doubled time from the first video, yet the result is three
        // times ActiveTime, not five: the new time replaces the old one instead of adding to it.
        Assert.Equal(speed.ActiveTime * 3f, speed.MaxTime);
    }

    /// <summary>The events of <paramref name="names"/> the AppsFlyer back end logged, each as "event key=value …".</summary>
    private static List<string> LoggedEvents(GameTestHost host, params string[] names)
    {
        // Each line of the log is one JSON object. The file is read while the host is still
        // running, so events must be written out as they are logged. The result keeps the file's
        // order.
        var path = Path.Combine(host.DataFolder, "analytics", "AppsFlyer.jsonl");
        var events = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var name = doc.RootElement.GetProperty("event").GetString()!;
            if (Array.IndexOf(names, name) < 0) continue;
            // An event without "values" yields its bare name, such as "dailygemShow". The order of
            // Rv_AreaMenu is replaced by "n", so its number is not compared, while dailygemClaim
            // keeps "order=1". GetString throws on a JSON number, so values must be logged as
            // strings.
            var values = doc.RootElement.TryGetProperty("values", out var v)
                ? v.EnumerateObject().Select(p => $" {p.Name}={(p.Name == "order" && name == "Rv_AreaMenu" ? "n" : p.Value.GetString())}")
                : [];
            events.Add(name + string.Concat(values));
        }
        return events;
    }

    [Fact]
    public void The_booster_and_reward_screens_report_their_offers_activations_and_videos_by_name()
    {
        using var host = GameTestHost.BootFresh();
        var screens = host.Get<IScreen>();
        var game = host.Game;
        host.Run(1.5f);
        var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        // Opens a new offer for each way to activate, and each opening logs its own BoosterShow.
        BoosterScreen Offer()
        {
            var screen = screens.ShowScreen<BoosterScreen>(BoosterScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
            screen.SetData(speed);
            host.Step();
            return screen;
        }
        Offer().OnFreeActivation();
        Offer().OnVideoActivation();
        WatchToTheEnd(host);
        // Gives the player the exact price, so the gem activation below can be paid.
        game.AddGem(BoosterScreen.GEM_PRICE);
        Offer().OnGemActivation();

        var gift = screens.ShowScreen<DailyGiftScreen>(DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
        host.Step();
        gift.OnAdButton();
        WatchToTheEnd(host);

        StateUnlockedScreen Area()
        {
            var area = (StateUnlockedScreen)screens.ShowScreen<IStateUnlockedScreen>(StateUnlockedScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
            area.SetData("Area_NewEngland", "Blue", null!);
            return area;
        }
        Area().OnClaim();
        Area().OnShowAd();
        WatchToTheEnd(host);

        // The whole sequence is compared, so order counts. The booster is activated between "RV"
        // and "rv_finish", whereas the gift's claim follows "rv_finish". The area screen's video
        // logs neither of the two, just Rv_AreaMenu after the activation.
        Assert.Equal(
        [
            "BoosterShow boost_type=CarSpeed",
            "BoosterActivate boost_type=CarSpeed boost_kind=Normal",
            "BoosterShow boost_type=CarSpeed",
            "RV placement=BoosterScreen",
            "BoosterActivate boost_type=CarSpeed boost_kind=Ad",
            "rv_finish placement=BoosterScreen",
            "BoosterShow boost_type=CarSpeed",
            "BoosterActivate boost_type=CarSpeed boost_kind=Gem",
            "dailygemShow",
            "RV placement=dailygem",
            "rv_finish placement=dailygem",
            "dailygemClaim order=1",
            "BoosterActivate boost_type=CarSpeed boost_kind=State_Unlocked_Normal",
            "BoosterActivate boost_type=CarSpeed boost_kind=State_Unlocked_Triple",
            "Rv_AreaMenu order=n",
        ], LoggedEvents(host, "BoosterShow", "BoosterActivate", "RV", "rv_finish", "dailygemShow", "dailygemClaim", "Rv_AreaMenu"));
    }

    [Fact]
    public void Without_a_video_the_video_buttons_say_so_and_grant_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-noads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The switch must be in the folder before the boot, which is why the folder is created by
        // hand here.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"ads\": \"off\"}");
        try
        {
            using var host = GameTestHost.BootOn(folder);
            host.Run(2f);
            var toasts = new List<EToastType>();
            host.Get<IEvent>().ListenToEvent(EEventType.ShowToastWithIcon, (EToastType t) => toasts.Add(t));
            var screens = host.Get<IScreen>();
            var game = host.Game;
            Assert.False(host.Get<IAdVideoHandler>().IsVideoAvailable);

            var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
            var booster = screens.ShowScreen<BoosterScreen>(BoosterScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
            booster.SetData(speed);
            host.Step();
            Assert.False(booster._active2XBoosterButton!.interactable);
            Assert.True(booster._adLoading!.activeSelf);
            // Called although the button is disabled, so that the handler's own check is tested
            // too.
            booster.OnVideoActivation();
            booster.Close();

            var gift = screens.ShowScreen<DailyGiftScreen>(DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
            gift.OnAdButton();
            gift.Close();

            var idle = screens.ShowScreen<IdleIncomeScreen>(IdleIncomeScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
            idle.Setup(TimeSpan.FromMinutes(30));
            idle.OnTripleClaim();
            // A refused video leaves the offer open, so the player can still take the normal
            // share.
            Assert.True(screens.IsScreenInList(IdleIncomeScreen.SCREEN_NAME));

            // Read after the gift attempt, so the gem check below covers the area screen alone;
            // the gift is covered by its index staying 0.
            int gems = game.GemCount;
            var area = (StateUnlockedScreen)screens.ShowScreen<IStateUnlockedScreen>(StateUnlockedScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None)!;
            area.SetData("Area_NewEngland", "Blue", null!);
            area.OnShowAd();
            // Longer than the 5.5 seconds a watched video needs here, so a reward granted late
            // would still be caught.
            host.Run(7f);

            // Four video handlers were called but three toasts are expected; the list does not
            // show which screen sent none.
            Assert.Equal([EToastType.NoAds, EToastType.NoAds, EToastType.NoAds], toasts);
            Assert.False(speed.IsActive);
            Assert.Equal(0, game.CurrentGiftBox);
            Assert.Equal(gems, game.GemCount);
            Assert.True(screens.IsScreenInList(StateUnlockedScreen.SCREEN_NAME));
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
