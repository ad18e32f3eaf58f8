/*
 * Exercises boosters in a fully booted game, from the service that picks and runs them to the
 * screen, map button, saved state, run report and memory use. Most tests boot a fresh game,
 * activate a booster directly or through its screen, run game time and read the result; the timing
 * tests stop just before and just after a limit. Tests of restarts and seeded runs work on folders
 * of their own, which are deleted at the end. The helpers raise the level, open the screen, copy a
 * save and fetch the stored booster state.
 */
using Engine;
using Game.Tests.Support;
using Gameplay.Core;
using Common.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Services.Abstraction;
using Services.Data;
using UI;

namespace Game.Tests.Whole;

/// <summary>The boosters in the booted game: offers, durations, instant grants, the booster screen, payouts and speeds, restarts.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class BoosterWholeGameTests
{
    /// <summary>
    /// Adds just the XP missing to the next level, rounded up: with a maximum of 10 and 3.5
    /// collected, it adds 7. The minimum of 1 keeps the loop moving when the difference is zero or
    /// less. A level already reached changes nothing.
    /// </summary>
    private static void ReachLevel(IGameService game, int level)
    {
        while (game.Level < level) game.AddXp(Math.Max(1, (int)MathF.Ceiling(game.CurrentMaxXp - game.Xp)));
    }

    private static BoosterScreen OpenBoosterScreen(GameTestHost host, BoosterData booster)
    {
        var screen = host.Get<IScreen>().ShowScreen<BoosterScreen>(BoosterScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        // The screen is shown first and given its booster afterwards; the one frame that follows
        // lets it take in the data before a test reads or presses anything.
        screen.SetData(booster);
        host.Step();
        return screen;
    }

    [Fact]
    public void An_offer_is_never_the_one_before_and_with_one_booster_eligible_it_comes_once()
    {
        using var host = GameTestHost.BootFresh();
        var boosters = host.Get<IBoosterService>();
        ReachLevel(host.Game, 2);
        // At level 2 the car speed booster is the only one eligible, so a second draw could only
        // repeat it and gives null.
        Assert.Equal(BoosterType.CarSpeed, boosters.ChooseRandomeBooster()?.BoosterName);
        Assert.Null(boosters.ChooseRandomeBooster());
        ReachLevel(host.Game, 5);
        string? last = null;
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            // The null-forgiving access also serves as a check: with several boosters eligible, a
            // draw that gave null would throw here.
            var name = boosters.ChooseRandomeBooster()!.BoosterName;
            Assert.NotEqual(last, name);
            seen.Add(name);
            last = name;
        }
        // All four boosters eligible at level 5 have to turn up within the sixty draws.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Factor_three_triples_the_running_time_but_not_the_value_text()
    {
        using var host = GameTestHost.BootFresh();
        var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        // Both texts are read before the activation, so that a factor leaking into them would show
        // in the comparison below.
        string value = speed.BoosterValue, normal = speed.NormalValue;
        speed.Active(3);
        Assert.Equal(speed.ActiveTime * 3f, speed.MaxTime);
        Assert.Equal(value, speed.BoosterValue);
        Assert.Equal(normal, speed.NormalValue);
        Assert.Contains(((int)speed.ActiveTime).ToString(), value);
        // Two thirds of the tripled time: with an active time of 30 the run lasts 90, so at 60 it
        // is still on. The last third plus half a second then takes it past the end.
        host.Run(speed.ActiveTime * 2f);
        Assert.True(host.Get<IBoosterService>().IsTimeBaseBoosterActive(BoosterType.CarSpeed));
        host.Run(speed.ActiveTime + 0.5f);
        Assert.False(host.Get<IBoosterService>().IsTimeBaseBoosterActive(BoosterType.CarSpeed));
    }

    [Fact]
    public void An_instant_booster_grants_at_once_and_ends_four_seconds_later()
    {
        using var host = GameTestHost.BootFresh();
        var events = host.Get<IEvent>();
        // Each event is stored with its frame number, so one list proves both the order of the
        // events and that no frame passed between them.
        var heard = new List<(string what, int frame)>();
        events.ListenToEvent(EEventType.OnBoosterStart, (string n) => heard.Add(("start " + n, host.Frames)));
        events.ListenToEvent(EEventType.OnBoosterEnd, (string n) => heard.Add(("end " + n, host.Frames)));
        // The reward effect follows the granted amount's announcement.
        var panel = ((Gameplay.UserInterfaceHandler)host.Get<Gameplay.IUserInterfaceHandler>())._rewardPanel!;
        bool effectBeforeValue = false;
        events.ListenToEvent(EEventType.OnCurrencyBoosterValueGeted, (string v) =>
        {
            heard.Add(("value " + v, host.Frames));
            // Samples the panel at the moment the value is announced; once the activation has
            // returned it is too late to tell which came first.
            effectBeforeValue = panel.gameObject.activeSelf;
        });
        var offer = (CoinOfferBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CoinOffer)!;
        long before = host.Game.CoinValue.ToLong();
        var lump = offer.RewardValue * 2f;
        int start = host.Frames;
        offer.Active(2);
        Assert.True(lump.BaseValue > 0);
        // The amount is a base value times 1000 to the power of its unit, so 1.5 with unit 2 would
        // be 1,500,000. It is turned into a whole number of coins to compare with the balance.
        Assert.Equal(before + (long)Math.Round(lump.BaseValue * Math.Pow(1000, lump.BaseUnit)), host.Game.CoinValue.ToLong());
        // Both entries carry the frame in which the booster was activated, so the grant happens
        // inside the call and needs no update.
        Assert.Equal([("start CoinOffer", start), ("value " + lump, start)], heard);
        Assert.False(effectBeforeValue);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(lump.ToString(), panel._rawardLabel!.text);
        // Stops just short of four seconds, when only the start and the value have been heard; the
        // next 0.2 seconds cross the limit and bring the end.
        host.Run(3.9f);
        Assert.Equal(2, heard.Count);
        host.Run(0.2f);
        Assert.Equal("end CoinOffer", heard[2].what);
    }

    /// <summary>
    /// The fraction is cut off first, so 60.9 counts as 60. Up to 60 the text is 00 and two-digit
    /// seconds, hence 00:60; above that it is minutes and unpadded seconds, so 125 gives 2:5.
    /// </summary>
    [Theory]
    [InlineData(75f, "1:15")]
    [InlineData(60f, "00:60")]
    [InlineData(5f, "00:05")]
    [InlineData(60.9f, "00:60")]
    [InlineData(125f, "2:5")]
    [InlineData(0f, "00:00")]
    public void The_button_writes_the_time_left_as_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, BoosterCountdown.Format(seconds));

    [Fact]
    public void Nineteen_gems_cannot_pay_twenty_twenty_can()
    {
        using var host = GameTestHost.BootFresh();
        var game = host.Game;
        var boosters = host.Get<IBoosterService>();
        var speed = boosters.GetBooster(BoosterType.CarSpeed)!;
        var toasts = new List<string>();
        host.Get<IEvent>().ListenToEvent(EEventType.ShowToast, (string key) => toasts.Add(key));
        game.AddGem(19);
        var screen = OpenBoosterScreen(host, speed);
        screen.OnGemActivation();
        // One gem short of the price of 20, the activation takes nothing and starts nothing, yet
        // the booster screen still closes.
        Assert.Equal(19, game.GemCount);
        Assert.False(boosters.IsTimeBaseBoosterActive(BoosterType.CarSpeed));
        var screens = host.Get<IScreen>();
        Assert.False(screens.IsScreenInList(BoosterScreen.SCREEN_NAME));
        // The shop when the build has one, otherwise a toast saying why.
        if (screens.HasScreen(BoosterScreen.SHOP_SCREEN))
        {
            Assert.True(screens.IsScreenInList(BoosterScreen.SHOP_SCREEN));
            Assert.Empty(toasts);
            // The shop is closed again so that it does not stand in the way when the booster
            // screen is opened a second time.
            screens.CloseScreen(BoosterScreen.SHOP_SCREEN, false);
        }
        else Assert.Equal([BoosterScreen.NOT_ENOUGH_GEM_KEY], toasts);

        game.AddGem(1);
        screen = OpenBoosterScreen(host, speed);
        screen.OnGemActivation();
        Assert.Equal(0, game.GemCount);
        Assert.Equal(((TimeBaseBoosterData)speed).ActiveTime * 3f, ((TimeBaseBoosterData)speed).MaxTime);
        // A fresh game offers the free activation, so paying with gems withdraws it as well.
        Assert.False(game.CanShowFreeBoostButton);
    }

    [Fact]
    public void The_free_activation_is_offered_again_only_after_ten_minutes()
    {
        using var host = GameTestHost.BootFresh();
        var speed = host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        var screen = OpenBoosterScreen(host, speed);
        Assert.True(screen._freeButtonRoot!.activeSelf);
        // The close button and the free button exclude each other, and the panel height follows:
        // one height while the free activation is on offer, another once it has been used.
        Assert.False(screen._closeButton!.gameObject.activeSelf);
        Assert.Equal(BoosterScreen.FREE_PANEL_HEIGHT, screen._rootPanel!.sizeDelta.Y);
        screen.OnFreeActivation();
        Assert.True(host.Get<IBoosterService>().IsTimeBaseBoosterActive(BoosterType.CarSpeed));
        screen = OpenBoosterScreen(host, speed);
        Assert.False(screen._freeButtonRoot!.activeSelf);
        Assert.True(screen._closeButton!.gameObject.activeSelf);
        Assert.Equal(BoosterScreen.PANEL_HEIGHT, screen._rootPanel!.sizeDelta.Y);
    }

    /// <summary>Coins and arrivals over a stretch of the same seeded run of a mid-game save, with a booster or without.</summary>
    /// <summary>Seconds the restored game runs before the booster starts.</summary>
    private const float WARM_UP = 120f;

    /// <summary>
    /// Runs a private copy of the save for 120 seconds, then measures 30 more: coins gained over
    /// the whole stretch and arrivals within its first 5 seconds. Runs differ only in the booster,
    /// so their results can be compared.
    /// </summary>
    private static (long coins, int arrivalsAfterFiveSeconds) SeededRun(string save, string? booster)
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-booster-run-" + Guid.NewGuid().ToString("N"));
        // Each run gets its own copy, so whatever one game writes cannot change the starting point
        // of the next.
        CopyFolder(save, folder);
        try
        {
            using var host = GameTestHost.BootOn(folder);
            // Replaced before the first frames run here, so that the vehicles draw the same random
            // numbers in each run.
            Vehicle.rng = new Random(1234);
            int arrivals = 0;
            // The vehicles drive slowly: first let them spread out along the roads, so arrivals fall inside the boost.
            host.Run(WARM_UP);
            // An XP change stands for one arrival. Listening starts after the warm-up, so earlier
            // arrivals are not counted.
            host.Get<IEvent>().ListenToEvent(EEventType.OnXpChanged, (int _) => arrivals++);
            if (booster != null) host.Get<IBoosterService>().GetBooster(booster)!.Active(1);
            long before = host.Game.CoinValue.ToLong();
            host.Run(5f);
            int early = arrivals;
            host.Run(25f);
            return (host.Game.CoinValue.ToLong() - before, early);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// Rebuilds the folder tree from the relative path of each file. The copy does not overwrite,
    /// so the target must not already hold a file of the same name.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void The_coin_booster_pays_five_times_and_the_speed_booster_brings_the_same_vehicles_in_sooner()
    {
        var save = Path.Combine(Path.GetTempPath(), "roadatlas-booster-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveBuilder.WriteMidGame(save);
            var plain = SeededRun(save, null);
            var again = SeededRun(save, null);
            // Two runs without a booster must agree exactly; otherwise a difference in the runs
            // below could be chance and not the booster.
            Assert.Equal(plain, again);
            var coin = SeededRun(save, BoosterType.CoinBoost);
            var speed = SeededRun(save, BoosterType.CarSpeed);
            Assert.True(plain.coins > 0);
            // An exact factor works only because the same vehicles arrive in both runs: 1,000
            // coins without the booster mean 5,000 with it.
            Assert.Equal(plain.coins * 5, coin.coins);
            Assert.True(speed.arrivalsAfterFiveSeconds > plain.arrivalsAfterFiveSeconds,
                $"{speed.arrivalsAfterFiveSeconds} arrivals with the speed booster, {plain.arrivalsAfterFiveSeconds} without");
        }
        finally
        {
            GameTestHost.DeleteFolder(save);
        }
    }

    /// <summary>
    /// Blocks until the stored model is loaded. The test changes that model without an explicit
    /// save and expects the next boot on the folder to see the change.
    /// </summary>
    private static BoosterStateModel StateOf(GameTestHost host) =>
        host.Get<IStorage>().LoadingModelAsync<BoosterStateModel>(BoosterStateModel.FILE_NAME, false).Result;

    [Fact]
    public void A_running_booster_resumes_after_a_restart_and_a_damaged_record_starts_with_none()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-booster-state-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!.Active(1);
                host.Get<IBoosterService>().GetBooster(BoosterType.CoinBoost)!.Active(2);
                // Ten seconds of game time may take less on the real clock, which is why the time
                // left is checked below as a range reaching up to the full active time.
                host.Run(10f);
            }
            using (var host = GameTestHost.BootOn(folder))
            {
                var boosters = host.Get<IBoosterService>();
                Assert.True(boosters.IsTimeBaseBoosterActive(BoosterType.CarSpeed));
                Assert.True(boosters.IsTimeBaseBoosterActive(BoosterType.CoinBoost));
                var speed = boosters.RunningBoosters.Single(b => b.BoosterName == BoosterType.CarSpeed);
                var coins = boosters.RunningBoosters.Single(b => b.BoosterName == BoosterType.CoinBoost);
                // The factor survives the restart too: two for the coin booster here, one for the
                // speed booster below.
                Assert.Equal(coins.ActiveTime * 2f, coins.MaxTime);
                // The run goes by the clock: what is left is the whole run less the seconds since it started.
                Assert.InRange(speed.Timer, speed.ActiveTime - 10f, speed.ActiveTime);
                Assert.Equal(speed.ActiveTime, speed.MaxTime);
                Assert.True(host.Scene.Hud.Booster.IsBoosterActive);
                // A record that names no timed booster.
                StateOf(host).Remove(BoosterType.CarSpeed);
                StateOf(host).Remove(BoosterType.CoinBoost);
                // The start time is current, so it is the unknown name that makes the next boot
                // drop this record.
                StateOf(host).SetRunning("Rocket", 30f, 60f, DateTime.UtcNow);
            }
            // Created before the boot, because the state is read and the message logged while the
            // game starts.
            using var capture = new LogCapture();
            using (var host = GameTestHost.BootOn(folder))
            {
                Assert.Empty(host.Get<IBoosterService>().RunningBoosters);
                Assert.Single(capture.Lines, l => l.message.Contains("booster state dropped"));
                // A run whose time was used up while the game was closed.
                StateOf(host).SetRunning(BoosterType.CarSpeed, 30f, 90f, DateTime.UtcNow - TimeSpan.FromMinutes(1));
            }
            using (var host = GameTestHost.BootOn(folder))
                Assert.Empty(host.Get<IBoosterService>().RunningBoosters);

            // A file that is no record at all: the storage reports it and falls back to its backup copy.
            File.WriteAllText(Path.Combine(folder, "0_Storage", BoosterStateModel.FILE_NAME), "{\"_boosterName\": [1, 2");
            // Forgets the earlier boots; their message about the dropped state would otherwise
            // fail the last check below.
            capture.Lines.Clear();
            using (var host = GameTestHost.BootOn(folder))
            {
                Assert.Empty(host.Get<IBoosterService>().RunningBoosters);
                Assert.Contains(capture.Lines, l => l.level == LogLevel.Error && l.message.Contains(BoosterStateModel.FILE_NAME));
                Assert.DoesNotContain(capture.Lines, l => l.message.Contains("booster state dropped"));
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void Offers_come_after_45_s_stay_30_s_return_25_s_later_and_45_s_after_a_booster_ended()
    {
        using var host = GameTestHost.BootFresh();
        var button = host.Scene.Hud.Booster;
        var balloon = host.Scene.Hud.Balloon;
        // Longer than the first delay of 45 seconds, so a missing offer is due to the level and
        // not to the time. This minute does not count later: the full delay runs again from level
        // 4.
        host.Run(60f);
        Assert.Null(button.CurrentBooster); // level 1: no offers
        // Below level 5, where no timed interstitial covers the map.
        ReachLevel(host.Game, 4);
        // One second before the delay is over there is no offer; 1.5 seconds later, half a second
        // past it, there must be one.
        host.Run(MainMenuBooster.BOOSTER_DELAY - 1f);
        Assert.Null(button.CurrentBooster);
        host.Run(1.5f);
        var first = Assert.IsAssignableFrom<BoosterData>(button.CurrentBooster);
        Assert.True(balloon.IsShown);
        Assert.True(button.gameObject.activeSelf);

        // The offer has already stood for about half a second, so this wait reaches just up to its
        // end and the next second passes it.
        host.Run(MainMenuBooster.BOOSTER_BUTTON_ACTIVE_TIME - 0.5f);
        Assert.Same(first, button.CurrentBooster);
        host.Run(1f);
        Assert.Null(button.CurrentBooster);
        Assert.False(balloon.IsShown);
        // An offer that was ignored is followed by the short delay; one whose booster ran is
        // followed by the long delay, as checked further down.
        Assert.Equal(MainMenuBooster.BOOSTER_SHORT_DELAY, button.BoosterDelay);
        host.Run(MainMenuBooster.BOOSTER_SHORT_DELAY - 1f);
        Assert.Null(button.CurrentBooster);
        host.Run(1.5f);
        var second = Assert.IsAssignableFrom<BoosterData>(button.CurrentBooster);
        Assert.NotEqual(first.BoosterName, second.BoosterName);

        // A tap on the balloon (a real click on the map) opens the offer; the free activation runs it.
        host.Run(3f);
        host.Driver.TapScreen(host.ToScreen(balloon.transform.position));
        host.Run(0.1f);
        var screen = host.Get<IScreen>().FindScreenInStack<BoosterScreen>(BoosterScreen.SCREEN_NAME);
        Assert.NotNull(screen);
        Assert.Same(second, screen.CurrentBooster);
        Assert.False(balloon.IsShown);
        screen.OnFreeActivation();
        host.Step();
        Assert.True(button.IsBoosterActive);
        // The offer is drawn at random, so it may be either kind: a timed booster lasts its active
        // time, an instant one only its fixed end delay.
        float runs = second is TimeBaseBoosterData timed ? timed.ActiveTime : RewardBaseBoosterData.END_DELAY;
        host.Run(runs + 0.5f);
        Assert.False(button.IsBoosterActive);
        Assert.Equal(MainMenuBooster.BOOSTER_DELAY, button.BoosterDelay);
        host.Run(MainMenuBooster.BOOSTER_DELAY - 1f);
        Assert.Null(button.CurrentBooster);
        host.Run(1.5f);
        Assert.NotNull(button.CurrentBooster);
    }

    [Fact]
    public void The_run_report_names_the_open_screens_and_the_running_boosters()
    {
        using var host = GameTestHost.BootFresh();
        var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        speed.Active(2);
        OpenBoosterScreen(host, speed);
        host.Run(1f);
        using var json = System.Text.Json.JsonDocument.Parse(RoadAtlas.GameReport.Build(host.Frames, 0, 0));
        var root = json.RootElement;
        // Comparing the whole list also proves that no other screen is reported as open.
        Assert.Equal([BoosterScreen.SCREEN_NAME], root.GetProperty("openScreens").EnumerateArray().Select(e => e.GetString()));
        var running = Assert.Single(root.GetProperty("boosters").EnumerateArray());
        Assert.Equal(BoosterType.CarSpeed, running.GetProperty("name").GetString());
        Assert.Equal(speed.ActiveTime * 2f, running.GetProperty("duration").GetSingle());
        // About one second has run since the activation, so with an active time of 30 the value
        // should be near 59; half a second either way allows for frame steps.
        Assert.InRange(running.GetProperty("secondsLeft").GetSingle(), speed.ActiveTime * 2f - 1.5f, speed.ActiveTime * 2f - 0.5f);
        // The speed booster acts on the vehicles on the road, so while it runs both counts must be
        // equal.
        Assert.Equal(root.GetProperty("vehiclesOnRoad").GetInt32(), root.GetProperty("vehiclesBoosted").GetInt32());
    }

    [Fact]
    public void Frames_with_a_booster_counting_down_and_the_booster_and_gift_screens_open_allocate_nothing()
    {
        using var host = GameTestHost.BootFresh();
        ReachLevel(host.Game, 2);
        var speed = (TimeBaseBoosterData)host.Get<IBoosterService>().GetBooster(BoosterType.CarSpeed)!;
        speed.Active(3);
        OpenBoosterScreen(host, speed);
        // Over it, the gift screen counting down to midnight.
        host.Game.CurrentGiftBox = 99;
        host.Get<IScreen>().ShowScreen(UI.DailyGift.DailyGiftScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        // past the first play-time report (6 s after the set-up), whose first send opens the analytics logs
        host.Run(7f);
        // The counter covers this thread alone, and only the frames may run between its two
        // readings; the failure message is built after the second one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 60 frames");
    }
}
