using Kestrix.UIDomain.Data;

namespace Kestrix.UIDomain.Abstraction;

/// <summary>Loads the screen registry asset.</summary>
public interface IUIResources
{
    /// <summary>Loads <paramref name="assetName"/> and later calls <paramref name="OnLoadDone"/> with it (nothing when missing or of another type).</summary>
    void LoadResourceAsync(string assetName, Action<UIMainConfig?> OnLoadDone);
}
