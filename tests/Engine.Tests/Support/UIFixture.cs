/*
 * Gives derived tests a headless engine with a root canvas, and drives it one frame at a time.
 * Each helper that takes a position uses screen pixels from the bottom left. Pointer helpers
 * script events for the backend's next frame and then run it, so the engine has passed through
 * that input by the time they return.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Support;

/// <summary>A fresh engine on a 1080×1920 headless screen with one root canvas designed at the same size, and a scripted mouse.</summary>
public class UIFixture : IDisposable
{
    internal readonly HeadlessBackend Backend = new(1080, 1920);
    private bool _down;
    protected readonly EngineContext Ctx;
    protected readonly Canvas Canvas;
    protected const float Dt = 1f / 30f;

    public UIFixture()
    {
        Ctx = EngineContext.Create(Backend);
        Log.ToStandardError = false;
        var go = new GameObject("Canvas", ui: true);
        Canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
    }

    public virtual void Dispose() => Ctx.Dispose();

    protected RectTransform Rect(string name, Transform? parent = null) =>
        (RectTransform)new GameObject(name, ui: true, parent: parent ?? Canvas.transform).transform;

    protected Image ImageAt(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var rt = Rect(name, parent);
        // Turns a screen position into an offset from the screen centre: (100, 200) becomes (-440,
        // -760). The result lands there if the parent is itself centred on the screen.
        rt.anchoredPosition = centre - new Vector2(540, 960);
        rt.sizeDelta = size;
        return rt.gameObject.AddComponent<Image>();
    }

    protected void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Ctx.RunFrame(Dt);
    }

    /// <summary>Moves the mouse (screen pixels, origin bottom-left) and runs a frame.</summary>
    protected void MouseTo(float x, float y, bool down)
    {
        int f = Backend.NextFrame;
        Backend.Script.MouseMove(f, x, y);
        // Scripts a button event on a change of state alone, so repeated calls with down true make
        // one press followed by a drag.
        if (down != _down)
        {
            if (down) Backend.Script.MouseDown(f); else Backend.Script.MouseUp(f);
            _down = down;
        }
        Frame();
    }

    protected void Tap(float x, float y)
    {
        MouseTo(x, y, true);
        MouseTo(x, y, false);
    }
}
