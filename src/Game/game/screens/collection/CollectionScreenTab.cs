using Engine;

namespace UI;

/// <summary>
/// The two tabs of the collection screen: the selected tab shows its highlight in place of its button. Showing
/// the tab strip selects the sets tab.
/// </summary>
public sealed class CollectionScreenTab : Behaviour
{
    public GameObject? _setsEnable;
    public GameObject? _skinsEnable;
    public Button? _setsButton;
    public Button? _skinButton;

    private Action? _onSetsSelected;
    private Action? _onSkinsSelected;
    private bool _wired;

    /// <summary>True while the skins tab is the selected one.</summary>
    public bool IsSkinsSelected { get; private set; }

    public void Initialization(Action onSetsSelected, Action onSkinsSelected)
    {
        _onSetsSelected = onSetsSelected;
        _onSkinsSelected = onSkinsSelected;
        if (_wired) return;
        _wired = true;
        _setsButton?.onClick.AddListener(OnSetsButtonClicked);
        _skinButton?.onClick.AddListener(OnSkinButtonClicked);
    }

    protected override void OnEnable() => OnSetsButtonClicked();

    public void OnSetsButtonClicked()
    {
        IsSkinsSelected = false;
        _setsEnable?.SetActive(true);
        _skinsEnable?.SetActive(false);
        _setsButton?.gameObject.SetActive(false);
        _skinButton?.gameObject.SetActive(true);
        _onSetsSelected?.Invoke();
    }

    public void OnSkinButtonClicked()
    {
        IsSkinsSelected = true;
        _setsEnable?.SetActive(false);
        _skinsEnable?.SetActive(true);
        _setsButton?.gameObject.SetActive(true);
        _skinButton?.gameObject.SetActive(false);
        _onSkinsSelected?.Invoke();
    }
}
