/*
 * Lifts the element by a rectified sine each frame, through its WorldFollower if it has one,
 * otherwise through its anchored position.
 */
using System.Numerics;
using Engine;

namespace UI;

/// <summary>Bobs a HUD element up and down around its place (pointers and reminder hands), without allocation.</summary>
public sealed class Bounce : Behaviour
{
    public float Height = 24f;
    public float Speed = 5f;
    private RectTransform? _rect;
    private WorldFollower? _follower;
    private Vector2 _rest;
    private bool _known;

    protected override void OnEnable()
    {
        _rect = transform as RectTransform;
        _follower = GetComponent<WorldFollower>();
        // The rest position is taken once; on a later enable the current position may already
        // include some lift.
        if (_known) return;
        _known = true;
        _rest = _follower != null ? _follower.CanvasOffset : _rect?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        // Ranges from 0 to Height, never below rest; speed 5 gives a hop about every 0.63 seconds.
        float y = MathF.Abs(MathF.Sin(Time.unscaledTime * Speed)) * Height;
        if (_follower != null) _follower.CanvasOffset = new Vector2(_rest.X, _rest.Y + y);
        else if (_rect != null) _rect.anchoredPosition = new Vector2(_rest.X, _rest.Y + y);
    }
}
