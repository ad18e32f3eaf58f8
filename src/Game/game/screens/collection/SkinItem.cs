/*
 * Shows one skin and lets the player wear it, buy it with gems or go to the gem shop. Initialize
 * fetches the services, OnPopOut starts listening for skin changes, and SetData supplies the skin
 * and draws the row. Refresh derives the whole look from the collection service, so no worn or
 * owned state is stored here. OnButtonClicked asks the service again instead of relying on the
 * look, and leaves the redraw to the skin change event or the next Refresh.
 */
using Collection.Abstraction;
using Collection.Data;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Services.Abstraction;
using Systems;

namespace UI;

/// <summary>
/// One skin in the skins view: sample, name, description and a button that wears the skin, buys it with gems or
/// shows that it is worn or locked. While in use it follows skin changes of its type.
/// </summary>
public sealed class SkinItem : Behaviour, IPoolable
{
    public const string POOL_NAME = "SkinItem";
    public const string SHOP_SCREEN = "ShopScreen";
    /// <summary>
    /// Filled with the skin type; SetRewardScreen sends the same event for a skin won from a set.
    /// </summary>
    public const string PURCHASE_EVENT_FORMAT = "Skins_{0}_Purchase";

    public GameObject? _newBadge;
    public Image? _sampleImage;
    public Button? _activeButton;
    public Image? _bgImage;
    public Image? _buttonImage;
    public Text? _buttonLabel;
    public Text? _skinNameLabel;
    public Text? _descriptionLabel;
    /// <summary>The picture beside the button text (worn mark, gem).</summary>
    public Image? _buttonExtraImage;

    private SkinData? _skinData;
    private ICollectionService? _collectionService;
    private IGameService? _gameService;
    private IAnalytic? _analytic;
    private IEvent? _event;
    private IScreen? _screen;
    /// <summary>
    /// Kept in a field so that the same delegate is handed over for adding and for removing the
    /// listener.
    /// </summary>
    private Action<ESkinType>? _onSkinChanged;
    private bool _listening;

    public string PoolName => POOL_NAME;
    public SkinData? Skin => _skinData;
    public string ButtonText => _buttonLabel?.text ?? "";

    public void Initialize(IServiceProvider serviceProvider)
    {
        _collectionService = serviceProvider.Require<ICollectionService>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _onSkinChanged = OnSkinChanged;
        _activeButton?.onClick.AddListener(OnButtonClicked);
    }

    /// <summary>
    /// Needs Initialize to have run, otherwise the row does not subscribe. The _listening flag
    /// keeps a repeated call from subscribing twice.
    /// </summary>
    public void OnPopOut()
    {
        if (_listening || _event == null || _onSkinChanged == null) return;
        _event.ListenToEvent(EEventType.OnSkinChanged, _onSkinChanged);
        _listening = true;
    }

    public void OnPushBack()
    {
        if (!_listening || _event == null || _onSkinChanged == null) return;
        _event.RemoveEventListener(EEventType.OnSkinChanged, _onSkinChanged);
        _listening = false;
    }

    /// <summary>
    /// A row destroyed while in use never goes back to the pool, so it has to unsubscribe here;
    /// after a push back this does nothing.
    /// </summary>
    protected override void OnDestroy() => OnPushBack();

    public void SetData(SkinData skin)
    {
        _skinData = skin;
        Refresh();
    }

    /// <summary>
    /// Wearing one skin takes another of the same type off, so rows of that type redraw and the
    /// others ignore the event.
    /// </summary>
    private void OnSkinChanged(ESkinType type)
    {
        if (_skinData != null && _skinData.SkinType == type) Refresh();
    }

