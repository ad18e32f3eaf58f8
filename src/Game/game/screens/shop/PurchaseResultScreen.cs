using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Sound;

namespace UI;

/// <summary>
/// The message after a purchase: success or failure. Closing it runs the callback it was given once (the shop
/// grants a gem pack there), however the screen leaves.
/// </summary>
public sealed class PurchaseResultScreen : UIScreenItem
{
    public const string SCREEN_NAME = "PurchaseResultScreen";

    public Button[] _closeButtons = [];
    public GameObject? _succeedPanel;
    public GameObject? _faildPanel;
    private Action? _onScreenClosed;
    private ISFXHandler? _sFXHandler;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>True while the success panel is the one shown.</summary>
    public bool IsSucceed => _succeedPanel != null && _succeedPanel.activeSelf;

    public override void Initialization()
    {
        base.Initialization();
        _sFXHandler = ServiceProvider?.Require<ISFXHandler>(this);
        foreach (var button in _closeButtons) button.onClick.AddListener(Close);
    }

    public void SetData(bool isSucceed, Action? onScreenClosed)
    {
        _sFXHandler?.PlaySFX(SFXKeys.PopUp);
        _onScreenClosed = onScreenClosed;
        _succeedPanel?.SetActive(isSucceed);
        _faildPanel?.SetActive(!isSucceed);
    }

    public void Close() => ScreenHandler?.CloseScreen(SCREEN_NAME, false);

    public override void OnClose(float delay)
    {
        base.OnClose(delay);
        RunClosedCallback();
    }

    public override void ForceExit()
    {
        base.ForceExit();
        RunClosedCallback();
    }

    private void RunClosedCallback()
    {
        var callback = _onScreenClosed;
        _onScreenClosed = null;
        callback?.Invoke();
    }
}
