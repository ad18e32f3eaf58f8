namespace Engine;

/// <summary>A component that sizes or arranges UI elements in the canvas layout pass (before drawing).</summary>
internal interface ILayoutController
{
    Transform transform { get; }
    bool isActiveAndEnabled { get; }
    void ApplyLayout();
}
