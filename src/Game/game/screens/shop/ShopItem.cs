using Engine;

namespace UI.ShopScreen;

/// <summary>One row of the shop: a price, an optional amount and a buy button.</summary>
public sealed class ShopItem : Behaviour
{
    public Text? _priceLabel;
    public Text? _countLabel;
    public Button? _buyButton;
    private Action? _onclick;
    private bool _wired;

    protected override void Awake() => Wire();

    // Rows built in code get their button after the component: wired on first use then.
    private void Wire()
    {
        if (_wired || _buyButton == null) return;
        _wired = true;
        _buyButton.onClick.AddListener(OnClick);
    }

    private void OnClick() => _onclick?.Invoke();

    /// <summary>Shows the price (and the amount, when the row has a count label) and keeps the click.</summary>
    public void SetData(string price, string quantity, Action onclick)
    {
        Wire();
        _onclick = onclick;
        if (_priceLabel != null) _priceLabel.text = price;
        if (_countLabel != null) _countLabel.text = quantity;
    }

    public string PriceText => _priceLabel?.text ?? "";
    public string CountText => _countLabel?.text ?? "";
}
