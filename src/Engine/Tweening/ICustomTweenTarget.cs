using System.Numerics;

namespace Engine;

/// <summary>
/// Reads and writes one animated property of a target as up to four floats, so engine parts outside the tween
/// code (camera size, sprite colours) get closure-free tweens. Implementations are stateless singletons.
/// </summary>
public interface ICustomTweenTarget
{
    Vector4 Read(object target);
    void Write(object target, Vector4 value);
}
