/*
 * Shows one node's upgrade offer and carries out the purchase. After Initialization, ShowPanel
 * takes a snapshot of the node's level, prices and callbacks, fills either the car row or the SOS
 * part, and lets ApplyMode switch between the offer and the maximum view. A click on the upgrade
 * button checks and takes the coins through the game service, then calls onUpgrade, which leaves
 * the change of the node itself to the caller. After that an ordinary panel advances its own copy
 * of level and price, while an SOS panel closes through HideScreen.
 */
using Collection.Abstraction;
using System.Numerics;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The pop-up over a tapped node: its level as a row of cars, the price of the next level and the upgrade
/// button; for police, ambulance and fire stations the SOS level, its cooldown and stars instead. An ordinary
/// node's panel stays open across upgrades; an emergency node's closes after one.
/// </summary>
public sealed class UpgradePanel : Behaviour
{
    public const int MAX_LEVEL = 3;
    /// <summary>
    /// The level text in ShowPanel writes its "/5" literally, so a new maximum has to be entered
    /// there too.
    /// </summary>
    public const int MAX_SOS_LEVEL = 5;

    /// <summary>
    /// Slot i stands for level i + 1. The two animation arrays are read by the same index and may
    /// be shorter than this one.
    /// </summary>
    public Image[] _images = [];
    public Image[] _animationImages = [];
    public GameObject[] _animations = [];
    public Material? _grayScaleMaterial;
    public GameObject? _imageRoot;
    public Text? _priceLabel;
    public Text? _nodeType;
    public Text? _levelLebel;
    public Text? _itemsLebel;
    public Button? _upgradeButton;
    public Button? _cancelButton;
    public GameObject? _maxMode;
    public GameObject? _upgradeMode;
    public GameObject? _sosRoot;
    public GameObject[] _stars = [];
    public Text? _sosLevel;
    public Text? _sosCooldownTime;
    public Image? _sosImage;
    public WorldFollower? _follower;

    private IGameService? _gameService;
    private ITaskRunner? _taskRunner;
    private IEvent? _event;
    private IAnalytic? _analytic;
    private ISFXHandler? _sFXHandler;
    private CurrencyCarrier _price;
    private bool _canUpgrade;
    private Transform? _transform;
    private Action? _onHide;
    private Action? _onUpgrade;
    /// <summary>
    /// The price of the upgrade after the coming one: for a panel opened at level 1, _price pays
    /// for 1 to 2 and this for 2 to 3, where MAX_LEVEL ends the row.
    /// </summary>
    private CurrencyCarrier _nextLevelPrice;
    private int _level;
    private bool _isSos;
    private ENodeType _nodeTypeEnum;
    private Action<CoinCurrency>? _onCoinChange;

    private ICollectionService? _collection;

