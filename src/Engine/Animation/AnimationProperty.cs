namespace Engine;

/// <summary>
/// What a clip curve drives on its target object. Positions are local (the anchored position on UI elements), the
/// rotation is local degrees about z, and alpha acts on a canvas group, else a UI graphic, else a sprite renderer.
/// </summary>
public enum AnimationProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    RotationZ,
    Alpha,
}
