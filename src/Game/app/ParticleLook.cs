using Engine;

namespace RoadAtlas;

/// <summary>
/// One particle look of content/particles.json: how many particles (a burst of <see cref="Count"/> or a stream of
/// <see cref="Rate"/> per second), their life, speed, direction, gravity, size, spin, colour and fade, and the
/// sprite. <see cref="Apply"/> puts it on a particle system.
/// </summary>
public sealed class ParticleLook
{
    public string Name { get; init; } = "";
    /// <summary>"world" (map units) or "ui" (canvas units).</summary>
    public string Space { get; init; } = "world";
    public string? Sprite { get; init; }
    /// <summary>A localised sprite key ("X2"); the owner of the system sets that sprite by language.</summary>
    public string? LocalizedSprite { get; init; }
    public int Count { get; init; }
    public float Rate { get; init; }
    /// <summary>Seconds a stream emits; 0 while active.</summary>
    public float Duration { get; init; }
    public (float min, float max) Lifetime { get; init; } = (1f, 1f);
    public (float min, float max) Speed { get; init; }
    /// <summary>Emission direction in degrees (90 = up) and the spread either side.</summary>
    public float Angle { get; init; } = 90f;
    public float Spread { get; init; }
    /// <summary>Units per second squared, downwards.</summary>
    public float Gravity { get; init; }
    public (float min, float max) StartSize { get; init; } = (1f, 1f);
    public (float min, float max) EndSize { get; init; } = (1f, 1f);
    /// <summary>Degrees per second.</summary>
    public (float min, float max) RotationSpeed { get; init; }
    /// <summary>One colour, or several picked at random per particle.</summary>
    public Color[] Colors { get; init; } = [Color.white];
    public float StartAlpha { get; init; } = 1f;
    public float EndAlpha { get; init; } = 1f;
    public int SortingOrder { get; init; }
    public bool SimulateInWorld { get; init; }
    public float ShapeRadius { get; init; }

    /// <summary>True when particles fly every way (a disc) rather than within a cone.</summary>
    public bool Omnidirectional => Spread >= 180f;

    /// <summary>
    /// Sets the system's emission, particle settings, shape, fade, size change and spin from the look, and its sprite
    /// when <paramref name="findSprite"/> knows it. Looping, play-on-awake, the particle limit and the sorting order
    /// stay the caller's. On an object with a gravity controller the zoom sets the fall, and a look without gravity
    /// switches the fall off.
    /// </summary>
    public void Apply(ParticleSystem system, Func<string, Sprite?>? findSprite = null)
    {
        var main = system.main;
        main.startLifetime = Range(Lifetime);
        main.startSpeed = Range(Speed);
        main.startSize = Range(StartSize);
        main.gravityModifier = Gravity / ParticleSystem.Gravity;
        main.startColor = Colors.Length switch
        {
            0 => Color.white,
            1 => Colors[0],
            2 => new ParticleSystem.MinMaxGradient(Colors[0], Colors[1]),
            _ => new ParticleSystem.MinMaxGradient(Palette(Colors)),
        };
        if (SimulateInWorld) main.simulationSpace = ParticleSystemSimulationSpace.World;

        var emission = system.emission;
        emission.enabled = true;
        if (Count > 0)
        {
            emission.rateOverTime = 0f;
            emission.SetBursts([new ParticleSystem.Burst(0f, Count)]);
            main.duration = Lifetime.max;
        }
        else
        {
            emission.rateOverTime = Rate;
            emission.SetBursts([]);
            if (Duration > 0f) main.duration = Duration;
        }

        var shape = system.shape;
        shape.enabled = true;
        shape.shapeType = Omnidirectional ? ParticleSystemShapeType.Circle : ParticleSystemShapeType.Cone;
        shape.angle = Omnidirectional ? 180f : Spread;
        shape.radius = ShapeRadius;

        system.colorOverLifetime.enabled = StartAlpha != 1f || EndAlpha != 1f;
        system.colorOverLifetime.color = Gradient.Between(new Color(1f, 1f, 1f, StartAlpha), new Color(1f, 1f, 1f, EndAlpha));

        float startMid = (StartSize.min + StartSize.max) * 0.5f;
        float endMid = (EndSize.min + EndSize.max) * 0.5f;
        float end = startMid > 0f ? endMid / startMid : 1f;
        system.sizeOverLifetime.enabled = end != 1f;
        system.sizeOverLifetime.startMultiplier = 1f;
        system.sizeOverLifetime.endMultiplier = end;

        system.rotationOverLifetime.enabled = RotationSpeed.min != 0f || RotationSpeed.max != 0f;
        system.rotationOverLifetime.z = Range(RotationSpeed);

        if (Sprite != null && findSprite?.Invoke(Sprite) is { } sprite) system.sprite = sprite;
        if (system.gameObject.GetComponent<UI.Common.ParticleGravityController>() is { } gravity) {
            // Map effects fall with the zoom (camera size / 20); a look without gravity does not fall at all.
            gravity._gravityMultiplier = Gravity == 0f ? 0f : 1f;
            gravity.Apply();
        }
    }

    private static ParticleSystem.MinMaxCurve Range((float min, float max) r) =>
        r.min == r.max ? new ParticleSystem.MinMaxCurve(r.min) : new ParticleSystem.MinMaxCurve(r.min, r.max);

    /// <summary>A gradient of flat bands, one per colour, so a random point picks one of them.</summary>
    private static Gradient Palette(Color[] colors)
    {
        var keys = new GradientColorKey[colors.Length * 2];
        for (int i = 0; i < colors.Length; i++)
        {
            keys[i * 2] = new GradientColorKey(colors[i], (float)i / colors.Length);
            keys[i * 2 + 1] = new GradientColorKey(colors[i], (i + 1f) / colors.Length - 0.0001f);
        }
        var g = new Gradient();
        g.SetKeys(keys, [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return g;
    }
}
