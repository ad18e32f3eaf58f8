/*
 * Each test builds a HUD through HudFixture, sets something off with a broadcast event, a bridge
 * call or a button handler, and reads the widgets' fields directly. Results that must come at once
 * are checked before any frame is run, while animated ones are checked after a number of frames,
 * each 1/30 second long. Panels get their node, level, prices and upgrade callback from the bridge
 * call, and pay from the wallet of the game fixture.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Gameplay;
using Services.Data;
using UI;

namespace Game.Tests.Screens;

/// <summary>Toasts, the key counter, the start-up sequence, the upgrade panel and the price tag colours.</summary>
public sealed class HudBehaviourTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private MainMenuScreen Menu => _hud.Hud.MainMenu;

    public void Dispose() => _hud.Dispose();

    [Theory]
    [InlineData(EToastType.NoCoin, "Not enough coins", true)]
    [InlineData(EToastType.NoAds, "No video available", true)]
    public void Icon_toasts_show_their_text_and_icon(EToastType type, string text, bool icon)
    {
        _hud.Game.Events.BroadcastEvent(EEventType.ShowToastWithIcon, type);
        Assert.Equal(text, Menu.ToastText);
        Assert.Equal(icon, Menu._toastImage!.gameObject.activeSelf);
        Assert.True(Menu._noCoinToast!.IsPlaying);
        // Ninety frames are 3 seconds, by which time the toast's animation must have ended.
        _hud.Frames(90);
        Assert.False(Menu._noCoinToast.IsPlaying);
    }

    [Fact]
    public void Value_and_plain_toasts_fill_the_localised_text_and_restart_the_animation()
    {
        // The value is placed inside the localised sentence for the key, and this kind of toast
        // hides the icon.
        _hud.Game.Events.BroadcastEvent(EEventType.ShowToastWithValue, "Get_Just_XP", "40");
        Assert.Equal("Get just 40 XP", Menu.ToastText);
        Assert.False(Menu._toastImage!.gameObject.activeSelf);
        // A key without a text is shown as itself, in red and with an exclamation mark, so that a
        // missing entry is visible on screen. No frame has run since the first toast, so a
        // PlayCount of 2 means that the second one restarted an animation still playing.
        _hud.Game.Events.BroadcastEvent(EEventType.ShowToast, "No_Such_Key");
        Assert.Equal("<color=red>No_Such_Key!</color>", Menu.ToastText);
        Assert.Equal(2, Menu._noCoinToast!.PlayCount);
    }

    [Fact]
    public void A_key_change_flies_a_key_and_then_writes_the_new_count()
    {
        _hud.Game.Service.AddKeyToCity(0, 0);
        // The sound plays at once but the number waits for the flying key. After 20 frames, about
        // 0.7 seconds, the key is still on its way. After 70 frames, about 2.3 seconds, it has
        // landed, the count reads 1 and the key is hidden.
        Assert.Equal("0", Menu._keyCount!.text);
        Assert.Contains("Key", _hud.Game.Sounds.Played);
        _hud.Frames(20);
        Assert.True(Menu._tempKey!.gameObject.activeSelf);
        _hud.Frames(50);
        Assert.Equal("1", Menu._keyCount.text);
        Assert.False(Menu._tempKey.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_game_gets_its_first_coins_and_the_loading_ends_with_the_camera_target()
    {
        // Nullable, so that an event never raised can be told apart from one raised with a zero
        // vector.
        Vector3? flewTo = null;
        _hud.Game.Events.ListenToEvent(EEventType.OnLoadingEnd, (Vector3 p) => flewTo = p);
        // Runs 150 frames, 5 seconds of game time, to get through the whole start-up sequence.
        _hud.Frames(30 * 5);
        Assert.True(Menu.LoadingDone);
        Assert.NotNull(flewTo);
        Assert.Equal(350, _hud.Game.Record.CoinCount.ToLong());
        // Other analytics events are filtered out, but the order of these three, and that each is
        // sent once, is still checked.
        Assert.Equal(["SplashStart", "SplashEnd", "MainScreen_Start"], _hud.Game.Analytic.Sent.Where(e => e is "SplashStart" or "SplashEnd" or "MainScreen_Start"));
        Assert.Equal("350", _hud.Hud.Header._coinLabel!.text);
    }

    [Fact]
    public void Banner_layout_leaves_room_at_the_bottom_until_ads_are_removed()
    {
        Assert.True(Menu.BannerLayout);
        // The negative height takes the banner's strip off the menu's rectangle. The purchase
        // event sets the difference back to zero without a frame being run.
        Assert.Equal(new Vector2(0f, -MainMenuScreen.BANNER_HEIGHT), Menu._mainMenuRectTransform!.sizeDelta);
        _hud.Game.Events.BroadcastEvent(EEventType.OnPurchaseSuccessful, MainMenuScreen.NO_ADS_PRODUCT);
        Assert.False(Menu.BannerLayout);
        Assert.Equal(Vector2.Zero, Menu._mainMenuRectTransform.sizeDelta);
    }

    [Fact]
    public void Ordinary_node_is_upgraded_twice_in_one_panel_then_shows_its_maximum()
    {
        _hud.Rich();
        int upgrades = 0;
        var panel = _hud.Hud.UpgradePanel;
        // The node starts at level 1 of 3, and the two prices pay for the two steps: 100 for level
        // 2 and 250 for level 3. The wallet is therefore down by 100 after the first click and by
        // 350 after the second, and the callback has run twice.
        _hud.Hud.Bridge.ShowUpgradePanel(Vector3.Zero, ENodeType.Hotel, ENodeColor.Red, 1, new CurrencyCarrier(100, 0), new CurrencyCarrier(250, 0), () => upgrades++);
        Assert.Equal("Hotel", panel._nodeType!.text);
        Assert.Equal("1/3", panel._levelLebel!.text);
        Assert.Equal("x1 car", panel._itemsLebel!.text);
        long before = _hud.Game.Record.CoinCount.ToLong();

        panel.OnUpgradeButtonClicked();
        Assert.Equal(before - 100, _hud.Game.Record.CoinCount.ToLong());
        Assert.Equal("2/3", panel._levelLebel.text);
        Assert.Equal("250", panel._priceLabel!.text);
        panel.OnUpgradeButtonClicked();
        Assert.Equal(before - 350, _hud.Game.Record.CoinCount.ToLong());
        Assert.Equal(2, upgrades);
        Assert.True(panel._maxMode!.activeSelf);
        Assert.False(panel._upgradeMode!.activeSelf);
        Assert.False(panel._upgradeButton!.interactable);
        // Reaching the maximum turns the button off but does not close the panel.
        Assert.True(panel.IsShown);
    }

    [Fact]
    public void Emergency_node_at_level_two_shows_its_cooldown_stars_and_twelve_times_price()
    {
        var panel = _hud.Hud.UpgradePanel;
        // An ambulance node takes the panel's other layout, with stars and a cooldown in place of
        // the image. The price is twelve times the first amount passed in, 10 * 12 = 120, and
        // level 2 of 5 lights two of the five stars.
        _hud.Hud.Bridge.ShowUpgradePanel(Vector3.Zero, ENodeType.Ambulance, ENodeColor.Purple, 2, new CurrencyCarrier(10, 0), new CurrencyCarrier(20, 0), () => { });
        Assert.True(panel._sosRoot!.activeSelf);
        Assert.False(panel._imageRoot!.activeSelf);
        Assert.Equal("160s", panel._sosCooldownTime!.text);
        Assert.Equal("Lvl:2/5", panel._sosLevel!.text);
        Assert.Equal([true, true, false, false, false], panel._stars.Select(s => s.activeSelf));
        Assert.Equal(new CurrencyCarrier(120, 0), panel.Price);

        _hud.Rich();
        panel.OnUpgradeButtonClicked();
        // The event carries the level just reached, 2 + 1 = 3. Unlike the ordinary node, this one
        // closes its panel after a single upgrade.
        Assert.Contains("SOS_HUpgrade Level=3", _hud.Game.Analytic.Sent);
        Assert.False(panel.IsShown);
        Assert.False(_hud.Hud.Bridge.HaveUpgradePanel);
    }

    [Fact]
    public void Upgrade_without_coins_shows_the_no_coin_toast_and_keeps_the_panel()
    {
        var panel = _hud.Hud.UpgradePanel;
        // Unit 2 stands for millions, so the price is 5 million, which the new game's wallet
        // cannot pay.
        _hud.Hud.Bridge.ShowUpgradePanel(Vector3.Zero, ENodeType.Farm, ENodeColor.Yelow, 1, new CurrencyCarrier(5, 2), new CurrencyCarrier(9, 2), () => { });
        Assert.Equal(UITheme.Current.PriceShort, panel._priceLabel!.color);
        panel.OnUpgradeButtonClicked();
        Assert.Equal([EToastType.NoCoin], _hud.Toasts);
        Assert.True(panel.IsShown);
        _hud.Rich();
        // The label changes colour as soon as the coins arrive, with the panel still open and no
        // frame run.
        Assert.Equal(Color.white, panel._priceLabel.color);
    }

    [Fact]
    public void Price_tag_turns_green_when_the_wallet_covers_the_road()
    {
        var tag = _hud.Hud.CreateRoadPanel;
        _hud.Hud.Bridge.ShowCreateRoadPanel(4f, Vector3.Zero, 0, 0);
        Assert.Equal(UITheme.Current.Alert, tag._priceLabel!.color);
        // Compares references, so the tag must show its own sprite object and not merely an equal
        // one.
        Assert.Same(tag._haventMoneySprite, tag._declerationSprite!.sprite);
        _hud.Rich();
        Assert.Equal(UITheme.Current.Go, tag._priceLabel.color);
        Assert.Same(tag._haveMoneySprite, tag._declerationSprite.sprite);
    }

    [Fact]
    public void Reward_panel_shows_the_amount_and_hides_after_its_time()
    {
        _hud.Hud.Bridge.ShowRewardEffect(ERewardType.Gem, "+6");
        var panel = _hud.Hud.RewardPanel;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("+6", panel._rawardLabel!.text);
        Assert.Contains("Gem_Fall", _hud.Game.Sounds.Played);
        // The panel must still be there after 90 frames, 3 seconds, and be gone after 130, about
        // 4.3 seconds, so its display time has to end between the two.
        _hud.Frames(30 * 3);
        Assert.True(panel.gameObject.activeSelf);
        _hud.Frames(40);
        Assert.False(panel.gameObject.activeSelf);
    }
}
