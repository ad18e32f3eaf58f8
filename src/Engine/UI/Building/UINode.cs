using System.Numerics;

namespace Engine;

/// <summary>
/// Fluent wrapper over one UI object for building screens in code: place it (anchor presets, stretch with insets,
/// centre, size), give it content (image, nine-slice panel, text, button, icon+label button), arrange its children
/// (rows, columns, grids) and nest children with <see cref="Child(string, Action{UINode})"/>. Every call returns the
/// node, so a layout reads top-down. Looks come from a <see cref="UIStyle"/>.
/// </summary>
public sealed class UINode
{
    public RectTransform rect { get; }
    public GameObject gameObject => rect.gameObject;
    public UIStyle style { get; }

    public UINode(RectTransform rect, UIStyle style)
    {
        this.rect = rect;
        this.style = style;
    }

    /// <summary>A root canvas (screen overlay) with a scaler designed at <paramref name="reference"/>.</summary>
    public static UINode Canvas(string name, UIStyle style, Vector2 reference, float matchWidthOrHeight, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = reference;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return new UINode((RectTransform)go.transform, style);
    }

    /// <summary>Wraps an existing UI object.</summary>
    public static UINode On(RectTransform rect, UIStyle style) => new(rect, style);

    public static implicit operator RectTransform(UINode n) => n.rect;
    public static implicit operator GameObject(UINode n) => n.gameObject;

    // ---- children

    /// <summary>A new child object (centred, 100×100 until placed).</summary>
    public UINode Child(string name) => new((RectTransform)new GameObject(name, ui: true, parent: rect).transform, style);

    /// <summary>Adds a child, lets <paramref name="build"/> shape it, and returns this node (for nesting).</summary>
    public UINode Child(string name, Action<UINode> build)
    {
        build(Child(name));
        return this;
    }

    public UINode Do(Action<UINode> action) { action(this); return this; }

    public T Add<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T Get<T>() where T : class => gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{gameObject.name}' has no {typeof(T).Name}");

    // ---- placement

    /// <summary>Anchors and pivots to a preset; point presets take <paramref name="size"/>, stretching axes ignore it there.</summary>
    public UINode Anchor(AnchorPreset preset, Vector2 size = default, Vector2 offset = default)
    {
        var (min, max, pivot) = Presets(preset);
        var sd = new Vector2(min.X == max.X ? (size.X == 0 ? rect.sizeDelta.X : size.X) : 0f,
                             min.Y == max.Y ? (size.Y == 0 ? rect.sizeDelta.Y : size.Y) : 0f);
        rect.Set(min, max, pivot, offset, sd);
        return this;
    }

    public UINode Anchor(AnchorPreset preset, float width, float height, float x = 0f, float y = 0f) =>
        Anchor(preset, new Vector2(width, height), new Vector2(x, y));

    /// <summary>Fills the parent, inset by the given amounts.</summary>
    public UINode Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(-right, -top);
        return this;
    }

    public UINode Stretch(float inset) => Stretch(inset, inset, inset, inset);

    /// <summary>Centred in the parent at a fixed size.</summary>
    public UINode Center(float width, float height, float x = 0f, float y = 0f) => Anchor(AnchorPreset.Center, width, height, x, y);

    public UINode Size(float width, float height) { rect.sizeDelta = new Vector2(width, height); return this; }
    public UINode Width(float width) { rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width); return this; }
    public UINode Height(float height) { rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height); return this; }
    public UINode Pos(float x, float y) { rect.anchoredPosition = new Vector2(x, y); return this; }
    public UINode Pivot(float x, float y) { rect.pivot = new Vector2(x, y); return this; }
    public UINode Scale(float s) { rect.localScale = new Vector3(s, s, 1f); return this; }
    public UINode Active(bool active) { gameObject.SetActive(active); return this; }
    public UINode Tag(string tag) { gameObject.tag = tag; return this; }

    // ---- content

    public UINode Image(Sprite? sprite = null, Color? color = null, bool raycastTarget = true)
    {
        var img = gameObject.GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.raycastTarget = raycastTarget;
        img.type = sprite != null && sprite.border != Vector4.Zero ? Engine.Image.Type.Sliced : Engine.Image.Type.Simple;
        return this;
    }

    /// <summary>A nine-slice panel with the style's panel sprite (or <paramref name="sprite"/>).</summary>
    public UINode Panel(Sprite? sprite = null, Color? color = null) => Image(sprite ?? style.PanelSprite, color ?? style.PanelColor);

    /// <summary>A plain colour block (no sprite).</summary>
    public UINode Fill(Color color, bool raycastTarget = true) => Image(null, color, raycastTarget);

    /// <summary>Makes this object a text label.</summary>
    public UINode Text(string text, int? size = null, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bestFit = false)
    {
        var t = gameObject.GetComponent<Text>() ?? gameObject.AddComponent<Text>();
        t.text = text;
        t.font = style.Font;
        t.fontSize = size ?? style.FontSize;
        t.color = color ?? style.TextColor;
        t.alignment = alignment;
        t.raycastTarget = false;
        if (bestFit)
        {
            t.resizeTextForBestFit = true;
            t.resizeTextMaxSize = t.fontSize;
            t.resizeTextMinSize = Math.Max(8, t.fontSize / 3);
        }
        return this;
    }

    /// <summary>A child label filling this node (inset by <paramref name="inset"/>).</summary>
    public UINode Label(string name, string text, int? size = null, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f)
    {
        Child(name).Stretch(inset).Text(text, size, color, alignment, bestFit: true);
        return this;
    }

    /// <summary>Makes this object a button (with a transparent hit area when it has no graphic yet).</summary>
    public UINode Button(Action? onClick = null)
    {
        if (gameObject.GetComponent<Graphic>() == null) Image(null, Color.clear);
        var b = gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        b.clickPunch = style.ButtonPunch;
        if (onClick != null) b.onClick.AddListener(onClick);
        return this;
    }

    /// <summary>A button child: background, optional icon on the left (or centred without a label) and a label.</summary>
    public UINode IconButton(string name, Sprite? icon, string? label, Action? onClick, Action<UINode>? build = null)
    {
        var b = Child(name).Image(style.ButtonSprite, style.ButtonColor).Button(onClick);
        float pad = style.Padding * 0.5f;
        if (icon != null)
        {
            var i = b.Child("Icon").Image(icon, Color.white, false);
            i.Get<Image>().preserveAspect = true;
            if (string.IsNullOrEmpty(label)) i.Center(style.IconSize, style.IconSize);
            else i.Anchor(AnchorPreset.MiddleLeft, style.IconSize, style.IconSize, pad + style.IconSize * 0.5f);
        }
        if (!string.IsNullOrEmpty(label))
        {
            float left = icon != null ? pad * 2f + style.IconSize : pad;
            b.Child("Label").Stretch(left, pad, 0f, 0f).Text(label, style.ButtonFontSize, style.ButtonTextColor, TextAnchor.MiddleCenter, bestFit: true);
        }
        build?.Invoke(b);
        return this;
    }

    /// <summary>A toggle child: a background (the style's button look) and a check mark shown while on.</summary>
    public UINode Toggle(string name, bool isOn, Action<bool>? onChanged, Action<UINode>? build = null,
                         Sprite? checkmark = null, Color? checkColor = null, ToggleGroup? group = null)
    {
        var node = Child(name).Image(style.ButtonSprite, style.ButtonColor);
        var mark = node.Child("Checkmark").Stretch(style.Padding * 0.25f).Image(checkmark, checkColor ?? style.TextColor, false);
        var t = node.Add<Toggle>();
        t.graphic = mark.Get<Image>();
        t.SetIsOnWithoutNotify(isOn);
        t.group = group;
        if (onChanged != null) t.onValueChanged.AddListener(onChanged);
        build?.Invoke(node);
        return this;
    }

    /// <summary>A progress/value bar child: a background panel and a fill that grows from the left.</summary>
    public UINode Slider(string name, float min, float max, float value, Action<float>? onChanged = null, Action<UINode>? build = null,
                         Sprite? fillSprite = null, Color? fillColor = null, bool interactable = false)
    {
        var node = Child(name).Image(style.PanelSprite, style.PanelColor);
        var fill = node.Child("Fill").Stretch().Image(fillSprite, fillColor ?? style.ButtonColor, false);
        var slider = node.Add<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.interactable = interactable;
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = fill.rect;
        slider.SetValueWithoutNotify(value);
        if (onChanged != null) slider.onValueChanged.AddListener(onChanged);
        build?.Invoke(node);
        return this;
    }

    /// <summary>A dropdown child with a caption showing the chosen option; the list opens on click.</summary>
    public UINode Dropdown(string name, IReadOnlyList<string> options, int value, Action<int>? onChanged = null, Action<UINode>? build = null)
    {
        var node = Child(name).Image(style.ButtonSprite, style.ButtonColor);
        var caption = node.Child("Label").Stretch(style.Padding * 0.5f, style.Padding * 0.5f, 0f, 0f)
            .Text("", style.ButtonFontSize, style.ButtonTextColor, TextAnchor.MiddleLeft, bestFit: true);
        var dd = node.Add<Dropdown>();
        dd.captionText = caption.Get<Text>();
        dd.listSprite = style.PanelSprite;
        dd.itemTextColor = style.TextColor;
        dd.listColor = style.PanelColor;
        foreach (var o in options) dd.options.Add(new Dropdown.OptionData(o));
        dd.SetValueWithoutNotify(value);
        dd.RefreshShownValue();
        if (onChanged != null) dd.onValueChanged.AddListener(onChanged);
        build?.Invoke(node);
        return this;
    }

    // ---- arranging children

    public UINode Row(float? spacing = null, TextAnchor align = TextAnchor.MiddleCenter, RectOffset? padding = null, bool controlSize = false)
    {
        var g = gameObject.GetComponent<HorizontalLayoutGroup>() ?? gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing ?? style.Spacing;
        g.childAlignment = align;
        g.padding = padding ?? new RectOffset();
        g.childControlWidth = g.childControlHeight = controlSize;
        return this;
    }

    public UINode Column(float? spacing = null, TextAnchor align = TextAnchor.UpperCenter, RectOffset? padding = null, bool controlSize = false)
    {
        var g = gameObject.GetComponent<VerticalLayoutGroup>() ?? gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing ?? style.Spacing;
        g.childAlignment = align;
        g.padding = padding ?? new RectOffset();
        g.childControlWidth = g.childControlHeight = controlSize;
        return this;
    }

    public UINode Grid(Vector2 cellSize, Vector2? spacing = null, int columns = 0, TextAnchor align = TextAnchor.UpperCenter, RectOffset? padding = null)
    {
        var g = gameObject.GetComponent<GridLayoutGroup>() ?? gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cellSize;
        g.spacing = spacing ?? new Vector2(style.Spacing, style.Spacing);
        g.childAlignment = align;
        g.padding = padding ?? new RectOffset();
        if (columns > 0) { g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = columns; }
        return this;
    }

    /// <summary>Sizes this object to its content (layout group or text) along the chosen axes.</summary>
    public UINode FitContent(bool horizontal = false, bool vertical = true)
    {
        var f = gameObject.GetComponent<ContentSizeFitter>() ?? gameObject.AddComponent<ContentSizeFitter>();
        f.horizontalFit = horizontal ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
        f.verticalFit = vertical ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
        return this;
    }

    /// <summary>Fixed preferred size for layout groups that size their children.</summary>
    public UINode Preferred(float width = -1f, float height = -1f)
    {
        var e = gameObject.GetComponent<LayoutElement>() ?? gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = width;
        e.preferredHeight = height;
        return this;
    }

    public UINode Group(float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        var g = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        g.alpha = alpha;
        g.interactable = interactable;
        g.blocksRaycasts = blocksRaycasts;
        return this;
    }

    public UINode AspectFit(float ratio, AspectRatioFitter.AspectMode mode = AspectRatioFitter.AspectMode.FitInParent)
    {
        var f = gameObject.GetComponent<AspectRatioFitter>() ?? gameObject.AddComponent<AspectRatioFitter>();
        f.aspectMode = mode;
        f.aspectRatio = ratio;
        return this;
    }

    /// <summary>
    /// Makes this object a clipped scroll view and returns its content node (a column sized to its children,
    /// anchored to the top for vertical lists, to the left for horizontal ones).
    /// </summary>
    public UINode ScrollView(bool vertical = true, float? spacing = null, RectOffset? padding = null)
    {
        gameObject.AddComponent<RectMask2D>();
        if (gameObject.GetComponent<Graphic>() == null) Image(null, Color.clear);
        var scroll = gameObject.AddComponent<ScrollRect>();
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        scroll.viewport = rect;
        var content = Child("Content");
        if (vertical)
        {
            content.rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
            content.Column(spacing, TextAnchor.UpperCenter, padding).FitContent(false, true);
        }
        else
        {
            content.rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            content.Row(spacing, TextAnchor.MiddleLeft, padding).FitContent(true, false);
        }
        scroll.content = content.rect;
        return content;
    }

    private static (Vector2 min, Vector2 max, Vector2 pivot) Presets(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => (new(0, 1), new(0, 1), new(0, 1)),
        AnchorPreset.TopCenter => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.TopRight => (new(1, 1), new(1, 1), new(1, 1)),
        AnchorPreset.MiddleLeft => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.MiddleRight => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 0), new(0, 0), new(0, 0)),
        AnchorPreset.BottomCenter => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.BottomRight => (new(1, 0), new(1, 0), new(1, 0)),
        AnchorPreset.StretchTop => (new(0, 1), new(1, 1), new(0.5f, 1)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 0), new(1, 0), new(0.5f, 0)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        _ => (Vector2.Zero, Vector2.One, new(0.5f, 0.5f)),
    };
}
