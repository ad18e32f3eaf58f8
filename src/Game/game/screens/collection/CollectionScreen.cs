using Collection.Abstraction;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Sound;

namespace UI;

/// <summary>
/// The collection: the sets view (landmark sets per country, their rewards) and the skins view (car and city
/// skins to wear or buy), on two tabs. Opened from the footer or from a landmark on the map, in which case the
/// sets view shows that landmark's set.
/// </summary>
public sealed class CollectionScreen : UIScreenItem
{
    public const string SCREEN_NAME = "CollectionScreen";

    public Button? _closeButton;
    public CollectionScreenTab? _tabs;
    public SetScreen? _setScreen;
    public SkinScreen? _skinScreen;
    public GameObject? _skinNewBadge;

    private string? _currentLandMarkId;
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private ICollectionService? _collectionService;
    private Action? _onSetRewardGeted;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>The landmark the screen was last opened from; none when opened from the HUD.</summary>
    public string? CurrentLandMarkId => _currentLandMarkId;

    public override void Initialization()
    {
        base.Initialization();
        var provider = ServiceProvider!;
        _event = provider.Require<IEvent>(this);
        _sFXHandler = provider.Require<ISFXHandler>(this);
        _collectionService = provider.Require<ICollectionService>(this);
        _setScreen?.Initialization(provider);
        _skinScreen?.Initialization(provider);
        _closeButton?.onClick.AddListener(Close);
        _onSetRewardGeted = Close;
        _event?.ListenToEvent(EEventType.OnSetRewardGeted, _onSetRewardGeted);
        _setScreen?.SetData();
        _skinScreen?.SetData();
        _tabs?.Initialization(OnSetsTab, OnSkinsTab);
    }

    protected override void OnDestroy()
    {
        if (_event != null && _onSetRewardGeted != null) _event.RemoveEventListener(EEventType.OnSetRewardGeted, _onSetRewardGeted);
    }

    /// <summary>Fills the screen after it was shown; <paramref name="landMarkId"/> is the landmark it was opened from, if any.</summary>
    public void SetData(string? landMarkId)
    {
        _sFXHandler?.PlaySFX(SFXKeys.PopUp);
        _currentLandMarkId = landMarkId;
        _tabs?.OnSetsButtonClicked();
        _setScreen?.OnShow();
        if (!string.IsNullOrEmpty(landMarkId)) _setScreen?.ScrollTo(landMarkId);
    }

    private void OnSetsTab()
    {
        UpdateSkinBadge();
        _setScreen?.Activate(true);
        _skinScreen?.Activate(false);
    }

    private void OnSkinsTab()
    {
        UpdateSkinBadge();
        _setScreen?.Activate(false);
        _skinScreen?.Activate(true);
        _skinScreen?.OnShow();
    }

    private void UpdateSkinBadge() => _skinNewBadge?.SetActive(_collectionService?.CollectionButtonNewBadgeCount() > 0);

    /// <summary>Tells the HUD to refresh its badges and closes the screen.</summary>
    public void Close()
    {
        _event?.BroadcastEvent(EEventType.CheckCollectionNewBadge);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }
}
