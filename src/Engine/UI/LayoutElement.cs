namespace Engine;

/// <summary>Overrides what layout groups and fitters see of an element: its preferred and minimum size (below 0 =
/// not set), flexible share of spare room, or leaving it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}