    /// <summary>
    /// Does nothing until both the skin and the service are there, leaving the row as it was.
    /// </summary>
    public void Refresh()
    {
        var skin = _skinData;
        var service = _collectionService;
        if (skin == null || service == null) return;
        _newBadge?.SetActive(service.IsSkinHaveNewBadge(skin.DatacollectionName));
        if (_sampleImage != null) _sampleImage.sprite = skin.SampleSprite;
        if (_skinNameLabel != null) _skinNameLabel.text = LocalizeSystem.GetLocalize(skin.SkinName);
        if (_descriptionLabel != null) _descriptionLabel.text = LocalizeSystem.GetLocalize(skin.SkinDescription);

        var colors = service.SkinMenuColors;
        bool forGems = skin.GemPrice >= 1;
        bool unlocked = service.IsSkinUnlocked(skin.DatacollectionName);
        // Being worn is tested first because it overrides price and ownership. An unworn skin
        // priced 50 shows "50" with the gem picture while locked and "Set" once owned; one priced
        // 0 shows "Locked" or "Set".
        if (service.IsActiveSkin(skin))
        {
            SetButton(LocalizeSystem.GetLocalize(LocalizeKey.Active), colors?.ActiveExtraSprite);
            // A gem skin keeps its gem colours in each state, so only the button text and picture
            // tell whether it is worn.
            if (forGems) SetColours(colors?.GemBGColor, colors?.GemButtonColor);
            else SetColours(colors?.ActiveBGColor, colors?.ActiveButtonColor);
        }
        else if (!forGems)
        {
            SetButton(LocalizeSystem.GetLocalize(unlocked ? LocalizeKey.Set : LocalizeKey.Locked), null);
            if (unlocked) SetColours(colors?.UnlockBGColor, colors?.UnlockButtonColor);
            else SetColours(colors?.LockBGColor, colors?.LockButtonColor);
        }
        else
        {
            SetColours(colors?.GemBGColor, colors?.GemButtonColor);
            if (unlocked) SetButton(LocalizeSystem.GetLocalize(LocalizeKey.Set), null);
            else SetButton(string.Format("{0}", skin.GemPrice), colors?.GemExtraSprite);
        }
    }

    /// <summary>
    /// A null picture hides the extra image, which matters when the row showed a gem or worn mark
    /// before.
    /// </summary>
    private void SetButton(string text, Sprite? extra)
    {
        if (_buttonLabel != null) _buttonLabel.text = text;
        if (_buttonExtraImage == null) return;
        _buttonExtraImage.gameObject.SetActive(extra != null);
        if (extra != null) _buttonExtraImage.sprite = extra;
    }

    /// <summary>
    /// A null colour, as when the service has no menu colours, leaves the present colour unchanged.
    /// </summary>
    private void SetColours(Color? background, Color? button)
    {
        if (_bgImage != null && background is { } bg) _bgImage.color = bg;
        if (_buttonImage != null && button is { } b) _buttonImage.color = b;
    }

    /// <summary>Wears an owned skin, buys a gem skin the player can afford, or sends the player to the gem shop.</summary>
    public void OnButtonClicked()
    {
        var skin = _skinData;
        var service = _collectionService;
        if (skin == null || service == null) return;
        if (service.IsSkinUnlocked(skin.DatacollectionName))
        {
            service.SetSkin(skin);
            return;
        }
        // A locked skin without a price cannot be bought here, so the tap has no effect.
        if (skin.GemPrice <= 0) return;
        // Without a game service the purchase cannot be paid, so this case also leads to the shop.
        if (_gameService == null || !_gameService.HaveGem(skin.GemPrice))
        {
            OpenGemShop();
            return;
        }
        // Reached only when the player has enough gems. The skin is unlocked before it is worn,
        // and the event goes out last, so it reports completed purchases only.
        _gameService.RemoveGem(skin.GemPrice);
        service.UnlockedSkin(skin.SkinType, skin.DatacollectionName);
        service.SetSkin(skin);
        _analytic?.CustomEvent(string.Format(PURCHASE_EVENT_FORMAT, skin.SkinType), "Skin_ID", skin.SkinName);
    }

    private void OpenGemShop()
    {
        if (_screen == null) return;
        // A shop already among the screens is reused and brought to its gem packs; if it is absent
        // or is not an IGemShop, the shop is opened through the queue instead.
        if (_screen.IsScreenInList(SHOP_SCREEN) && _screen.FindScreenInStack<Kestrix.UIDomain.Core.UIScreenItem>(SHOP_SCREEN) is IGemShop shop)
        {
            shop.ShowGemPacks();
            return;
        }
        ScreenButtons.Open(_screen, _event, SHOP_SCREEN, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue);
    }
}
