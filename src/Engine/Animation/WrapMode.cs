namespace Engine;

/// <summary>What a clip does at its end: stop (<see cref="Once"/>), start over, go back and forth, or hold the last pose.</summary>
public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }
