/*
 * Builds one titled section of the skins view, taking a SkinItem row from the pool for each skin
 * it is given. Initialize must supply the pool before Setup, otherwise no rows are made. Refresh
 * then redraws the rows that Setup collected in _skinItems.
 */
using System.Numerics;
using Collection.Data;
using Common;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.PoolDomain.Abstraction;

namespace UI;

/// <summary>One skin type in the skins view: its localised name and a row per skin.</summary>
public sealed class SkinGroups : Behaviour, IPoolable
{
    public const string POOL_NAME = "SkinGroups";

    public Text? _headerLabel;
    /// <summary>Where the skin rows go; the group itself when not set.</summary>
    public RectTransform? _itemsRoot;

    private readonly List<SkinItem> _skinItems = new();
    private string _groupName = "";
    private IPool? _pool;

    public string PoolName => POOL_NAME;
    public string GroupName => _groupName;
    public IReadOnlyList<SkinItem> Items => _skinItems;

    public void Initialize(IServiceProvider serviceProvider) => _pool = serviceProvider.Require<IPool>(this);
    public void OnPopOut() { }
    public void OnPushBack() { }

    /// <summary>
    /// Rows are appended to _skinItems and earlier ones are kept, so call this once per group; a
    /// second call would add its rows below the first.
    /// </summary>
    public void Setup(IEnumerable<SkinData> skins, string groupName)
    {
        _groupName = groupName;
        if (_headerLabel != null)
        {
            // An existing LocalizeText on the label is reused, so a group never stacks a second
            // one. The group name doubles as the localisation key.
            var localized = _headerLabel.GetComponent<LocalizeText>() ?? _headerLabel.gameObject.AddComponent<LocalizeText>();
            localized.Label = _headerLabel;
            localized.Key = groupName;
        }
        foreach (var skin in skins)
        {
            var item = _pool?.GetGameBehavior<SkinItem>(SkinItem.POOL_NAME);
            // A skin for which the pool has no row is left out, so Items can be shorter than the
            // list of skins.
            if (item == null) continue;
            var rect = (RectTransform)item.transform;
            rect.SetParent(_itemsRoot != null ? _itemsRoot : (RectTransform)transform, false);
            rect.localScale = Vector3.One;
            item.SetData(skin);
            _skinItems.Add(item);
        }
    }

    public void Refresh()
    {
        foreach (var item in _skinItems) item.Refresh();
    }
}
