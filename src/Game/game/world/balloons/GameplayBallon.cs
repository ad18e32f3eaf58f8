using System.Numerics;
using Common;
using Engine;
using Managements.Handlers.Sound;

namespace Gameplay;

/// <summary>
/// The balloon that floats over the map while a booster is offered: it appears at the middle of the view and
/// drifts up and away along its "BalloonFlight" clip; a tap runs the offer's action and hides it.
/// </summary>
public sealed class GameplayBallon : Behaviour
{
    public const string FLIGHT_CLIP = "BalloonFlight";
    private const long VIBRATION_MS = 50;

    public SpriteButton? _spriteButton;
    public Camera? _camera;
    public Engine.Animation? _animation;
    // Scene settings of an earlier flight driven in code; the clip carries the flight now.
    public Transform? _uiTarget;
    public float _moveSpeed;
    public float _rotationSpeed;

    private Action? _onClick;
    private Action? _clicked;

    /// <summary>True while the balloon is up.</summary>
    public bool IsShown => gameObject.activeSelf;

    /// <summary>Shows the balloon with <paramref name="ballonSprite"/> at the view's centre and starts its flight.</summary>
    public void SetData(Sprite? ballonSprite, Action? onClick)
    {
        Vibration.Vibrate(VIBRATION_MS);
        if (_clicked == null && _spriteButton != null)
        {
            _clicked = OnBallonClicked;
            _spriteButton.OnClick.AddListener(_clicked);
        }
        if (ballonSprite != null) _spriteButton?.SetSprite(ballonSprite);
        var camera = _camera ?? Camera.main;
        var centre = camera != null ? camera.transform.position : Vector3.Zero;
        transform.position = new Vector3(centre.X, centre.Y, 0f);
        _onClick = onClick;
        gameObject.SetActive(true);
        if (_animation == null) return;
        _animation.Stop();
        _animation.CaptureRestPose(transform);
        _animation.Play(FLIGHT_CLIP);
    }

    /// <summary>Hides the balloon and forgets its action.</summary>
    public void SetDisable()
    {
        _onClick = null;
        _animation?.Stop();
        gameObject.SetActive(false);
    }

    public void OnBallonClicked()
    {
        _onClick?.Invoke();
        SetDisable();
    }
}
