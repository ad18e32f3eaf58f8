/*
 * Keeps the live particles packed at the front of one array, which ageing, spawning, measuring and
 * drawing all walk. Simulate drives a step: it ages what exists, emits from the rate and the
 * bursts, then recomputes the world box that TryGetWorldRect reports. Draw later turns each
 * visible particle into a quad. Play, Stop and Pause mainly set flags that the next Simulate acts
 * on. Positions are relative to the transform in Local space and absolute in World space, so
 * spawning, bounds and drawing must agree on which applies.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and simulates particles (continuous rate and bursts, lifetime, speed, size, colour, gravity) and draws them
/// as sprites. Simulation runs after LateUpdate on active systems. Game code can read and rewrite the live particles
/// with <see cref="GetParticles(Particle[])"/> and <see cref="SetParticles"/>.
/// </summary>
public sealed partial class ParticleSystem : Renderer, ISimulatedRenderer
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[16];
    /// <summary>
    /// Live particles occupy indices 0 to _count - 1 in no fixed order; slots beyond that hold
    /// leftovers and must not be read.
    /// </summary>
    private int _count;
    /// <summary>
    /// _playing outlasts _emitting: after emission ends it stays true until the last particle dies.
    /// _awoken records that playOnAwake was handled or overtaken by an explicit call, so Simulate
    /// won't apply it later.
    /// </summary>
    private bool _playing, _emitting, _paused, _awoken;
    /// <summary>
    /// _emitAccumulator holds the fraction of a particle still owed by the continuous rate, carried
    /// from step to step.
    /// </summary>
    private float _time, _emitAccumulator;
    /// <summary>
    /// Cycles already fired in the current loop, one entry per burst at the same index as in
    /// emission.Bursts.
    /// </summary>
    private int[] _burstCycles = [];
    private Random _random;
    private Rect _rect;
    private Transform? _transform;

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public RotationOverLifetimeModule rotationOverLifetime { get; } = new();
    public TextureSheetAnimationModule textureSheetAnimation { get; } = new();

    /// <summary>Sprite particles use when the texture sheet has none (a soft white disc by default).</summary>
    public Sprite? sprite { get; set; }

    public ParticleSystem()
    {
        // Seeding from the creation order gives systems different sequences; the remainder keeps
        // the seed within int range.
        _random = new Random((int)(CreationOrder * 7919 % int.MaxValue));
    }

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _count;
    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsAlive() => (_playing && _emitting) || _count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get => _time; set => _time = Math.Max(0, value); }

    /// <summary>Reseeds the random numbers so a run can be repeated exactly.</summary>
    public uint randomSeed { set => _random = new Random((int)value); }

    /// <summary>
    /// Resuming from a pause keeps the clock and burst counts, and a call while emitting changes
    /// nothing. Otherwise the cycle restarts at 0, and particles still alive from an earlier run
    /// are kept.
    /// </summary>
    public void Play()
    {
        _awoken = true;
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitAccumulator = 0;
        ResetBursts();
    }

    /// <summary>
    /// By default living particles finish their lives, so _playing stays true until Simulate sees
    /// the last one go. A paused system is unpaused, which lets those particles move again.
    /// </summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _awoken = true;
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) { _count = 0; _playing = false; }
        else if (_count == 0) _playing = false;
    }

    public void Pause() { _awoken = true; if (_playing) _paused = true; }

    /// <summary>
    /// Only the particles go; the clock and the play flags carry on, so an emitting system refills.
    /// </summary>
    public void Clear(bool withChildren = true) => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (also when stopped), up to the particle limit.</summary>
    public void Emit(int count)
    {
        _awoken = true;
        var origin = EmitOrigin(out float rotation);
        for (int i = 0; i < count; i++) if (!Spawn(origin, rotation)) break;
        // _emitting is left alone, so a stopped system moves these particles without restarting
        // its rate, and Pause can hold them.
        if (_count > 0) _playing = true;
        UpdateBounds();
    }

    /// <summary>Copies live particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles) => GetParticles(particles, particles.Length);

    public int GetParticles(Particle[] particles, int size)
    {
        int n = Math.Min(Math.Min(size, particles.Length), _count);
        Array.Copy(_particles, particles, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="particles"/> (those with no life left are dropped).</summary>
    public void SetParticles(Particle[] particles, int size)
    {
        // Survivors are packed to the front: remaining lifetimes 2, 0, 1 fill slots 0 and 1 and
        // give a count of 2. The maxParticles limit is not applied here.
        size = Math.Min(size, particles.Length);
        EnsureCapacity(size);
        int w = 0;
        for (int i = 0; i < size; i++)
            if (particles[i].remainingLifetime > 0) _particles[w++] = particles[i];
        _count = w;
        UpdateBounds();
    }

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        if (active)
        {
            // Clearing _playing first gets past the early return in Play for a system that is
            // already emitting, so the cycle starts over.
            if (main.playOnAwake) { _playing = false; Play(); }
        }
        else
        {
            _count = 0;
            _playing = _emitting = _paused = false;
        }
    }

    void ISimulatedRenderer.Simulate(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsAttached || IsDestroyed || !gameObject.activeInHierarchy) return;
        // Covers a system that reaches its first step before any call or activation has started
        // it.
        if (!_awoken)
        {
            _awoken = true;
            if (main.playOnAwake) Play();
        }
        // A system that is not playing still steps while it has particles, for example ones put in
        // by SetParticles.
        if (_paused || (!_playing && _count == 0)) return;
        float dt = (main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed;
        if (dt <= 0) return;
        // Ageing comes before emission, so a new particle keeps its full lifetime and start
        // position for its first draw.
        Age(dt);
        if (_playing && _emitting) EmitOverTime(dt);
        // This is what turns a plain Stop, or the end of a non-looping run, into isStopped.
        if (_playing && !_emitting && _count == 0) _playing = false;
        UpdateBounds();
    }

    private void Age(float dt)
    {
        // Gravity is shared by all particles, so a random range is read at its midpoint: 1 to 3
        // acts as 2, and a step of 0.02 s changes the vertical speed by about -0.39.
        float g = -Gravity * main.gravityModifier.Evaluate(0.5f) * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                // The last particle fills the gap, which avoids shifting the rest; stepping i back
                // makes sure the moved one is aged too.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity.Y += g;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    private void EmitOverTime(float dt)
    {
        _time += dt;
        var origin = EmitOrigin(out float rotation);
        if (emission.enabled)
        {
            // At rate 10 a step of 0.25 s adds 2.5: two particles spawn and 0.5 is carried over.
            // The loop drains whole units even when Spawn refuses, so a full system builds up no
            // backlog.
            _emitAccumulator += emission.rateOverTime.Evaluate((float)_random.NextDouble()) * dt;
            while (_emitAccumulator >= 1f) { _emitAccumulator -= 1f; Spawn(origin, rotation); }
            // Runs before the wrap below, so bursts due near the end of the cycle fire before
            // their counts are reset.
            RunBursts(_time, origin, rotation);
        }
        float duration = Math.Max(main.duration, 0.0001f);
        if (_time >= duration)
        {
            if (main.loop)
            {
                // The overshoot is kept: with duration 5, a time of 5.1 becomes 0.1, and bursts
                // due in that first 0.1 s fire in this same step.
                _time -= duration;
                ResetBursts();
                if (emission.enabled) RunBursts(_time, origin, rotation);
            }
            else
            {
                // Only emission ends here; the remaining particles live on and the clock rests at
                // the duration.
                _emitting = false;
                _time = duration;
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstCycles.Length != emission.Bursts.Length) _burstCycles = new int[emission.Bursts.Length];
        Array.Clear(_burstCycles);
    }

    /// <summary>Fires every burst cycle due by <paramref name="to"/> seconds into the cycle that has not fired yet.</summary>
    private void RunBursts(float to, Vector3 origin, float rotation)
    {
        var bursts = emission.Bursts;
        // SetBursts can change the number of bursts mid-cycle. Resizing keeps the index valid but
        // also zeroes the counts, so bursts already due fire again.
        if (_burstCycles.Length != bursts.Length) ResetBursts();
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            // Zero or a negative count means repeat until the cycle ends; the duration test below
            // then ends the loop.
            int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
            while (_burstCycles[b] < cycles)
            {
                // A burst at 1 s with interval 0.5 and three cycles is due at 1, 1.5 and 2, so by
                // 1.6 two have fired. The minimum interval keeps the due time moving forward.
                float at = burst.time + _burstCycles[b] * Math.Max(burst.repeatInterval, 0.0001f);
                if (at > to || at > Math.Max(main.duration, 0.0001f)) break;
                // Counted before the probability roll, so a failed roll uses up the cycle and is
                // not retried next step.
                _burstCycles[b]++;
                if (burst.probability < 1f && _random.NextDouble() > burst.probability) continue;
                // Halves round to the even number, so 2.5 gives 2 and 3.5 gives 4.
                int n = (int)MathF.Round(burst.count.Evaluate((float)_random.NextDouble()));
                for (int i = 0; i < n; i++) if (!Spawn(origin, rotation)) break;
            }
        }
    }

    private Vector3 EmitOrigin(out float rotation)
    {
        var t = _transform ??= transform;
        rotation = t.eulerZ;
        // In Local space the origin is zero because the transform's matrix is applied later, in
        // UpdateBounds and Draw.
        return main.simulationSpace == ParticleSystemSimulationSpace.World ? t.position : Vector3.Zero;
    }

    /// <summary>
    /// Returns false once the particle limit is reached, which callers with a fixed count use to
    /// stop early.
    /// </summary>
    private bool Spawn(Vector3 origin, float rotationDeg)
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max) return false;
        EnsureCapacity(_count + 1);
        float r1 = (float)_random.NextDouble(), r2 = (float)_random.NextDouble();
        // Without a shape, particles start at the origin and fly straight up; the box shape keeps
        // this direction too.
        Vector2 offset = Vector2.Zero, dir = Vector2.UnitY;
        if (shape.enabled)
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Circle:
                case ParticleSystemShapeType.Sphere:
                {
                    float a = r1 * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The square root spreads starts evenly over the disc: r2 = 0.25 lands at half
                    // the radius, which encloses a quarter of the area.
                    offset = dir * shape.radius * MathF.Sqrt(r2);
                    break;
                }
                case ParticleSystemShapeType.Cone:
                {
                    // Maps r1 from 0..1 to -angle..+angle around up: at 25 degrees, r1 = 1 gives a
                    // direction of about (-0.42, 0.91). The start point lies on a flat line of
                    // twice the radius.
                    float spread = (r1 * 2f - 1f) * shape.angle * Mathf.Deg2Rad;
                    dir = new Vector2(-MathF.Sin(spread), MathF.Cos(spread));
                    offset = new Vector2((r2 * 2f - 1f) * shape.radius, 0);
                    break;
                }
                case ParticleSystemShapeType.Box:
                    offset = new Vector2((r1 - 0.5f) * shape.scale.X, (r2 - 0.5f) * shape.scale.Y);
                    break;
            }
        }
        // Only World space needs the rotation here; in Local space the transform's matrix adds it
        // later, and doing both would turn particles twice.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && rotationDeg != 0)
        {
            var rot = Matrix3x2.CreateRotation(rotationDeg * Mathf.Deg2Rad);
            offset = Vector2.TransformNormal(offset, rot);
            dir = Vector2.TransformNormal(dir, rot);
        }
        float life = main.startLifetime.Evaluate((float)_random.NextDouble());
        float speed = main.startSpeed.Evaluate((float)_random.NextDouble());
        // The random draws happen in the order written, so reordering them, or toggling
        // rotationOverLifetime, changes what a given seed produces.
        _particles[_count++] = new Particle
        {
            position = origin + new Vector3(offset, 0),
            velocity = new Vector3(dir * speed, 0),
            startLifetime = life,
            remainingLifetime = life,
            startSize = main.startSize.Evaluate((float)_random.NextDouble()),
            startColor = main.startColor.Evaluate((float)_random.NextDouble()),
            rotation = main.startRotation.Evaluate((float)_random.NextDouble()),
            angularVelocity = rotationOverLifetime.enabled ? rotationOverLifetime.z.Evaluate((float)_random.NextDouble()) : 0f,
            randomSeed = (uint)_random.Next(),
        };
        return true;
    }

    private void EnsureCapacity(int n)
    {
        // Growing at least twofold keeps copies rare: needing a 17th slot turns 16 into 32.
        if (_particles.Length < n) Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    private void UpdateBounds()
    {
        if (_count == 0) { _rect = default; return; }
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? (_transform ??= transform).localToWorldMatrix : Matrix3x2.Identity;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, big = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var w = local ? Vector2.Transform(new Vector2(p.position.X, p.position.Y), m) : new Vector2(p.position.X, p.position.Y);
            if (w.X < minX) minX = w.X;
            if (w.X > maxX) maxX = w.X;
            if (w.Y < minY) minY = w.Y;
            if (w.Y > maxY) maxY = w.Y;
            big = MathF.Max(big, p.startSize);
        }
        // Positions are centres, so the box is widened by the largest size. Size 2 with an end
        // multiplier of 3 pads by 6, while a square of side 6 reaches about 4.2 from its centre at
        // its corners.
        float pad = big * MathF.Max(1f, MathF.Max(sizeOverLifetime.startMultiplier, sizeOverLifetime.endMultiplier));
        _rect = Rect.MinMax(minX - pad, minY - pad, maxX + pad, maxY + pad);
    }

    internal override bool TryGetWorldRect(out Rect rect)
    {
        rect = _rect;
        return _count > 0;
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        var s = textureSheetAnimation.First ?? sprite ?? GeneratedSprites.CircleSprite;
        int tex = s.texture.Id;
        var (uv0, uv2) = s.Uv;
        // Size sets the width and the height follows the sprite's shape: a 64 by 32 sprite gives
        // 0.5.
        float aspect = s.rect.width > 0 ? s.rect.height / s.rect.width : 1f;
        var tint = MaterialColor;
        float desat = MaterialDesaturate;
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var t = _transform ??= transform;
        var m = local ? t.localToWorldMatrix : Matrix3x2.Identity;
        // Size follows only the horizontal scale, made positive so that a mirrored transform does
        // not give negative sizes.
        float scale = local ? MathF.Abs(t.lossyScale.X) : 1f;
        float baseRot = local ? t.eulerZ : 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var c = p.GetCurrentColor(this) * tint;
            if (c.a <= 0) continue;
            float size = p.GetCurrentSize(this) * scale;
            var centre = local ? Vector2.Transform(new Vector2(p.position.X, p.position.Y), m) : new Vector2(p.position.X, p.position.Y);
            float hw = size * 0.5f, hh = size * aspect * 0.5f;
            float rot = (p.rotation + baseRot) * Mathf.Deg2Rad;
            Vector2 ax, ay;
            // ax and ay are the half-width and half-height vectors of the quad; an unrotated
            // particle gets them without the trigonometry.
            if (rot == 0) { ax = new Vector2(hw, 0); ay = new Vector2(0, hh); }
            else
            {
                float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
                ax = new Vector2(cos * hw, sin * hw);
                ay = new Vector2(-sin * hh, cos * hh);
            }
            // The corners go round the quad, starting at the upper left when the rotation is zero.
            list.AddQuad(tex, view.ToScreen(centre - ax + ay), view.ToScreen(centre + ax + ay), view.ToScreen(centre + ax - ay),
                         view.ToScreen(centre - ax - ay), uv0, uv2, DrawVertex.Pack(c), desat);
        }
    }
}
