namespace Engine;

/// <summary>How a sprite renderer fills its area: the sprite as is, or nine-sliced to <see cref="SpriteRenderer.size"/>.</summary>
public enum SpriteDrawMode { Simple, Sliced }
