using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

namespace Kestrix.UIDomain.Data;

/// <summary>
/// The screen registry asset "UIMainConfig": the screen templates by name, the backdrop, lock-panel and toast
/// templates and the number of toast items.
/// </summary>
public sealed class UIMainConfig : ContentAsset
{
    public const string RESOURCES_PATH = "UIMainConfig";

    [JsonInclude] private List<UIScreenItemData>? _screenItems = new();
    [JsonInclude] private ObjectTemplate? _screenBackPanel;
    [JsonInclude] private ObjectTemplate? _screenLockPanel;
    [JsonInclude] private ObjectTemplate? _toastItem;
    [JsonInclude] private int _popupPoolCount;

    public IReadOnlyList<UIScreenItemData> ScreenItems => _screenItems ?? [];

    /// <summary>Template of the backdrop; its root carries an <c>ImageBlackPanel</c>.</summary>
    public ObjectTemplate? ScreenBackPanel => _screenBackPanel;

    /// <summary>Template of the panel that swallows input while locked.</summary>
    public ObjectTemplate? ScreenLockPanel => _screenLockPanel;

    /// <summary>Template of a toast item; its root carries an <c>IToastItem</c>.</summary>
    public ObjectTemplate? ToastItem => _toastItem;

    public int PopupPoolCount => _popupPoolCount;

    /// <summary>Replaces the registry with the entries that have a name and a template, in order.</summary>
    public void SetScreensData(IReadOnlyList<UIScreenItemData> screens)
    {
        if (_screenItems == null) _screenItems = new List<UIScreenItemData>(screens.Count);
        else _screenItems.Clear();
        foreach (var screen in screens)
            if (!string.IsNullOrEmpty(screen.ScreenKey) && screen.Template != null) _screenItems.Add(screen);
    }

    public void SetToastNotificationData(ObjectTemplate? toastItem, int popupPoolCount)
    {
        _toastItem = toastItem;
        _popupPoolCount = popupPoolCount;
    }

    public void SetPanelData(ObjectTemplate? screenBackPanel, ObjectTemplate? screenLockPanel)
    {
        _screenBackPanel = screenBackPanel;
        _screenLockPanel = screenLockPanel;
    }
}
