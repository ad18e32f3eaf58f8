namespace Engine;

/// <summary>Whether live particles move with their system's transform (Local) or stay where they were emitted (World).</summary>
public enum ParticleSystemSimulationSpace { Local, World }
