namespace Engine;

/// <summary>Where particles start and which way they fly: a disc (outward), a cone (up, within the angle) or a box (up).</summary>
public enum ParticleSystemShapeType { Sphere, Circle, Cone, Box }
