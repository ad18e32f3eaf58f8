/*
 * Turns registered canvases into draw commands and pointer hits. Refresh fits the roots to the
 * screen, applies layouts and rebuilds _order, in that sequence. RenderFrame then walks _order
 * forwards through DrawNode, while Raycast walks it backwards through RaycastNode so that the
 * frontmost graphic wins. Both walks must agree on which nested canvases have their own entry in
 * _order, or a canvas is drawn in one place and hit in another.
 */
using Engine.EventSystems;
using System.Numerics;

namespace Engine;

/// <summary>
/// The canvases of one engine context: keeps their roots sized to the screen, runs layout controllers, draws every
/// canvas into the draw list after the world (render order 100) and answers pointer ray casts for the event system.
/// </summary>
internal sealed class UIRuntime
{
    /// <summary>Render-phase order of the canvas pass; the world renders at 0.</summary>
    public const int RenderOrder = 100;

    private readonly EngineContext _ctx;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Parallel to _orderKeys: entry i of one belongs to entry i of the other, so they are cleared
    /// and shifted together.
    /// </summary>
    private readonly List<Canvas> _order = new();
    private readonly List<long> _orderKeys = new();
    private readonly List<ILayoutController> _layouts = new();
    private readonly List<int> _layoutDepths = new();
    private Vector2 _screen;
    private int _raycastFrame = -1;

