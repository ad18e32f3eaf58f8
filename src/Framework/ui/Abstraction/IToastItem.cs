using System.Numerics;

namespace Kestrix.UIDomain.Abstraction;

/// <summary>One toast item (the behaviour on the toast template).</summary>
public interface IToastItem
{
    bool Activation { get; set; }
    Vector2 Position { get; set; }
    void SetData(string context);
    void Initialization();
}
