namespace Kestrix.ResourceDomain.Data;

/// <summary>
/// Base of designer data assets (resource data, pool configuration, screen registry, tables, collections).
/// An asset is loaded from content by name and keeps that name.
/// </summary>
public abstract class ContentAsset
{
    /// <summary>The asset's name: its content file name, or the "name" member of an asset written inline.</summary>
    public string name = "";

    public override string ToString() => $"{GetType().Name}({name})";
}
