using Managements.Handlers.Vendor.Store;

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>One open checkout of the desktop store: the product on offer and the player's answer, "Buy" or "Cancel".</summary>
public sealed class CheckoutDialog
{
    private readonly Action<CheckoutDialog, bool> _onAnswer;
    private CheckoutView? _view;
    private bool _answered;

    private CheckoutDialog(StoreProduct product, Action<CheckoutDialog, bool> onAnswer)
    {
        Product = product;
        _onAnswer = onAnswer;
    }

    internal static CheckoutDialog Open(StoreProduct product, bool withWindow, Action<CheckoutDialog, bool> onAnswer)
    {
        var dialog = new CheckoutDialog(product, onAnswer);
        if (withWindow) dialog._view = CheckoutView.Create(dialog);
        return dialog;
    }

    public StoreProduct Product { get; }

    /// <summary>The dialog's canvas while it shows (none without a window).</summary>
    public Engine.GameObject? View => _view?.gameObject;

    public void Buy() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool buy)
    {
        if (_answered) return;
        _answered = true;
        _view?.Remove();
        _view = null;
        _onAnswer(this, buy);
    }
}
