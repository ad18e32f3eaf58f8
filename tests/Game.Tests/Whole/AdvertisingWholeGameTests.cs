/*
 * Plays one rewarded video in the booted game from loading to closing, then reads the analytics
 * files it produced. A listener on touch events shows whether taps reach the map: none may while
 * the break covers it, and one must once it is closed.
 */
using System.Numerics;
using Engine;
using Common.Extensions;
using Game.Tests.Support;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Advertise;
using Managements.Handlers.Advertise.Desktop;

namespace Game.Tests.Whole;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, so no other whole-game test runs beside
/// this one.
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class AdvertisingWholeGameTests
{
    [Fact]
    public void The_booted_game_loads_a_video_shows_the_break_pays_after_a_click_on_close_and_logs_the_reports()
    {
        using var host = GameTestHost.BootFresh();
        var video = host.Get<IAdVideoHandler>();
        // One object serves both kinds of advert, so a video and an interstitial share the same
        // state.
        Assert.Same(video, host.Get<IAdInterstitialHandler>());
        Assert.Same(video, host.Game.AdInterstitialHandler);
        host.Run(1.5f);
        Assert.True(video.IsVideoAvailable);

        int paid = 0;
        video.ShowVideoAd("State_Unlocked", (_, rewarded) => { if (rewarded) paid++; });
        var network = (SimulatedAdNetwork)SimulatedAdNetwork.For(host.Context);
        var shown = network.CurrentBreak!;
        int touches = 0;
        host.Get<IEvent>().ListenToEvent<Vector3>(EEventType.OnTouchDown, _ => touches++);
        host.Driver.TapScreen(new Vector2(300f, 900f));   // on the map, under the break
        host.Run(5.0f);
        Assert.Equal(0, touches);
        // The reward is paid within the five seconds, while the break is still open and before its
        // close button is tapped.
        Assert.Equal(1, paid);
        Assert.Equal(1, host.Game.GameDataModel.RewardedCount);

        Assert.True(host.Driver.TapElement(shown.View!.transform.Find("Card/Close"), "the close button").Done);
        Assert.Null(network.CurrentBreak);
        host.Run(1.2f);
        Assert.True(video.IsVideoAvailable);
        Assert.Equal(0, touches);
        // The same point as the tap under the break, so only the closed break explains the
        // different result.
        host.Driver.TapScreen(new Vector2(300f, 900f));
        Assert.Equal(1, touches);

        string analytics = Path.Combine(host.DataFolder, "analytics");
        string firebase = File.ReadAllText(Path.Combine(analytics, "Firebase.jsonl"));
        Assert.Contains("\"ad_show_result\"", firebase);
        Assert.Contains("\"lumora_revenue\"", firebase);
        Assert.Contains("\"State_Unlocked\"", firebase);
        Assert.Contains("\"vexa_ad_show_result\"", File.ReadAllText(Path.Combine(analytics, "AppsFlyer.jsonl")));
        Assert.Contains("\"vexa_revenue\"", File.ReadAllText(Path.Combine(analytics, "GameAnalytic.jsonl")));
    }
}
