using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture drawn as a quad. <see cref="rect"/> is in texture pixels with the origin at the top-left;
/// <see cref="pivot"/> is 0..1 of the region (0.5, 0.5 = centre, y up); <see cref="border"/> (left, bottom, right, top
/// in pixels) marks the nine-slice edges for UI images.
/// </summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }

    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Texture coordinates of the top-left and bottom-right corners.</summary>
    public (Vector2 topLeft, Vector2 bottomRight) Uv =>
        (new Vector2(rect.x / texture.width, rect.y / texture.height),
         new Vector2((rect.x + rect.width) / texture.width, (rect.y + rect.height) / texture.height));

    public override string ToString() => $"Sprite({name})";
}
