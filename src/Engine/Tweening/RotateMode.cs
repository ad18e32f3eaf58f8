namespace Engine;

/// <summary>Rotation tweens take the shortest way (<see cref="Fast"/>) or turn through the raw angle difference.</summary>
public enum RotateMode { Fast, FastBeyond360 }
