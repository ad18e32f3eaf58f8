/*
 * Checks that particle looks are read from JSON text and carried onto a particle system. Each test
 * parses the same FILE text, so its two good entries and six bad ones are shared fixtures, and
 * changing a number there changes what the tests expect. xUnit builds a new instance per test,
 * which gives each one its own headless engine context and log capture. One test reads the
 * loader's names and warnings; the others put a look on a system and read the modules back.
 */
using Engine;
using RoadAtlas;

namespace Game.Tests.Art;

/// <summary>The particle look loader on a small file, and what a look sets on a particle system.</summary>
public sealed class ParticleLooksTests : IDisposable
{
    /// <summary>
    /// Burst and Stream differ on purpose: one has a count and a narrow spread, the other a rate, a
    /// zero duration and a full spread. Each later entry breaks one rule: no sprite of either kind,
    /// no count or rate, a lifetime that runs from 1 down to 0.5, a lifetime starting at 0, an
    /// unreadable colour, and a word for a number.
    /// </summary>
    private const string FILE = """
    { "particles": [
      { "name": "Burst", "sprite": "fx/coin", "count": 6, "lifetime": [0.5, 1.0], "speed": [2, 4], "angle": 90, "spread": 30,
        "gravity": 9.81, "startSize": [0.2, 0.2], "endSize": [0.1, 0.1], "rotationSpeed": [-90, 90], "color": "#FF0000",
        "startAlpha": 1, "endAlpha": 0, "sortingOrder": 7 },
      { "name": "Stream", "localizedSprite": "X2", "rate": 20, "duration": 0, "lifetime": [1, 1], "speed": [0, 0.1], "spread": 180,
        "startSize": [0.1, 0.1], "endSize": [0.1, 0.1], "rotationSpeed": [0, 0], "colors": ["#FF0000", "#00FF00", "#0000FF"],
        "simulateInWorld": true, "shapeRadius": 0.5 },
      { "name": "NoSprite", "count": 1, "lifetime": [1, 1] },
      { "name": "NoAmount", "sprite": "fx/dot", "lifetime": [1, 1] },
      { "name": "Backwards", "sprite": "fx/dot", "count": 1, "lifetime": [1, 0.5] },
      { "name": "ZeroLife", "sprite": "fx/dot", "count": 1, "lifetime": [0, 1] },
      { "name": "BadColour", "sprite": "fx/dot", "count": 1, "lifetime": [1, 1], "color": "red-ish" },
      { "name": "Words", "sprite": "fx/dot", "count": "six", "lifetime": [1, 1] }
    ] }
    """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before logging is
    /// captured; Dispose undoes the two in reverse.
    /// </summary>
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(200, 200));
    private readonly LogCapture _log;

    public ParticleLooksTests()
    {
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _ctx.Dispose();
    }

    [Fact]
    public void Good_looks_load_and_each_bad_one_is_logged_and_skipped()
    {
        var looks = ParticleLooks.Parse(FILE, "fx.json");
        // Sorted first, so the test does not depend on the order in which Names yields.
        Assert.Equal(["Burst", "Stream"], looks.Names.Order());
        foreach (var name in new[] { "NoSprite", "NoAmount", "Backwards", "ZeroLife", "BadColour", "Words" })
            Assert.Contains(_log.AtLeast(LogLevel.Warning), w => w.Contains($"'{name}'") && w.Contains("skipped"));
    }

    [Fact]
    public void A_burst_look_sets_life_speed_cone_gravity_fade_shrink_spin_and_colour()
    {
        var looks = ParticleLooks.Parse(FILE, "fx.json");
        var system = new GameObject("fx").AddComponent<ParticleSystem>();
        system.sortingOrder = 3;
        Assert.True(looks.Apply(system, "Burst"));
        var main = system.main;
        Assert.Equal((0.5f, 1f), (main.startLifetime.constantMin, main.startLifetime.constantMax));
        Assert.Equal((2f, 4f), (main.startSpeed.constantMin, main.startSpeed.constantMax));
        // The file gives 9.81 and the system holds a multiplier of normal gravity, so 9.81 becomes
        // 1.
        Assert.Equal(1f, main.gravityModifier.constantMax, 4);
        Assert.Equal(new Color(1f, 0f, 0f), main.startColor.color);
        Assert.Equal((ParticleSystemShapeType.Cone, 30f), (system.shape.shapeType, system.shape.angle));
        Assert.Equal(0f, system.emission.rateOverTime.constantMax);
        Assert.Equal(6f, system.emission.GetBurst(0).count.constantMax);
        Assert.True(system.sizeOverLifetime.enabled);
        // End size over start size: 0.1 / 0.2 = 0.5.
        Assert.Equal(0.5f, system.sizeOverLifetime.endMultiplier, 4);
        Assert.True(system.colorOverLifetime.enabled);
        Assert.Equal(0f, system.colorOverLifetime.color.Evaluate(1f).a, 4);
        Assert.True(system.rotationOverLifetime.enabled);
        // The look says 7, yet the 3 set before Apply must survive.
        Assert.Equal(3, system.sortingOrder); // layering stays the caller's
        Assert.False(looks.Apply(system, "Missing"));
    }

    [Fact]
    public void A_stream_look_emits_every_way_in_world_space_and_picks_one_of_its_colours()
    {
        var looks = ParticleLooks.Parse(FILE, "fx.json");
        var parent = new GameObject("Node");
        var system = looks.CreateSystem("Stream", parent.transform, "Sparkles")!;
        Assert.Same(parent.transform, system.transform.parent);
        Assert.Equal(20f, system.emission.rateOverTime.constantMax);
        Assert.True(system.main.loop);
        Assert.Equal(ParticleSystemSimulationSpace.World, system.main.simulationSpace);
        Assert.Equal((ParticleSystemShapeType.Circle, 0.5f), (system.shape.shapeType, system.shape.radius));
        // Speeds of 0 to 0 and equal start and end sizes leave both modules off.
        Assert.False(system.rotationOverLifetime.enabled);
        Assert.False(system.sizeOverLifetime.enabled);
        var colour = system.main.startColor;
        // Three colours share the range 0 to 1 in equal steps without blending, so 0.1, 0.5 and
        // 0.9 fall in the first, second and third.
        Assert.Equal(new Color(1f, 0f, 0f), colour.Evaluate(0.1f));
        Assert.Equal(new Color(0f, 1f, 0f), colour.Evaluate(0.5f));
        Assert.Equal(new Color(0f, 0f, 1f), colour.Evaluate(0.9f));
        Assert.Equal("X2", looks.Get("Stream")!.LocalizedSprite);
    }
}
