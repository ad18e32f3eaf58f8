using System.Numerics;
using Engine;

namespace Gameplay.TutorialSystem;

/// <summary>
/// The tutorial's mask: the screen dimmed around one bright hole with a pulsing frame. The dimmed parts catch the
/// pointer, so only what lies inside the hole can be pressed or dragged. The hole is given in screen pixels and
/// may move every frame (it follows the map under the camera).
/// </summary>
public sealed class TutorialSpotlight : Behaviour
{
    /// <summary>Left, right, bottom and top dim parts.</summary>
    public RectTransform[] _dims = [];
    /// <summary>Left, right, bottom and top bars of the frame around the hole.</summary>
    public RectTransform[] _frame = [];
    public Image[] _frameImages = [];
    /// <summary>Width of the frame bars in canvas units.</summary>
    public float _frameWidth = 10f;
    public float _pulseSpeed = 4f;

    private Vector2 _min, _max;
    private bool _hasHole;

    /// <summary>The hole in screen pixels, as last set.</summary>
    public Rect Hole => Rect.MinMax(_min.X, _min.Y, _max.X, _max.Y);

    public bool IsShown => gameObject.activeSelf;

    /// <summary>Shows the mask with a hole from <paramref name="screenMin"/> to <paramref name="screenMax"/>.</summary>
    public void Show(Vector2 screenMin, Vector2 screenMax)
    {
        SetHole(screenMin, screenMax);
        gameObject.SetActive(true);
    }

    public void Show(Rect hole) => Show(hole.min, hole.max);

    public void Hide() => gameObject.SetActive(false);

    public void SetHole(Rect hole) => SetHole(hole.min, hole.max);

    /// <summary>Moves the hole (screen pixels); the mask keeps its visibility.</summary>
    public void SetHole(Vector2 screenMin, Vector2 screenMax)
    {
        _min = Vector2.Min(screenMin, screenMax);
        _max = Vector2.Max(screenMin, screenMax);
        _hasHole = true;
        Layout();
    }

    /// <summary>True when <paramref name="screenPoint"/> lies inside the hole (there the pointer reaches the game).</summary>
    public bool IsInsideHole(Vector2 screenPoint) =>
        _hasHole && screenPoint.X >= _min.X && screenPoint.X <= _max.X && screenPoint.Y >= _min.Y && screenPoint.Y <= _max.Y;

    protected override void LateUpdate()
    {
        if (_frameImages.Length == 0) return;
        float alpha = 0.65f + 0.35f * MathF.Abs(MathF.Sin(Time.unscaledTime * _pulseSpeed));
        for (int i = 0; i < _frameImages.Length; i++)
        {
            var c = _frameImages[i].color;
            c.a = alpha;
            _frameImages[i].color = c;
        }
    }

    private void Layout()
    {
        if (transform is not RectTransform root || _dims.Length < 4) return;
        float scale = TutorialScreen.CanvasScale(transform);
        var size = root.rect.size;
        // Screen pixels into this stretched object's units (origin bottom-left).
        var min = Vector2.Clamp(_min / scale, Vector2.Zero, size);
        var max = Vector2.Clamp(_max / scale, Vector2.Zero, size);
        Place(_dims[0], 0f, 0f, min.X, size.Y);
        Place(_dims[1], max.X, 0f, size.X, size.Y);
        Place(_dims[2], min.X, 0f, max.X, min.Y);
        Place(_dims[3], min.X, max.Y, max.X, size.Y);
        if (_frame.Length < 4) return;
        float w = _frameWidth;
        Place(_frame[0], min.X - w, min.Y - w, min.X, max.Y + w);
        Place(_frame[1], max.X, min.Y - w, max.X + w, max.Y + w);
        Place(_frame[2], min.X, min.Y - w, max.X, min.Y);
        Place(_frame[3], min.X, max.Y, max.X, max.Y + w);
    }

    private static void Place(RectTransform part, float xMin, float yMin, float xMax, float yMax)
    {
        part.anchorMin = part.anchorMax = Vector2.Zero;
        part.pivot = Vector2.Zero;
        part.sizeDelta = new Vector2(MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
        part.anchoredPosition = new Vector2(xMin, yMin);
    }
}
