using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// The idle motion of a footer upgrade button for its look: a lively pulse in video mode
/// ("UI_ButtonAnimationAd"), a gentle one when affordable ("UI_ButtonAnimationCoin"), still when disabled.
/// Used when the button has no animation clips of its own; it also gives the button its press bump.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    private float _amount;
    private float _period = 1f;
    private float _phase;
    private Vector3 _rest = Vector3.One;
    private bool _known;
    private float _punch;

    public string Current { get; private set; } = "";

    public void SetLook(string look)
    {
        if (!_known) { _rest = transform.localScale; _known = true; }
        Current = look;
        _phase = 0f;
        (_amount, _period) = look switch
        {
            MainMenuFooter.AD_BUTTON_ANIMATION_NAME => (0.07f, 1.2f),
            MainMenuFooter.COIN_BUTTON_ANIMATION_NAME => (0.04f, 1.6f),
            _ => (0f, 1f),
        };
        if (_amount == 0f) transform.localScale = _rest;
    }

    /// <summary>A short squeeze when pressed.</summary>
    public void Punch()
    {
        if (!_known) { _rest = transform.localScale; _known = true; }
        _punch = 1f;
    }

    protected override void Update()
    {
        if (_amount == 0f && _punch <= 0f) return;
        float dt = Time.unscaledDeltaTime;
        _phase = (_phase + dt) % _period;
        // A bump during the first half of the period, rest during the second.
        float t = _phase / _period;
        float k = t < 0.5f ? MathF.Max(0f, MathF.Sin(t * 2f * MathF.PI)) * _amount : 0f;
        if (_punch > 0f)
        {
            _punch = MathF.Max(0f, _punch - dt * 4f);
            k -= MathF.Sin(_punch * MathF.PI) * 0.08f;
        }
        transform.localScale = _rest * (1f + k);
    }
}
