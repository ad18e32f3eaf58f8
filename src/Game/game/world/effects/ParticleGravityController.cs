using Engine;

namespace UI.Common;

/// <summary>Keeps a map effect's fall speed in step with the zoom: gravity = camera size / 20 whenever the effect is enabled.</summary>
public sealed class ParticleGravityController : Behaviour
{
    public Camera? _camera;
    public ParticleSystem? _particleSystem;

    private ParticleSystem.MainModule? _mainParticle;

    protected override void OnEnable()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        _mainParticle ??= _particleSystem?.main;
        var camera = _camera ?? Camera.main;
        if (_mainParticle == null || camera == null) return;
        _mainParticle.gravityModifier = camera.orthographicSize / 20f;
    }
}
