/*
 * Creates one CoinParticle object with three child particle systems and leaves it in the build
 * result as CoinBurst. CoinSystem and BadgeSystem both start from NewSystem, which holds the
 * settings they share, and then set their own speed, size and shape. The camera is read from the
 * result, so the camera has to be built before this runs.
 */
using System.Numerics;
using Engine;
using RoadAtlas;
using UI.Common;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>The map's effects: the coin burst shown where a vehicle pays.</summary>
internal static class EffectsBuilder
{
    /// <summary>The coin burst: a plain coin system and the ×2 / ×5 badge systems, each falling with the zoom.</summary>
    public static void Build(SceneBuildContext context)
    {
        var result = context.Result;
        var burstObject = new GameObject("CoinParticle");
        var burst = burstObject.AddComponent<CoinParticle>();
        burst._textParticleSystem = CoinSystem("Coins", burstObject.transform, result.Camera);
        burst._textParticleSystem2X = BadgeSystem("Coins2X", burstObject.transform, result.Camera, "loc/en/X2");
        burst._textParticleSystem5X = BadgeSystem("Coins5X", burstObject.transform, result.Camera, "loc/en/X5");
        // The looks are applied after the systems are configured, so the setup code cannot
        // overwrite what a look sets.
        var looks = ParticleLooks.Current;
        looks.Apply(burst._textParticleSystem, "CoinParticle");
        looks.Apply(burst._textParticleSystem2X, "CoinParticle2X");
        looks.Apply(burst._textParticleSystem5X, "CoinParticle5X");
        result.CoinBurst = burst;
    }

    /// <summary>
    /// Coins vary within ranges and spread over a 35 degree cone, so a burst scatters; each one
    /// shrinks to 0.7 of its starting size.
    /// </summary>
    private static ParticleSystem CoinSystem(string name, Transform parent, Camera camera)
    {
        var system = NewSystem(name, parent, camera, SpriteOr("fx/coin", "circle"));
        var main = system.main;
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.7f, 1.0f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(2.2f, 3.4f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.16f, 0.22f);
        system.shape.shapeType = ParticleSystemShapeType.Cone;
        system.shape.angle = 35f;
        system.shape.radius = 0.05f;
        system.sizeOverLifetime.enabled = true;
        system.sizeOverLifetime.endMultiplier = 0.7f;
        return system;
    }

    /// <summary>
    /// A zero cone angle and fixed values make the badges rise alike in one direction, so they stay
    /// readable. They grow while they fade, from 0.3 to 0.42.
    /// </summary>
    private static ParticleSystem BadgeSystem(string name, Transform parent, Camera camera, string sprite)
    {
        var system = NewSystem(name, parent, camera, SpriteOr(sprite, "circle"));
        var main = system.main;
        main.startLifetime = 1f;
        main.startSpeed = 1.2f;
        main.startSize = 0.3f;
        main.gravityModifier = 0f;
        system.shape.shapeType = ParticleSystemShapeType.Cone;
        system.shape.angle = 0f;
        system.shape.radius = 0.01f;
        system.sizeOverLifetime.enabled = true;
        system.sizeOverLifetime.endMultiplier = 1.4f;
        return system;
    }

    private static ParticleSystem NewSystem(string name, Transform parent, Camera camera, Sprite sprite)
    {
        var go = new GameObject(name, parent: parent);
        var system = go.AddComponent<ParticleSystem>();
        var main = system.main;
        main.loop = false;
        main.playOnAwake = false;
        main.duration = 1f;
        // World space leaves particles already in flight where they are when the burst object
        // moves to another spot.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 200;
        // With a zero rate, no looping and no play on awake, nothing appears until other code
        // triggers the system.
        system.emission.rateOverTime = 0f;
        system.sprite = sprite;
        system.colorOverLifetime.enabled = true;
        // White leaves the sprite's own colours unchanged, so only the alpha fades, from 1 to 0.
        system.colorOverLifetime.color = new ParticleSystem.MinMaxGradient(Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f)));
        system.sortingOrder = MapPalette.ORDER_EFFECT;
        var gravity = go.AddComponent<ParticleGravityController>();
        gravity._camera = camera;
        gravity._particleSystem = system;
        return system;
    }
}
