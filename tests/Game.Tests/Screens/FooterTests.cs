/*
 * The tests press the footer's buttons through their click handlers on a complete HUD and check
 * the upgrade counts, wallet, toasts, analytics and button looks. Speed, income and XP each have
 * their own switch between coin mode and video mode, and a rewarded video gives one free upgrade
 * and switches back to coins. A new fixture cannot pay for an upgrade, so tests that buy something
 * fill the wallet first. Frames are run after a video click before its outcome is checked.
 */
using Common.Extensions;
using Services.Data;
using UI;

namespace Game.Tests.Screens;

/// <summary>The footer's upgrade rhythm (three coin purchases, then a video) and the button looks.</summary>
public sealed class FooterTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private MainMenuFooter Footer => _hud.Hud.Footer;

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void Fourth_speed_upgrade_is_offered_for_a_video_and_the_fifth_costs_coins_again()
    {
        _hud.Rich();
        for (int i = 0; i < 3; i++)
        {
            // Checked before each of the three purchases, so the switch to video mode may come
            // only after the third, not earlier.
            Assert.False(Footer.SpeedAdOn);
            Footer.OnSpeedButtonClicked();
        }
        Assert.Equal(3, _hud.Game.Service.CurrenSpeedUp);
        Assert.True(Footer.SpeedAdOn);
        Assert.Equal(MainMenuFooter.AD_BUTTON_ANIMATION_NAME, Footer.SpeedLook);

        _hud.Video.Available = true;
        // Taken after the three paid upgrades, so it serves twice: the video upgrade must leave it
        // unchanged and the fifth upgrade must bring the wallet below it.
        long coins = _hud.Game.Record.CoinCount.ToLong();
        Footer.OnSpeedButtonClicked();
        _hud.Frames(10);
        Assert.Equal(["SpeedUp"], _hud.Video.Shown);
        Assert.Equal(4, _hud.Game.Service.CurrenSpeedUp);
        Assert.Equal(coins, _hud.Game.Record.CoinCount.ToLong()); // the video upgrade is free
        Assert.False(Footer.SpeedAdOn);
        Assert.Contains("Upgrade_Speed_Adwatch_Done", _hud.Game.Analytic.Sent);

        Footer.OnSpeedButtonClicked();
        Assert.Equal(5, _hud.Game.Service.CurrenSpeedUp);
        Assert.True(_hud.Game.Record.CoinCount.ToLong() < coins);
        Assert.False(Footer.SpeedAdOn);
    }

    [Fact]
    public void Each_kind_counts_its_own_purchases()
    {
        _hud.Rich();
        Footer.OnSpeedButtonClicked();
        Footer.OnSpeedButtonClicked();
        Footer.OnIncomeButtonClicked();
        Footer.OnXpButtonClicked();
        Footer.OnXpButtonClicked();
        // Five purchases have been made by now, two for speed, one for income and two for XP. A
        // counter shared between the kinds would already have passed three and switched a button,
        // so all three must still be in coin mode.
        Assert.False(Footer.SpeedAdOn || Footer.IncomeAdOn || Footer.XpAdOn);
        Footer.OnXpButtonClicked();
        Assert.True(Footer.XpAdOn);
        Assert.False(Footer.SpeedAdOn || Footer.IncomeAdOn);
        Assert.Equal(3, _hud.Game.Service.CurrentXpUpgradeCount);
    }

    [Fact]
    public void Without_a_video_the_button_shows_the_no_video_toast_and_stays_in_video_mode()
    {
        _hud.Rich();
        // Three purchases bring the income button into video mode. The fourth click below buys
        // nothing, so the count stays at 3.
        for (int i = 0; i < 3; i++) Footer.OnIncomeButtonClicked();
        _hud.Video.Available = false;
        Footer.OnIncomeButtonClicked();
        _hud.Frames(10);
        Assert.Equal([EToastType.NoAds], _hud.Toasts);
        Assert.True(Footer.IncomeAdOn);
        Assert.Equal(3, _hud.Game.Service.CurrentIncomeUp);
        Assert.Empty(_hud.Video.Shown);
    }

    [Fact]
    public void A_video_closed_without_reward_keeps_video_mode()
    {
        _hud.Rich();
        for (int i = 0; i < 3; i++) Footer.OnXpButtonClicked();
        _hud.Video.Available = true;
        // With Rewards off, FakeVideo records the placement but never calls back, so the footer
        // must not count an upgrade or leave video mode on the click alone.
        _hud.Video.Rewards = false;
        Footer.OnXpButtonClicked();
        _hud.Frames(10);
        Assert.True(Footer.XpAdOn);
        Assert.Equal(3, _hud.Game.Service.CurrentXpUpgradeCount);
    }

    [Fact]
    public void Without_coins_the_purchase_is_refused_with_the_no_coin_toast()
    {
        // The wallet has not been filled, so the very first click is refused. It leaves the count
        // at 0 and still reports to analytics.
        Footer.OnSpeedButtonClicked();
        Assert.Equal([EToastType.NoCoin], _hud.Toasts);
        Assert.Equal(0, _hud.Game.Service.CurrenSpeedUp);
        Assert.Contains("Upgrade_Speed_NoCoin", _hud.Game.Analytic.Sent);
        Assert.Equal(MainMenuFooter.DISABLE_BUTTON_ANIMATION_NAME, Footer.SpeedLook);
    }

    [Fact]
    public void Looks_follow_the_wallet_and_a_restart_begins_in_coin_mode()
    {
        Assert.Equal(MainMenuFooter.DISABLE_BUTTON_ANIMATION_NAME, Footer.IncomeLook);
        _hud.Game.Service.AddToCoin(new CurrencyCarrier(999, 3));
        // No frame is run after the coins arrive, so the look must follow the wallet change at
        // once.
        Assert.Equal(MainMenuFooter.COIN_BUTTON_ANIMATION_NAME, Footer.IncomeLook);
        for (int i = 0; i < 3; i++) Footer.OnIncomeButtonClicked();
        Assert.True(Footer.IncomeAdOn);

        // The reset leaves video mode without a purchase. The wallet still covers the price, so
        // the look goes back to coins and not to disabled.
        Footer.ResetAdButtons();
        Assert.False(Footer.IncomeAdOn);
        Assert.Equal(MainMenuFooter.COIN_BUTTON_ANIMATION_NAME, Footer.IncomeLook);
    }

    [Fact]
    public void Percents_show_five_per_upgrade()
    {
        _hud.Rich();
        Footer.OnSpeedButtonClicked();
        Footer.OnSpeedButtonClicked();
        // The label starts from 100 and adds 5 for each upgrade, so two speed upgrades give 100 +
        // 2 * 5 = 110, while XP, never upgraded, stays at 100.
        Assert.Equal("110 %", Footer._speedValue!.text);
        Assert.Equal("100 %", Footer._xpValue!.text);
        Assert.Equal(_hud.Game.Service.CurrentSpeedUpPrice().ToString(), Footer._speedPrice!.text);
    }

    [Fact]
    public void The_first_landmark_brings_the_collection_button()
    {
        // Forty frames are about 1.3 seconds of game time, which shows that running frames alone
        // does not bring the button up.
        _hud.Frames(40);
        Assert.False(Footer._collectionButton!.gameObject.activeSelf);
        _hud.Game.Events.BroadcastEvent(EEventType.OnLandMarkUnlocked);
        Assert.True(Footer._collectionButton.gameObject.activeSelf);
        // Passes if the repeated event does not throw.
        _hud.Game.Events.BroadcastEvent(EEventType.OnLandMarkUnlocked); // no longer listened to
    }
}
