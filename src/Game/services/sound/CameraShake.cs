using System.Numerics;
using Engine;

namespace Managements.Handlers.Sound;

/// <summary>
/// Moves the main camera by a small decaying offset while a shake runs. The offset is added after every
/// movement of the frame (tweens included) and taken away after drawing, so camera control never sees it.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Largest offset as a share of the camera's half height.</summary>
    public const float AMPLITUDE = 0.012f;

    private float _remaining;
    private float _duration;
    private Camera? _shaken;
    private Vector3 _applied;
    private Vector3 _rest;
    private Vector3 _offset;
    private int _step;

    private CameraShake() { }

    /// <summary>The shake of one engine context (its systems are added on first use).</summary>
    public static CameraShake Of(EngineContext ctx) => ctx.GetService(static c =>
    {
        var shake = new CameraShake();
        c.AddSystem(FramePhase.Late, int.MaxValue, static x => x.FindService<CameraShake>()?.Apply());
        c.AddSystem(FramePhase.Render, int.MaxValue, static x => x.FindService<CameraShake>()?.Restore());
        return shake;
    });

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _remaining > 0f;

    /// <summary>The offset applied this frame (zero when still).</summary>
    public Vector3 CurrentOffset => _offset;

    /// <summary>Starts (or lengthens) a shake of <paramref name="seconds"/>.</summary>
    public void Shake(float seconds)
    {
        if (seconds > _remaining) { _remaining = seconds; _duration = seconds; }
    }

    private void Apply()
    {
        _offset = Vector3.Zero;
        if (_remaining <= 0f) return;
        _remaining -= Time.unscaledDeltaTime;
        var cam = Camera.main;
        if (cam == null) return;
        float strength = AMPLITUDE * cam.orthographicSize * MathF.Max(0f, _remaining / MathF.Max(_duration, 1e-3f));
        _step++;
        // Alternating directions on a fixed pattern: deterministic and without allocation.
        float angle = _step * 2.399963f;
        _offset = new Vector3(MathF.Cos(angle) * strength, MathF.Sin(angle) * strength, 0f);
        var t = cam.transform;
        _rest = t.position;
        _applied = _rest + _offset;
        t.position = _applied;
        _shaken = cam;
    }

    private void Restore()
    {
        if (_shaken == null) return;
        var t = _shaken.transform;
        if (!_shaken.IsDestroyed && t.position == _applied) t.position = _rest;
        _shaken = null;
    }
}