    public CurrencyCarrier Price => _price;
    public int Level => _level;
    public bool CanUpgrade => _canUpgrade;
    public bool IsSos => _isSos;
    public bool IsShown => gameObject.activeSelf;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _gameService = serviceProvider.Require<IGameService>(this);
        _taskRunner = serviceProvider.Require<ITaskRunner>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _collection = serviceProvider.Require<ICollectionService>(this);
        _transform = transform;
        _upgradeButton?.onClick.AddListener(OnUpgradeButtonClicked);
        _cancelButton?.onClick.AddListener(OnCancelButtonClicked);
        // Stays subscribed while the panel is hidden, and then recolours the label for the last
        // price held.
        _onCoinChange = _ => ApplyPriceColour();
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinChange);
        gameObject.SetActive(false);
    }

    /// <summary>Opens the panel over a node with the price of its current and of its next level.</summary>
    public void ShowPanel(Vector3 position, ENodeType nodeType, ENodeColor nodeColor, int level, CurrencyCarrier price,
        CurrencyCarrier nextLevelPrice, Action onUpgrade, Action? onHide)
    {
        if (_upgradeButton != null) _upgradeButton.interactable = true;
        _nodeTypeEnum = nodeType;
        _nextLevelPrice = nextLevelPrice;
        _level = level;
        _isSos = nodeType is ENodeType.Police or ENodeType.Ambulance or ENodeType.FireTruck;
        _sosRoot?.SetActive(_isSos);
        _imageRoot?.SetActive(!_isSos);
        // Without an answer from the game service the node type's number is taken as the vehicle
        // type, which gives the right picture only where the two enums agree in value.
        var vehicle = _gameService?.GetVehicleTypeFromNode(nodeType) ?? (EVehicleType)(int)nodeType;
        if (_isSos)
        {
            _canUpgrade = level < MAX_SOS_LEVEL;
            if (_sosImage != null) _sosImage.sprite = _collection?.GetCarSprite(vehicle, nodeColor, 0, level);
            if (_sosLevel != null) _sosLevel.text = string.Format("{0}:{1}/5", LocalizeSystem.GetLocalize("lvl"), level);
            // Each level takes 20 seconds off the cooldown shown: 180s at level 1, 100s at level
            // 5.
            if (_sosCooldownTime != null) _sosCooldownTime.text = string.Format("{0}s", 200 - 20 * level);
            for (int i = 0; i < _stars.Length; i++) _stars[i]?.SetActive(i < level);
            // The price passed in is only a base here: it is multiplied by 2 and by 3 times the
            // level, so by 6 at level 1 and by 24 at level 4, the last level that can still be
            // upgraded.
            _price = price * 2f * (3f * level);
        }
        else
        {
            _price = price;
            var sprite = _collection?.GetCarSprite(vehicle, nodeColor, 0, level);
            // At level 2, slots 0 and 1 are in colour and the later ones grey. Animation objects
            // left on by an earlier opening are switched off, so a purchase can turn its own one
            // on again.
            for (int i = 0; i < _images.Length; i++)
            {
                SetSlot(_images[i], sprite, i < level);
                if (i < _animationImages.Length) SetSlot(_animationImages[i], sprite, true);
                if (i < _animations.Length) _animations[i]?.SetActive(false);
            }
            _canUpgrade = level < MAX_LEVEL;
            if (_levelLebel != null) _levelLebel.text = string.Format("{0}/{1}", level, MAX_LEVEL);
            if (_itemsLebel != null) _itemsLebel.text = LocalizeSystem.GetLocalize(string.Format("X{0}", level));
        }
        _onUpgrade = onUpgrade;
        _onHide = onHide;
        gameObject.SetActive(true);
        if (_follower != null)
        {
            _follower.WorldPosition = position;
            _follower.Follow();
        }
        else (_transform ?? transform).position = position;
        if (_nodeType != null) _nodeType.text = LocalizeSystem.GetLocalize(nodeType.ToString());
        // Reads _canUpgrade and _price, so it has to come after the branch that sets them.
        ApplyMode();
        _event?.BroadcastEvent(EEventType.OnOpenUpgradeScreen);
        _sFXHandler?.PlaySFX(SFXKeys.PopUp);
    }

    /// <summary>Charges the price and upgrades the node; without enough coins shows the no-coin toast.</summary>
    public void OnUpgradeButtonClicked()
    {
        if (_gameService == null || !_canUpgrade) return;
        if (!_gameService.HaveCoin(_price))
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoCoin);
            return;
        }
        _gameService.RemoveCoin(_price);
        _onUpgrade?.Invoke();
        if (_isSos)
        {
            string name = _nodeTypeEnum switch
            {
                ENodeType.FireTruck => "SOS_FUpgrade",
                ENodeType.Ambulance => "SOS_HUpgrade",
                _ => "SOS_PUpgrade",
            };
            // _level is not advanced on this path, so the level just bought is _level + 1.
            _analytic?.CustomEvent(name, "Level", _level + 1);
            HideScreen();
            return;
        }
        // Until it is incremented below, _level is also the index of the slot being earned: going
        // from level 1 to 2 animates slot 1, the second car.
        if (_level < _animations.Length && _animations[_level] != null)
        {
            var slot = _animations[_level];
            slot.SetActive(true);
            if (slot.GetComponent<PopAnimation>() is { } pop) pop.Play();
            else slot.GetComponent<Animation>()?.Play();
        }
        // Keeps the picture ShowPanel put in the slot and only lifts the grey.
        if (_level < _images.Length) SetSlot(_images[_level], _images[_level].sprite, true);
        _level++;
        _canUpgrade = _level < MAX_LEVEL;
        if (_levelLebel != null) _levelLebel.text = string.Format("{0}/{1}", _level, MAX_LEVEL);
        if (_itemsLebel != null) _itemsLebel.text = LocalizeSystem.GetLocalize(string.Format("X{0}", _level));
        _maxMode?.SetActive(!_canUpgrade);
        _upgradeMode?.SetActive(_canUpgrade);
        if (!_canUpgrade)
        {
            if (_upgradeButton != null) _upgradeButton.interactable = false;
            return;
        }
        // The panel stays open without a new ShowPanel, so price, label and colour are moved on
        // here. The colour needs its own call because the balance that covered the old price may
        // not cover this one.
        _price = _nextLevelPrice;
        if (_priceLabel != null) _priceLabel.text = _price.ToString();
        ApplyPriceColour();
    }

    public void OnCancelButtonClicked() => HideScreen();

    /// <summary>Closes the panel: the bridge clears its flag, the tutorial hears of it.</summary>
    public void HideScreen()
    {
        // The callback is cleared before it is called, so a callback that leads back into
        // HideScreen, or a second close, cannot run it twice. It runs while the panel is still
        // active.
        var onHide = _onHide;
        _onHide = null;
        onHide?.Invoke();
        gameObject.SetActive(false);
        _event?.BroadcastEvent(EEventType.OnCloseUpgradeScreen);
    }

    /// <summary>Enables or disables the cancel button (the tutorial keeps the panel open).</summary>
    public void ActiveCancelButton(bool value)
    {
        // ShowPanel does not touch this setting, so a disabled cancel button stays disabled across
        // openings until this is called with true.
        if (_cancelButton != null) _cancelButton.interactable = value;
    }

    /// <summary>Where the tutorial hand points: the upgrade button, a little above its centre.</summary>
    public Vector3 GetUpgradeButtonPosition()
    {
        // Without an upgrade button the panel's own position is used.
        var p = _upgradeButton != null ? _upgradeButton.transform.position : transform.position;
        return p + new Vector3(0f, 0.2f, 0f);
    }

    private void ApplyMode()
    {
        _maxMode?.SetActive(!_canUpgrade);
        _upgradeMode?.SetActive(_canUpgrade);
        // At the maximum level the label keeps its former text, since the upgrade part is switched
        // off.
        if (_canUpgrade && _priceLabel != null) _priceLabel.text = _price.ToString();
        ApplyPriceColour();
        if (_upgradeButton != null) _upgradeButton.interactable = _canUpgrade;
    }

    private void ApplyPriceColour()
    {
        if (_priceLabel == null) return;
        bool affordable = _gameService?.HaveCoin(_price) == true;
        _priceLabel.color = affordable ? Color.white : UITheme.Current.PriceShort;
    }

    private void SetSlot(Image? image, Sprite? sprite, bool earned)
    {
        if (image == null) return;
        image.sprite = sprite ?? UITheme.Fallback(FallbackShape.Rounded);
        // Grey is three settings together: material, desaturation and 55 percent opacity. An
        // earned slot has to reset all three, because the same images serve node after node.
        image.material = earned ? null : _grayScaleMaterial;
        image.desaturate = earned ? 0f : 1f;
        image.color = earned ? Color.white : new Color(1f, 1f, 1f, 0.55f);
    }

    protected override void OnDestroy()
    {
        // Removal needs the very delegate that was registered, which is why it is kept in a field.
        if (_onCoinChange != null) _event?.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinChange);
    }
}
