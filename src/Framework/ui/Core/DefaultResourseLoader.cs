using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Data;

namespace Kestrix.UIDomain.Core;

/// <summary>Loads the screen registry from the built-in content without blocking.</summary>
public sealed class DefaultResourseLoader : IUIResources
{
    public void LoadResourceAsync(string assetName, Action<UIMainConfig?> OnLoadDone) =>
        ContentLibrary.Current.LoadAsync(assetName).completed += request => OnLoadDone(request.asset as UIMainConfig);
}
