using System.Numerics;

namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>One live particle, as <see cref="GetParticles(Particle[])"/> hands it out (positions in the simulation space).</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public Color startColor;
        /// <summary>Rotation about z in degrees, and its change per second.</summary>
        public float rotation;
        public float angularVelocity;
        public uint randomSeed;

        /// <summary>0 at birth, 1 at death.</summary>
        public float NormalizedAge => startLifetime <= 0 ? 1f : Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f);

        public Color GetCurrentColor(ParticleSystem system) =>
            system.colorOverLifetime.enabled ? startColor * system.colorOverLifetime.color.Evaluate(NormalizedAge) : startColor;

        public float GetCurrentSize(ParticleSystem system) =>
            system.sizeOverLifetime.enabled ? startSize * Mathf.LerpUnclamped(system.sizeOverLifetime.startMultiplier, system.sizeOverLifetime.endMultiplier, NormalizedAge) : startSize;
    }
}
