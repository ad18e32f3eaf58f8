using System.Numerics;
using Collection.Abstraction;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.PoolDomain.Abstraction;

namespace UI;

/// <summary>
/// The skins view: a group per skin type (cars, then cities) with a row per skin to wear or buy. Also shown
/// inside the shop. Opening it shows the "new" badges once and then forgets them.
/// </summary>
public sealed class SkinScreen : Behaviour
{
    /// <summary>Where the groups go (the scroll view's content).</summary>
    public RectTransform? _root;

    private readonly List<SkinGroups> _skinGroups = new();
    private ICollectionService? _collectionService;
    private IPool? _pool;

    public IReadOnlyList<SkinGroups> Groups => _skinGroups;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _collectionService = serviceProvider.Require<ICollectionService>(this);
        _pool = serviceProvider.Require<IPool>(this);
    }

    /// <summary>Builds a group per skin type.</summary>
    public void SetData()
    {
        if (_collectionService == null || _pool == null) return;
        foreach (var type in _collectionService.AllSkinTypse)
        {
            var group = _pool.GetGameBehavior<SkinGroups>(SkinGroups.POOL_NAME);
            if (group == null) continue;
            var rect = (RectTransform)group.transform;
            rect.SetParent(_root, false);
            rect.localScale = Vector3.One;
            rect.localPosition = Vector3.Zero;
            group.Setup(_collectionService.GetSkins(type), type.ToString());
            _skinGroups.Add(group);
        }
    }

    /// <summary>Refreshes every skin row, then forgets the "new" badges (they are shown once).</summary>
    public void OnShow()
    {
        foreach (var group in _skinGroups) group.Refresh();
        _collectionService?.ClearSkinNewBdages();
    }

    public void Activate(bool value) => gameObject.SetActive(value);
}
