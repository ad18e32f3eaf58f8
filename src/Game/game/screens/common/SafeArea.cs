using System.Numerics;
using Engine;

namespace Common;

/// <summary>
/// Fits a panel into the screen's safe area when asked. <see cref="DOWN_NOCH"/> keeps the bottom inset in
/// pixels for the banner layout (0 until computed; desktop windows have no inset).
/// </summary>
public sealed class SafeArea : Behaviour
{
    public static float DOWN_NOCH;

    public RectTransform? _safeAreaTransform;
    public Canvas? _canvas;

    /// <summary>The safe area in screen pixels (the whole window on the desktop).</summary>
    public static Func<Rect> ScreenSafeArea { get; set; } = static () => new Rect(0, 0, Screen.width, Screen.height);

    public void ApplySafeArea()
    {
        if (_safeAreaTransform == null) return;
        var safe = ScreenSafeArea();
        var pixels = _canvas != null ? _canvas.pixelRect : new Rect(0, 0, Screen.width, Screen.height);
        if (pixels.width <= 0 || pixels.height <= 0) return;
        var min = new Vector2(safe.x / pixels.width, safe.y / pixels.height);
        var max = new Vector2((safe.x + safe.width) / pixels.width, (safe.y + safe.height) / pixels.height);
        _safeAreaTransform.anchorMin = min;
        _safeAreaTransform.anchorMax = max;
        DOWN_NOCH = min.Y * Screen.height;
    }
}