    private UIRuntime(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Render, RenderOrder, static c => c.FindService<UIRuntime>()?.RenderFrame());
        EventSystem.Get(ctx);
    }

    public static UIRuntime Get() => EngineContext.Current.GetService(static c => new UIRuntime(c));
    public static UIRuntime? Find() => EngineContext.HasCurrent ? EngineContext.Current.FindService<UIRuntime>() : null;

    /// <summary>Canvases in draw order as of the last refresh (back to front).</summary>
    public IReadOnlyList<Canvas> DrawOrder => _order;

    /// <summary>
    /// Adding a canvas twice keeps one entry, but a root is fitted each time, so its size is right
    /// before the next Refresh.
    /// </summary>
    public void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        RefreshRoot(c);
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void AddLayout(ILayoutController l) { if (!_layouts.Contains(l)) _layouts.Add(l); }
    public void RemoveLayout(ILayoutController l) => _layouts.Remove(l);

    /// <summary>Sizes and scales a root canvas to the screen; nested canvases are left to their parents.</summary>
    public void RefreshRoot(Canvas c)
    {
        if (c.FindParentCanvas() != null) return;
        var screen = EngineScreen.Size;
        float s = c.EffectiveScale(screen);
        c._appliedScale = s;
        var rt = c.rectTransform;
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        var anchored = screen * 0.5f;
        // On a 1920x1080 screen with s = 1.5 the root is 1280x720 units, centred on (960, 540).
        // Scaled by s it covers the screen, so one world unit is one pixel, and Raycast can use
        // screen points as world points. s must not be zero.
        var size = screen / s;
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero || rt.pivot != new Vector2(0.5f, 0.5f)
            || rt.anchoredPosition != anchored || rt.sizeDelta != size)
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), anchored, size);
    }

    /// <summary>Roots follow the screen, layout controllers run (deepest first), and the draw order is rebuilt.</summary>
    public void Refresh()
    {
        _screen = EngineScreen.Size;
        for (int i = 0; i < _canvases.Count; i++) RefreshRoot(_canvases[i]);
        RunLayouts();
        RebuildOrder();
    }

    private void RunLayouts()
    {
        int n = _layouts.Count;
        if (n == 0) return;
        _layoutDepths.Clear();
        for (int i = 0; i < n; i++)
        {
            int d = 0;
            for (var t = _layouts[i].transform.parent; t != null; t = t.parent) d++;
            _layoutDepths.Add(d);
        }
        // Insertion sort, deepest first: children size themselves before their parents arrange them.
        for (int i = 1; i < n; i++)
        {
            var l = _layouts[i];
            int d = _layoutDepths[i];
            int j = i - 1;
            // Sorts by depth descending, then LayoutPriority ascending: depths 1, 3, 2 become 3,
            // 2, 1. Full ties keep their order. The list itself is sorted, so a run with unchanged
            // depths and priorities moves nothing.
            while (j >= 0 && (_layoutDepths[j] < d || (_layoutDepths[j] == d && _layouts[j].LayoutPriority > l.LayoutPriority)))
            {
                _layouts[j + 1] = _layouts[j];
                _layoutDepths[j + 1] = _layoutDepths[j];
                j--;
            }
            _layouts[j + 1] = l;
            _layoutDepths[j + 1] = d;
        }
        for (int i = 0; i < _layouts.Count; i++)
        {
            var l = _layouts[i];
            if (!l.isActiveAndEnabled) continue;
            try { l.ApplyLayout(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RebuildOrder()
    {
        _order.Clear();
        _orderKeys.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            bool root = c.FindParentCanvas() == null;
            // A nested canvas without its own sorting gets no entry, because the walk of the
            // canvas above it draws it.
            if (!root && !c.overrideSorting) continue;
            // Sorting order first, then the root object's place among scene roots, then registration.
            long key = ((long)(c.sortingOrder + 0x8000) << 40) | ((long)(RootKey(c) & 0xFFFFF) << 20) | (long)(i & 0xFFFFF);
            // The 0x8000 offset keeps sorting orders from -32768 up non-negative: -1 becomes 32767
            // and lands behind 0, which becomes 32768. The new entry starts at the end and moves
            // back past larger keys.
            int j = _order.Count;
            _order.Add(c);
            _orderKeys.Add(key);
            while (j > 0 && _orderKeys[j - 1] > key)
            {
                _order[j] = _order[j - 1];
                _orderKeys[j] = _orderKeys[j - 1];
                j--;
            }
            _order[j] = c;
            _orderKeys[j] = key;
        }
    }

    private int RootKey(Canvas c)
    {
        var root = c.transform.root.gameObject;
        var scene = root.scene;
        if (scene == null) return 0;
        int sceneIndex = 0;
        var loaded = _ctx.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) if (loaded[i] == scene) { sceneIndex = i; break; }
        // Each scene gets 4096 places: root 5 of the third loaded scene gives 2 * 4096 + 5 = 8197.
        // Roots past index 4095 share the last place, leaving registration order to decide between
        // them.
        return sceneIndex * 4096 + Math.Min(4095, scene.Roots.IndexOf(root));
    }

    private void RenderFrame()
    {
        Refresh();
        var list = _ctx.DrawList;
        for (int i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            var ctx = new UIDrawContext { List = list, ScreenHeight = _screen.Y, Alpha = InheritedAlpha(c) };
            if (ctx.Alpha <= 0f) continue;
            DrawNode(c.rectTransform, ctx, true);
        }
    }

    private static float InheritedAlpha(Canvas c)
    {
        float a = 1f;
        // Starts at the parent because DrawNode applies the canvas's own group. Groups of 0.5 and
        // 0.8 above it give 0.4; if the nearer one, 0.5, ignores its parents, the result is 0.5.
        for (var t = c.transform.parent; t != null; t = t.parent)
        {
            if (t is not RectTransform rt || rt._canvasGroup is not { } g || !g.isActiveAndEnabled) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>
    /// Draws a node before its children, and later siblings over earlier ones. Nothing restores
    /// Alpha, Clip or HasClip after the children, so each call must work on its own copy of ctx.
    /// sortRoot is true for a canvas taken from _order, which would otherwise skip itself as a
    /// nested sorted canvas.
    /// </summary>
    private static void DrawNode(Transform t, UIDrawContext ctx, bool sortRoot)
    {
        if (!t.gameObject.activeInHierarchy) return;
        bool pushed = false;
        if (t is RectTransform rt)
        {
            if (!sortRoot && rt._canvas is { overrideSorting: true } nested && nested.isActiveAndEnabled) return;
            if (rt._canvasGroup is { } g)
            {
                ctx.Alpha = g.ignoreParentGroups ? g.alpha : ctx.Alpha * g.alpha;
                if (ctx.Alpha <= 0f) return;
            }
            var graphic = rt._graphic;
            if (graphic != null || rt._clipper != null) ctx.Matrix = rt.localToWorldMatrix;
            // Comes before the clip push, so a clipper's own graphic is cut only by clips from
            // above. A Mask with showMaskGraphic false draws nothing itself but still clips.
            if (graphic != null && graphic.isActiveAndEnabled && !ctx.IsCulled(rt.rect)
                && rt._clipper is not Mask { showMaskGraphic: false })
                graphic.Populate(ref ctx);
            if (rt._clipper is Behaviour { isActiveAndEnabled: true } clipper)
            {
                var clip = ScreenBounds(in ctx, rt.rect);
                clip = ctx.HasClip ? IntersectTopLeft(ctx.Clip, clip) : clip;
                ref var cmd = ref ctx.List.Add(DrawKind.ClipPush);
                cmd.Clip = clip;
                ctx.HasClip = true;
                ctx.Clip = clip;
                pushed = true;
                // An empty clip hides the whole subtree, so the children are skipped; the pop
                // keeps pushes and pops paired on this exit too.
                if (clip.width <= 0f || clip.height <= 0f) { ctx.List.Add(DrawKind.ClipPop); return; }
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], ctx, false);
        if (pushed) ctx.List.Add(DrawKind.ClipPop);
    }

    private static Rect ScreenBounds(in UIDrawContext ctx, Rect local)
    {
        // All four corners are needed because rotation can put an extreme at any of them. The
        // result is the upright box around the rect, and a rotated clipper clips to that box.
        var a = ctx.ToScreen(new Vector2(local.xMin, local.yMin));
        var b = ctx.ToScreen(new Vector2(local.xMax, local.yMax));
        var c = ctx.ToScreen(new Vector2(local.xMin, local.yMax));
        var d = ctx.ToScreen(new Vector2(local.xMax, local.yMin));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static Rect IntersectTopLeft(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Topmost raycast-target graphic under a screen point (pixels, origin bottom-left).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // The first ray cast of a frame refreshes and later ones reuse that order, unless it is
        // empty.
        if (_raycastFrame != _ctx.Time.FrameCount || _order.Count == 0)
        {
            _raycastFrame = _ctx.Time.FrameCount;
            Refresh();
        }
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var c = _order[i];
            // Reads the groups above the canvas, since RaycastNode applies its own. Without a
            // parent nothing lies above, so the next line sets blocks to true.
            CanvasGroup.Evaluate(c.transform.parent ?? c.transform, out _, out bool blocks);
            if (c.transform.parent == null) blocks = true;
            var hit = RaycastNode(c.rectTransform, screenPoint, blocks, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p, bool blocks, bool sortRoot)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        var rt = t as RectTransform;
        if (rt != null)
        {
            if (!sortRoot && rt._canvas is { overrideSorting: true } nested && nested.isActiveAndEnabled) return null;
            // A false value does not end the walk, since a deeper group that ignores its parents
            // can turn blocking on again.
            if (rt._canvasGroup is { } g) blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
            if (rt._clipper is Behaviour { isActiveAndEnabled: true } && !rt.rect.Contains(ToLocal(rt, p))) return null;
        }
        var children = t.ChildList;
        // Reverses the draw order: last child first, and this node's own graphic after them, as it
        // lies beneath its children.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], p, blocks, false);
            if (hit != null) return hit;
        }
        if (rt?._graphic is { } graphic && blocks && graphic.raycastTarget && graphic.isActiveAndEnabled
            && graphic.Raycast(ToLocal(rt, p)))
            return graphic;
        return null;
    }

    internal static Vector2 ToLocal(Transform t, Vector2 world)
    {
        // A matrix with zero scale has no inverse. NaN fails every ordered comparison, so a bounds
        // test built on those rejects the point.
        return Matrix3x2.Invert(t.localToWorldMatrix, out var inv) ? Vector2.Transform(world, inv) : new Vector2(float.NaN);
    }
}
