/*
 * Keeps an index into a list of options and shows the chosen one through an optional caption text
 * and image. A left click toggles between Show, which builds the list and a full-screen click
 * catcher under the root canvas, and Hide, which destroys both. Choosing a row hides the list,
 * then goes through the value setter. Rows are built once per opening, so later changes to the
 * options appear at the next Show.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine;

/// <summary>
/// A list of options with one chosen (<see cref="value"/>). Clicking opens the list on top of everything, built from
/// the caption's font and the dropdown's own size; choosing an option (or clicking outside) closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One entry: its text and optional icon.</summary>
    public sealed class OptionData
    {
        public string text;
        public Sprite? image;
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
    }

    private int _value;
    private GameObject? _blocker, _list;

    public List<OptionData> options { get; } = new();
    public UIEvent<int> onValueChanged { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText;
    public Image? captionImage;
    /// <summary>Look of the opened list.</summary>
    public Sprite? listSprite;
    public Color listColor = Color.white;
    public Color itemTextColor = Color.black;
    public Color selectedItemColor = new(0.85f, 0.9f, 1f);
    /// <summary>Most items shown before the list scrolls.</summary>
    public int maxVisibleItems = 6;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // Out-of-range values are clamped, not rejected: with 3 options, 7 becomes 2 and -1
        // becomes 0. An empty list gives 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // An unchanged index raises no event but still redraws the caption, since the option
        // behind it may have changed.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> data) { options.AddRange(data); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        // Code that edits the options list directly can leave _value past its end; the caption is
        // then blanked instead of the lookup throwing.
        var o = options.Count > 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = o?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image != null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list under (or, without room, above) the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0 || !isActiveAndEnabled) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return;
        var root = canvas.rectTransform;

        _blocker = new GameObject("Dropdown Blocker", ui: true, parent: root);
        var bc = _blocker.AddComponent<Canvas>();
        bc.overrideSorting = true;
        // One below the list's 30000, so a click outside the list lands on this catcher while the
        // rows stay clickable above it.
        bc.sortingOrder = 29999;
        Stretch((RectTransform)_blocker.transform);
        var shade = _blocker.AddComponent<Image>();
        shade.color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        var own = rectTransform;
        float scale = root.localScale.X;
        float itemH = own.rect.height, width = own.rect.width;
        int shown = Math.Clamp(options.Count, 1, Math.Max(1, maxVisibleItems));
        float listH = itemH * shown;
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        // World units are screen pixels, so the height is scaled before it is compared with the
        // screen bottom at 0. With 80-unit rows, 6 shown and a scale of 0.5, the list needs 240
        // pixels; a dropdown whose bottom edge is at 200 gives -40 and opens upwards.
        bool below = corners[0].Y - listH * scale >= 0f;

        _list = new GameObject("Dropdown List", ui: true, parent: root);
        var lc = _list.AddComponent<Canvas>();
        lc.overrideSorting = true;
        lc.sortingOrder = 30000;
        var lrt = (RectTransform)_list.transform;
        // The pivot is the list edge that touches the dropdown: its top when opening below, its
        // bottom when opening above.
        lrt.pivot = new Vector2(0f, below ? 1f : 0f);
        lrt.sizeDelta = new Vector2(width, listH);
        lrt.position = below ? corners[0] : corners[1];
        var bg = _list.AddComponent<Image>();
        bg.sprite = listSprite;
        bg.type = listSprite != null && listSprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        bg.color = listColor;
        _list.AddComponent<RectMask2D>();
        var scroll = _list.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var content = (RectTransform)new GameObject("Content", ui: true, parent: lrt).transform;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, itemH * options.Count);
        scroll.content = content;

        for (int i = 0; i < options.Count; i++)
        {
            // A copy per iteration: the lambda would otherwise capture the shared loop variable,
            // and every row would choose options.Count.
            int index = i;
            var item = new GameObject("Item " + i, ui: true, parent: content);
            var irt = (RectTransform)item.transform;
            irt.anchorMin = new Vector2(0, 1);
            irt.anchorMax = new Vector2(1, 1);
            irt.pivot = new Vector2(0.5f, 1f);
            irt.anchoredPosition = new Vector2(0, -i * itemH);
            irt.sizeDelta = new Vector2(0, itemH);
            var ibg = item.AddComponent<Image>();
            ibg.color = i == _value ? selectedItemColor : Color.clear;
            // Hiding first means onValueChanged listeners already see the dropdown closed and can
            // open it again.
            item.AddComponent<Button>().onClick.AddListener(() => { Hide(); value = index; });
            var label = new GameObject("Label", ui: true, parent: irt).AddComponent<Text>();
            Stretch(label.rectTransform, 16f);
            label.text = options[i].text;
            label.color = itemTextColor;
            label.raycastTarget = false;
            label.alignment = TextAnchor.MiddleLeft;
            if (captionText != null) { label.font = captionText.font; label.fontSize = captionText.fontSize; }
        }
        // With 20 options, 6 shown and option 7 chosen, this gives 1 - 7/14 = 0.5: half of the 14
        // rows that do not fit are scrolled past, which puts option 7 at the top.
        if (_value >= shown) scroll.verticalNormalizedPosition = 1f - (float)_value / Math.Max(1, options.Count - shown);
    }

    public void Hide()
    {
        if (_list != null) GameObject.Destroy(_list);
        if (_blocker != null) GameObject.Destroy(_blocker);
        _list = _blocker = null;
    }

    protected override void OnDisable()
    {
        // The list hangs under the root canvas, not under this object, so it would stay on screen
        // after the dropdown is disabled.
        Hide();
        base.OnDisable();
    }

    private static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        // With stretched anchors sizeDelta is relative to the parent: an inset of 16 gives -32,
        // which takes 16 units off the left and right and keeps the full height.
        rt.sizeDelta = new Vector2(-2f * inset, 0f);
    }
}
