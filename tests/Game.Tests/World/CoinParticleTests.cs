/*
 * Checks the coin burst of the built game scene: which badge systems get particles for a
 * multiplier, and how gravity follows the camera zoom. Each case gets a new instance, so particle
 * counts start from zero, and the engine context must exist before the scene is built.
 */
using System.Numerics;
using Engine;
using Gameplay.Building;
using Kestrix.DependencyInjection;
using UI.Common;

namespace Game.Tests.World;

public sealed class CoinParticleTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(640, 480));
    private readonly CoinParticle _burst;

    public CoinParticleTests() => _burst = GameSceneBuilder.Build(GameSceneBuilder.LoadMap(), null).CoinBurst;

    public void Dispose()
    {
        ServiceLocator.Clear();
        _ctx.Dispose();
    }

    /// <summary>
    /// The plain system gets the 6 particles whatever the multiplier; 2 and 5 add 6 in their own
    /// system, while 3 has none.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0, 0)]
    [InlineData(3, 6, 0, 0)]
    [InlineData(2, 6, 6, 0)]
    [InlineData(5, 6, 0, 6)]
    public void The_burst_uses_the_badge_system_of_its_multiplier(int multi, int plain, int twice, int five)
    {
        var at = new Vector3(3f, -2f, 0f);
        _burst.EmitParticle(at, 6, multi);

        Assert.Equal(at, _burst.transform.position);
        Assert.Equal(plain, _burst._textParticleSystem!.particleCount);
        Assert.Equal(twice, _burst._textParticleSystem2X!.particleCount);
        Assert.Equal(five, _burst._textParticleSystem5X!.particleCount);
    }

    /// <summary>
    /// Switching the object off and on runs its enabling code again, which reads the new zoom: 12 /
    /// 20 = 0.6.
    /// </summary>
    [Fact]
    public void Gravity_follows_the_zoom_when_the_effect_is_enabled()
    {
        var camera = Camera.main!;
        camera.orthographicSize = 12f;
        _burst.gameObject.SetActive(false);
        _burst.gameObject.SetActive(true);
        Assert.Equal(12f / 20f, _burst._textParticleSystem!.main.gravityModifier.constantMax, 4);
    }
}
