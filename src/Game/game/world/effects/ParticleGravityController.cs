using Engine;

namespace UI.Common;

/// <summary>
/// Keeps a map effect's fall speed in step with the zoom: gravity = multiplier × camera size / 20 whenever the
/// effect is enabled (the multiplier is 1; a particle look that does not fall sets 0).
/// </summary>
public sealed class ParticleGravityController : Behaviour
{
    public Camera? _camera;
    public ParticleSystem? _particleSystem;
    public float _gravityMultiplier = 1f;

    private ParticleSystem.MainModule? _mainParticle;

    protected override void OnEnable() => Apply();

    /// <summary>Sets the gravity for the current zoom and multiplier now.</summary>
    public void Apply()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        _mainParticle ??= _particleSystem?.main;
        var camera = _camera ?? Camera.main;
        if (_mainParticle == null || camera == null) return;
        _mainParticle.gravityModifier = _gravityMultiplier * camera.orthographicSize / 20f;
    }
}
