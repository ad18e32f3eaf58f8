using System.Numerics;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;

namespace UI;

/// <summary>
/// The price tag next to the target node while a road is dragged: green on the "can pay" background when the
/// wallet covers the price, red on the other background otherwise. The first price of a drag stays until hidden.
/// </summary>
public sealed class CreateRoadPanel : Behaviour
{
    public Image? _declerationSprite;
    public Sprite? _haveMoneySprite;
    public Sprite? _haventMoneySprite;
    public Text? _priceLabel;
    /// <summary>Keeps the tag over the road's end point.</summary>
    public WorldFollower? _follower;

    private IGameService? _gameService;
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private CurrencyCarrier _price;
    private Transform? _transform;
    private Action<CoinCurrency>? _onCoinChange;

    public CurrencyCarrier Price => _price;
    public bool IsShown => gameObject.activeSelf;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _gameService = serviceProvider.Require<IGameService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _transform = transform;
        _onCoinChange = _ => ApplyColour();
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinChange);
        gameObject.SetActive(false);
    }

    /// <summary>Shows the tag at a world point with the road's price; nothing while it is already shown.</summary>
    public void ShowPanel(Vector3 position, CurrencyCarrier price)
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        if (_follower != null)
        {
            _follower.WorldPosition = position;
            _follower.Follow();
        }
        else (_transform ?? transform).position = position;
        _price = price;
        if (_priceLabel != null) _priceLabel.text = price.ToString();
        ApplyColour();
    }

    public void HideScreen() => gameObject.SetActive(false);

    private void ApplyColour()
    {
        bool affordable = _gameService?.HaveCoin(_price) == true;
        if (_priceLabel != null) _priceLabel.color = affordable ? UITheme.Current.Go : UITheme.Current.Alert;
        if (_declerationSprite != null)
        {
            var sprite = affordable ? _haveMoneySprite : _haventMoneySprite;
            if (sprite != null) _declerationSprite.sprite = sprite;
        }
    }

    protected override void OnDestroy()
    {
        if (_onCoinChange != null) _event?.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinChange);
    }
}
