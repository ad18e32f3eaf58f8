namespace Engine;

/// <summary>A component that sizes or arranges UI elements in the canvas layout pass (before drawing).</summary>
internal interface ILayoutController
{
    Transform transform { get; }
    bool isActiveAndEnabled { get; }
    /// <summary>Among controllers at the same depth lower runs first (size fitters before groups).</summary>
    int LayoutPriority { get; }
    void ApplyLayout();
}
