namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>The main settings: duration and looping, what each particle starts with, gravity, space and limits.</summary>
    public sealed class MainModule
    {
        public float duration { get; set; } = 5f;
        public bool loop { get; set; } = true;
        public bool playOnAwake { get; set; } = true;
        public MinMaxCurve startLifetime { get; set; } = 5f;
        public MinMaxCurve startSpeed { get; set; } = 5f;
        public MinMaxCurve startSize { get; set; } = 1f;
        /// <summary>Start rotation in degrees.</summary>
        public MinMaxCurve startRotation { get; set; } = 0f;
        public MinMaxGradient startColor { get; set; } = Color.white;
        /// <summary>Scale of the downward pull (9.81 units/s² at 1).</summary>
        public MinMaxCurve gravityModifier { get; set; } = 0f;
        public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed { get; set; } = 1f;
        /// <summary>Runs on unscaled time when true (effects that play while the game is paused).</summary>
        public bool useUnscaledTime { get; set; }
        public int maxParticles { get; set; } = 1000;

        /// <summary>The constant part of the matching setting (the upper one when it is random between two).</summary>
        public float startLifetimeMultiplier { get => startLifetime.constantMax; set => startLifetime = value; }
        public float startSpeedMultiplier { get => startSpeed.constantMax; set => startSpeed = value; }
        public float startSizeMultiplier { get => startSize.constantMax; set => startSize = value; }
        public float gravityModifierMultiplier { get => gravityModifier.constantMax; set => gravityModifier = value; }
    }

    /// <summary>Continuous emission per second and timed bursts.</summary>
    public sealed class EmissionModule
    {
        internal Burst[] Bursts = [];
        public bool enabled { get; set; } = true;
        public MinMaxCurve rateOverTime { get; set; } = 10f;
        public int burstCount => Bursts.Length;
        public void SetBursts(Burst[] bursts) => Bursts = (Burst[])bursts.Clone();
        public void SetBurst(int index, Burst burst) => Bursts[index] = burst;
        public Burst GetBurst(int index) => Bursts[index];
        public int GetBursts(Burst[] into) { int n = Math.Min(into.Length, Bursts.Length); Array.Copy(Bursts, into, n); return n; }
    }

    /// <summary>Where particles start and which way they fly (see <see cref="ParticleSystemShapeType"/>).</summary>
    public sealed class ShapeModule
    {
        public bool enabled { get; set; } = true;
        public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;
        public float radius { get; set; } = 1f;
        /// <summary>Cone spread in degrees either side of up.</summary>
        public float angle { get; set; } = 25f;
        /// <summary>Box size (x, y) for the box shape.</summary>
        public System.Numerics.Vector3 scale { get; set; } = System.Numerics.Vector3.One;
    }

    /// <summary>Colour multiplied over each particle's life.</summary>
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled { get; set; }
        public MinMaxGradient color { get; set; } = Color.white;
    }

    /// <summary>Size multiplied over each particle's life, from <see cref="startMultiplier"/> at birth to <see cref="endMultiplier"/> at death.</summary>
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled { get; set; }
        public float startMultiplier { get; set; } = 1f;
        public float endMultiplier { get; set; } = 1f;
    }

    /// <summary>Spin of each particle: <see cref="z"/> degrees per second about z, picked per particle at birth.</summary>
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled { get; set; }
        public MinMaxCurve z { get; set; } = 0f;
    }

    /// <summary>Sprites particles are drawn with: the first one set here, whether or not the module is enabled.</summary>
    public sealed class TextureSheetAnimationModule
    {
        private readonly List<Sprite> _sprites = new();
        public bool enabled { get; set; }
        public int spriteCount => _sprites.Count;
        public void AddSprite(Sprite sprite) => _sprites.Add(sprite);
        public void RemoveSprite(int index) => _sprites.RemoveAt(index);
        public Sprite GetSprite(int index) => _sprites[index];

        public void SetSprite(int index, Sprite sprite)
        {
            if (index == _sprites.Count) _sprites.Add(sprite);
            else _sprites[index] = sprite;
        }

        internal Sprite? First => _sprites.Count > 0 ? _sprites[0] : null;
    }
}
