namespace Engine;

/// <summary>What Stop does to live particles: let them finish, or remove them at once.</summary>
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
