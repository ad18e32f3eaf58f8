namespace Engine;

/// <summary>A value that is one constant, or random between two constants per particle.</summary>
public enum ParticleSystemCurveMode { Constant, TwoConstants }
