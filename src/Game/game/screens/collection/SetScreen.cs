using System.Collections;
using System.Numerics;
using Collection.Abstraction;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.PoolDomain.Abstraction;

namespace UI;

/// <summary>
/// The sets view: one row per country with its landmark sets, and the number of completed sets of the
/// countries that are available.
/// </summary>
public sealed class SetScreen : Behaviour
{
    public const string COUNT_FORMAT = "{0}/{1}";

    /// <summary>Where the country rows go (the scroll view's content).</summary>
    public RectTransform? _root;
    public Text? _unlockRewardCount;
    /// <summary>The scroll view of the rows, to bring a set into view.</summary>
    public ScrollRect? _scroll;

    private readonly List<SetGroups> _setGroups = new();
    private ICollectionService? _collectionService;
    private IPool? _pool;

    public IReadOnlyList<SetGroups> Groups => _setGroups;
    public string CountText => _unlockRewardCount?.text ?? "";

    public void Initialization(IServiceProvider serviceProvider)
    {
        _collectionService = serviceProvider.Require<ICollectionService>(this);
        _pool = serviceProvider.Require<IPool>(this);
    }

    /// <summary>Builds a row per country and shows the completed sets.</summary>
    public void SetData()
    {
        var countries = _collectionService?.CollectiosData?.CountryCollectionData;
        if (countries == null || _pool == null) return;
        int completed = 0, total = 0;
        foreach (var country in countries)
        {
            var row = _pool.GetGameBehavior<SetGroups>(SetGroups.POOL_NAME);
            if (row == null) continue;
            var rect = (RectTransform)row.transform;
            rect.SetParent(_root, false);
            rect.localScale = Vector3.One;
            rect.localPosition = Vector3.Zero;
            completed += row.Setup(country);
            _setGroups.Add(row);
            if (!country.IsComingSoon) total += country.CollectionGroups.Length;
        }
        ShowCount(completed, total);
    }

    /// <summary>Refreshes every row (landmarks unlocked since, rewards claimed) and the count.</summary>
    public void OnShow()
    {
        int completed = 0, total = 0;
        foreach (var row in _setGroups)
        {
            completed += row.OnShow();
            var country = row.CountryCollectionData;
            if (country != null && !country.IsComingSoon) total += country.CollectionGroups.Length;
        }
        ShowCount(completed, total);
    }

    public void Activate(bool value) => gameObject.SetActive(value);

    /// <summary>Scrolls the rows so that the set holding the landmark is in view (once the rows are laid out).</summary>
    public void ScrollTo(string landMarkId)
    {
        SetGroupItem? target = null;
        foreach (var row in _setGroups)
            target ??= row.FindSet(landMarkId);
        if (target == null || _scroll == null || !isActiveAndEnabled) return;
        StartRoutine(ScrollWhenLaidOut(target));
    }

    private IEnumerator ScrollWhenLaidOut(SetGroupItem target)
    {
        // Layout runs before drawing: one frame later the rows have their places.
        yield return null;
        if (_scroll == null || _root == null) yield break;
        var viewport = _scroll.viewport != null ? _scroll.viewport : (RectTransform)_scroll.transform;
        float contentHeight = _root.rect.height, viewHeight = viewport.rect.height;
        if (contentHeight <= viewHeight) yield break;
        var row = (RectTransform)target.transform;
        // Distance from the content's top to the row's centre, in content units.
        var corner = _root.InverseTransformPoint(row.TransformPoint(new Vector3(row.rect.center.X, row.rect.center.Y, 0f)));
        float fromTop = _root.rect.yMax - corner.Y;
        float top = Math.Clamp(fromTop - viewHeight * 0.5f, 0f, contentHeight - viewHeight);
        _scroll.verticalNormalizedPosition = 1f - top / (contentHeight - viewHeight);
    }

    private void ShowCount(int completed, int total)
    {
        if (_unlockRewardCount != null) _unlockRewardCount.text = string.Format(COUNT_FORMAT, completed, total);
    }
}
