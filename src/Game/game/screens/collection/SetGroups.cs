using System.Numerics;
using Collection.Data;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.PoolDomain.Abstraction;
using Systems;

namespace UI;

/// <summary>
/// One country in the sets view: its name with the unlocked landmarks out of all, and a row per set; a country
/// still to come shows only its name and "Coming Soon".
/// </summary>
public sealed class SetGroups : Behaviour, IPoolable
{
    public const string POOL_NAME = "SetGroups";
    public const string HEADER_FORMAT = "{0} {1}/{2}";

    public Text? _headerLabel;
    public GameObject? _comingSoonLabel;
    /// <summary>Where the set rows go; the row itself when not set.</summary>
    public RectTransform? _itemsRoot;

    private readonly List<SetGroupItem> _setGroupItem = new();
    private int _unlockedRewardCount;
    private CountryCollectionData? _countryCollectionData;
    private bool _isFirstShow;
    private IPool? _pool;

    public string PoolName => POOL_NAME;
    public CountryCollectionData? CountryCollectionData => _countryCollectionData;
    public IReadOnlyList<SetGroupItem> Items => _setGroupItem;
    public string HeaderText => _headerLabel?.text ?? "";

    public void Initialize(IServiceProvider serviceProvider) => _pool = serviceProvider.Require<IPool>(this);
    public void OnPopOut() { }
    public void OnPushBack() { }

    /// <summary>Builds the country's set rows; returns its completed sets.</summary>
    public int Setup(CountryCollectionData country)
    {
        _countryCollectionData = country;
        _unlockedRewardCount = 0;
        _isFirstShow = true;
        if (country.IsComingSoon)
        {
            if (_headerLabel != null) _headerLabel.text = LocalizeSystem.GetLocalize(country.CountryName);
            _comingSoonLabel?.SetActive(true);
            return 0;
        }
        for (int i = 0; i < country.CollectionGroups.Length; i++)
        {
            var item = _pool?.GetGameBehavior<SetGroupItem>(SetGroupItem.POOL_NAME);
            if (item == null) continue;
            var rect = (RectTransform)item.transform;
            rect.SetParent(_itemsRoot != null ? _itemsRoot : (RectTransform)transform, false);
            rect.localScale = Vector3.One;
            _setGroupItem.Add(item);
        }
        Refresh();
        _comingSoonLabel?.SetActive(false);
        return _unlockedRewardCount;
    }

    /// <summary>The first call after <see cref="Setup"/> only reports; later ones refresh every set first.</summary>
    public int OnShow()
    {
        if (_isFirstShow)
        {
            _isFirstShow = false;
            return _unlockedRewardCount;
        }
        if (_countryCollectionData != null && !_countryCollectionData.IsComingSoon) Refresh();
        return _unlockedRewardCount;
    }

    /// <summary>The set row that holds the landmark, if this country has it.</summary>
    public SetGroupItem? FindSet(string landMarkId)
    {
        foreach (var item in _setGroupItem)
            if (item.Contains(landMarkId)) return item;
        return null;
    }

    private void Refresh()
    {
        var country = _countryCollectionData!;
        int completed = 0, unlocked = 0;
        for (int i = 0; i < _setGroupItem.Count && i < country.CollectionGroups.Length; i++)
        {
            int count = _setGroupItem[i].OnShow(country.CountryName, i, country.CollectionGroups[i]);
            if (count == SetGroupItem.LANDMARKS_PER_SET) completed++;
            unlocked += count;
        }
        _unlockedRewardCount = completed;
        if (_headerLabel != null)
            _headerLabel.text = string.Format(HEADER_FORMAT, LocalizeSystem.GetLocalize(country.CountryName), unlocked,
                SetGroupItem.LANDMARKS_PER_SET * country.CollectionGroups.Length);
    }
}
