using System.Numerics;
using Engine;

namespace Gameplay.TutorialSystem;

/// <summary>
/// The pointing hand of a tutorial step. Its object sits at the point shown (screen pixels); the hand image below
/// it has its fingertip there. While <see cref="Tapping"/> is set the image presses down and up, so a player reads
/// "tap here"; a drag demonstration moves the whole hand instead.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>The hand picture, a child whose fingertip is at this object's position.</summary>
    public RectTransform? _image;
    public bool Tapping = true;
    public float _tapSpeed = 5f;

    private float _ownScale = 1f;

    /// <summary>The hand's own scale (0: hidden, 1: full size).</summary>
    public float OwnScale => _ownScale;

    /// <summary>The screen point the hand shows (pixels, origin bottom-left).</summary>
    public Vector2 ScreenPoint => new(transform.position.X, transform.position.Y);

    public void PointAtScreen(Vector2 screen) => transform.position = new Vector3(screen.X, screen.Y, 0f);

    /// <summary>Points at a world point seen through the main camera.</summary>
    public void PointAtWorld(Vector3 world) => PointAtScreen(TutorialScreen.Of(world));

    public void SetOwnScale(float scale)
    {
        _ownScale = scale;
        transform.localScale = new Vector3(scale, scale, 1f);
    }

    public void Show(bool visible) => gameObject.SetActive(visible);

    protected override void LateUpdate()
    {
        if (_image == null) return;
        float press = Tapping ? 1f - 0.12f * MathF.Abs(MathF.Sin(Time.unscaledTime * _tapSpeed)) : 0.9f;
        _image.localScale = new Vector3(press, press, 1f);
    }
}
