/*
 * Runs particle systems through fixed time steps and checks emission, motion, ageing and drawing.
 * NewSystem gives a system that emits nothing by itself and keeps its particles still, so each
 * test switches on just the part it measures. Frames advances the whole context, which moves each
 * system a test has made at once. Results are read from the particle count, from particles copied
 * out with GetParticles, or from the draw list.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : RenderFixture
{
    /// <summary>
    /// Speed 0, rate 0 and no shape mean that any movement or extra particle comes from what the
    /// test itself sets. The lifetime of 1 second makes age in seconds equal to the fraction of
    /// life used.
    /// </summary>
    private ParticleSystem NewSystem(bool playOnAwake = false)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.main.playOnAwake = playOnAwake;
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        ps.shape.enabled = false; // every particle starts at the system's origin
        return ps;
    }

    /// <summary>
    /// The step defaults to 0.1 s, so ten frames make one second; the inherited Frame() runs a
    /// single step of 1/30 s instead.
    /// </summary>
    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Ctx.RunFrame(dt);
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_then_the_system_stops()
    {
        var ps = NewSystem();
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        // Emit alone, without Play, is enough to set the system playing.
        Assert.True(ps.isPlaying);
        // Nine steps bring the age to 0.9 s and two more to 1.1 s, so neither check falls on the 1
        // s limit, where summed float steps could land on either side.
        Frames(9);
        Assert.Equal(5, ps.particleCount);
        Frames(2);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_modifier_scales_the_fall(float modifier)
    {
        var ps = NewSystem();
        ps.main.gravityModifier = modifier;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.Emit(1);
        Frames(5);
        var buf = new ParticleSystem.Particle[4];
        Assert.Equal(1, ps.GetParticles(buf));
        // Speed after five steps of 0.1 s is gravity times the modifier times 0.5 s; modifier 0
        // leaves the particle at rest.
        Assert.Equal(-ParticleSystem.Gravity * modifier * 0.5f, buf[0].velocity.Y, 3);
        // semi-implicit steps: y = -g·m·dt²·(1+2+…+5)
        Assert.Equal(-ParticleSystem.Gravity * modifier * 0.01f * 15f, buf[0].position.Y, 3);
    }

    [Fact]
    public void Bursts_fire_on_time_and_again_each_loop()
    {
        var ps = NewSystem();
        ps.main.duration = 1f;
        ps.main.loop = true;
        // Particles outlive the 2 seconds simulated here, so the count is the total emitted so
        // far.
        ps.main.startLifetime = 10f;
        ps.emission.SetBursts([new ParticleSystem.Burst(0f, 5), new ParticleSystem.Burst(0.5f, 3)]);
        ps.Play();
        Frames(1);
        Assert.Equal(5, ps.particleCount);
        // Time goes from 0.1 s to 0.6 s and passes the burst at 0.5 s, which adds 3 to the first
        // 5.
        Frames(5);
        Assert.Equal(8, ps.particleCount);
        Frames(4);   // 1.0 s: next cycle starts with its t = 0 burst
        Assert.Equal(13, ps.particleCount);
        // A plain Stop ends emission but leaves living particles alone, so the 13 remain while
        // another second, and its bursts, would have passed.
        ps.Stop();
        Frames(10);
        Assert.Equal(13, ps.particleCount);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Rate_over_time_emits_steadily_and_the_limit_caps_it()
    {
        var ps = NewSystem();
        ps.main.startLifetime = 100f;
        ps.emission.rateOverTime = 20f;
        ps.main.maxParticles = 30;
        ps.Play();
        // 20 per second for 1 s gives 20 particles. The next second would make 40, but
        // maxParticles holds the count at 30; with a lifetime of 100 s none of them expire.
        Frames(10);
        Assert.Equal(20, ps.particleCount);
        Frames(10);
        Assert.Equal(30, ps.particleCount);
        // Unlike a plain Stop, this behaviour also removes living particles, and at once, without
        // another frame.
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Particles_written_back_steer_the_simulation()
    {
        var ps = NewSystem();
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.Emit(3);
        var buf = new ParticleSystem.Particle[3];
        // GetParticles fills the caller's array and returns how many it wrote. The particles all
        // sit at the origin, so the direction to (1, 0) has length 1 and can be normalised.
        int n = ps.GetParticles(buf);
        // pull every particle toward (1, 0) at 10 units/s, and kill the last
        for (int i = 0; i < n; i++) buf[i].velocity = Vector3.Normalize(new Vector3(1, 0, 0) - buf[i].position) * 10f;
        buf[2].remainingLifetime = 0;
        // Writing back drops the particle with no lifetime left straight away, so the count is 2
        // before any frame runs.
        ps.SetParticles(buf, n);
        Assert.Equal(2, ps.particleCount);
        Frames(1);
        ps.GetParticles(buf);
        // 10 units/s for 0.1 s moves each particle to about x = 1. Only the first two slots are
        // checked because two particles are left.
        Assert.All(buf.Take(2), p => Assert.True(p.position.X > 0.5f));
    }

    [Fact]
    public void Local_particles_follow_the_transform_and_world_particles_stay()
    {
        var local = NewSystem();
        var world = NewSystem();
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        local.main.startSize = 0.1f; world.main.startSize = 0.1f;
        local.Emit(1); world.Emit(1);
        // The move comes after Emit, so only a particle stored relative to its system can shift
        // with it.
        local.transform.position = new Vector3(2, 0, 0);
        world.transform.position = new Vector3(2, 0, 0);
        var list = Frame();
        // Each particle is a quad of four vertices, and the middle of its first two gives its
        // centre X. Sorting makes the check independent of which system draws first.
        var xs = Enumerable.Range(0, list.VertexCount / 4).Select(q => (list.Vertices[q * 4].Position.X + list.Vertices[q * 4 + 1].Position.X) / 2).OrderBy(x => x).ToArray();
        // The view shows 10 units in 600 pixels, so one unit is 60 px: the world particle stays at
        // the centre, 400, and the local one is at 520.
        Assert.Equal(new[] { 400f, 400f + 2 * 60 }, xs.Select(x => MathF.Round(x)).ToArray());
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_deactivation_clears()
    {
        var ps = NewSystem(playOnAwake: true);
        ps.emission.rateOverTime = 10f;
        Frames(5);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        // Deactivation empties the system at once, and the two frames that follow show that it
        // emits nothing while inactive.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Frames(2);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        Frames(3);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void Particles_draw_with_the_sheet_sprite_and_colour()
    {
        var ps = NewSystem();
        var sheet = Square("coin");
        ps.textureSheetAnimation.SetSprite(0, sheet);
        ps.main.startColor = Color.yellow;
        ps.Emit(2);
        var list = Frame();
        Assert.Equal(1, list.CommandCount);
        Assert.Equal(sheet.texture.Id, list.Commands[0].Texture);
        // Two quads of 6 indices each fit in one command because both use the sheet sprite's
        // texture.
        Assert.Equal(12, list.Commands[0].IndexCount);
        Assert.Equal(DrawVertex.Pack(Color.yellow), list.Vertices[0].Rgba);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_apply_by_age()
    {
        var ps = NewSystem();
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1, 1, 1, 0));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0f;
        ps.Emit(1);
        Frames(5);
        var buf = new ParticleSystem.Particle[1];
        ps.GetParticles(buf);
        // Half of the 1 s lifetime has passed, so alpha is halfway from 1 to 0. The size check
        // below works the same way, and it also needs the default start size to be 1.
        Assert.Equal(0.5f, buf[0].GetCurrentColor(ps).a, 2);
        Assert.Equal(0.5f, buf[0].GetCurrentSize(ps), 2);
    }

    [Fact]
    public void Rotation_over_lifetime_spins_each_particle_at_its_own_rate_and_is_off_by_default()
    {
        var still = NewSystem();
        still.Emit(3);
        var spun = NewSystem();
        spun.rotationOverLifetime.enabled = true;
        // Each particle takes its own rate between -90 and 90 degrees per second, so after 0.5 s
        // the rotation is at most 45 either way; the extra 0.01 in the check allows for float
        // rounding.
        spun.rotationOverLifetime.z = new ParticleSystem.MinMaxCurve(-90f, 90f);
        // With 20 particles the random rates are spread enough for the last two checks to find one
        // turning each way.
        spun.Emit(20);
        Frames(5);
        var particles = new ParticleSystem.Particle[32];
        int n = still.GetParticles(particles);
        Assert.All(particles.Take(n), p => Assert.Equal(0f, p.rotation));
        n = spun.GetParticles(particles);
        Assert.All(particles.Take(n), p => Assert.InRange(p.rotation, -45.01f, 45.01f));
        Assert.Contains(particles.Take(n), p => p.rotation < -1f);
        Assert.Contains(particles.Take(n), p => p.rotation > 1f);
    }
}
