namespace Engine;

/// <summary>A colour that is fixed, random between two colours, or taken from a gradient.</summary>
public enum ParticleSystemGradientMode { Color, TwoColors, Gradient }
