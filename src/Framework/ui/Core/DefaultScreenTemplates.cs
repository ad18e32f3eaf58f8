/*
 * Builds fallback UI objects in code, so the screen system can work without game-made templates
 * for its backdrop, lock panel and toast. RegisterMissing adds a builder under each name still
 * free in the library, and the builder runs when the template is created. It has to be called
 * before the registry's template names are looked up. The two panels share Stretched, while the
 * toast has a fixed size.
 */
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;

namespace Kestrix.UIDomain.Core;

/// <summary>
/// The screen system's own templates, available to "UIMainConfig" by name: the full-screen black backdrop, the
/// transparent input-lock panel and a plain toast item. A game template registered under the same name wins.
/// </summary>
public static class DefaultScreenTemplates
{
    public const string BLACK_PANEL = "ScreenBlackPanel";
    public const string LOCK_PANEL = "ScreenLockPanel";
    public const string TOAST_ITEM = "ScreenToastItem";

    /// <summary>Registers the templates whose names the game has not registered itself.</summary>
    public static void RegisterMissing(ContentLibrary library)
    {
        // Looking first is what lets a game template win; each name is checked separately, so a
        // game can replace just one.
        if (library.FindTemplate(BLACK_PANEL) == null) library.RegisterTemplate(new ObjectTemplate(BLACK_PANEL, BlackPanel));
        if (library.FindTemplate(LOCK_PANEL) == null) library.RegisterTemplate(new ObjectTemplate(LOCK_PANEL, LockPanel));
        if (library.FindTemplate(TOAST_ITEM) == null) library.RegisterTemplate(new ObjectTemplate(TOAST_ITEM, ToastItem));
    }

    private static GameObject BlackPanel(Transform? parent)
    {
        var go = Stretched(BLACK_PANEL, parent);
        // Starts fully transparent, because ImageBlackPanel fades by changing this image's alpha.
        go.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        go.AddComponent<ImageBlackPanel>();
        return go;
    }

    private static GameObject LockPanel(Transform? parent)
    {
        var go = Stretched(LOCK_PANEL, parent);
        // Nothing is drawn, but the image stays a raycast target, unlike those of the toast, and
        // so catches pointer input meant for what lies below.
        go.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        return go;
    }

    private static GameObject ToastItem(Transform? parent)
    {
        var go = new GameObject(TOAST_ITEM, ui: true, parent: parent);
        var rect = (RectTransform)go.transform;
        rect.sizeDelta = new Vector2(760, 110);
        var background = go.AddComponent<Image>();
        background.color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        // Toasts must not swallow taps on the screen beneath them.
        background.raycastTarget = false;
        var label = new GameObject("Text", ui: true, parent: go.transform);
        var labelRect = (RectTransform)label.transform;
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        // With stretched anchors the size is relative to the parent: 760 - 40 leaves a label 720
        // wide.
        labelRect.sizeDelta = new Vector2(-40, 0);
        var text = label.AddComponent<Text>();
        text.alignment = TextAnchor.MiddleCenter;
        text.fontSize = 40;
        text.color = Color.white;
        text.raycastTarget = false;
        go.AddComponent<DefaultToastItem>();
        return go;
    }

    /// <summary>
    /// Anchors at opposite corners plus a zero size delta make the rectangle follow its parent's
    /// size.
    /// </summary>
    private static GameObject Stretched(string name, Transform? parent)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return go;
    }
}
