/*
 * Works in two phases that share the flag _showTutorial. SetData arms the step: it reads the
 * price, subscribes to coin and unlock events, picks a button and tests the current wallet at
 * once. The first test that passes calls Begin, which shows the hand, mask and hint and requests
 * the camera flight. From then on Update keeps them on the button each frame and retries a flight
 * that had to wait. OnStateUnlocked ends either phase, undoes what was blocked and calls the
 * completion callback last.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
using Services.Abstraction;
using Services.Data;
using Common;

namespace Gameplay.TutorialSystem;

/// <summary>
/// The state step: once the wallet and a level credit allow a second state, the camera flies to a neighbouring
/// state and stays there, and a hand taps its buy button inside a bright hole until a state is bought.
/// </summary>
public sealed class UnlockStateTutorial : TutorialGuide
{
    public const string START_EVENT = "T_5_FirstUnlockState_Step1";
    public const string DONE_EVENT = "T_5_FirstUnlockState_Step2";
    public const float ZOOM_SIZE = 7.5f;
    public const float ZOOM_TIME = 0.5f;
    public const float HOLE_PADDING = 0.7f;
    public const string HINT_KEY = "Tutorial_Buy_State";

    public TutorialSpotlight? _mask;
    public CameraHandler? _cameraHandler;
    public City? _firstCity;
    public TutorialHand? _root;
    /// <summary>The buy button the hand follows (chosen among the first state's neighbours when not set).</summary>
    public Transform? _upgradeButton;
    /// <summary>A button made inactive while the step runs (may be absent).</summary>
    public SpriteButton? _disableButton;

    /// <summary>
    /// Read once per SetData; later coin events compare the wallet with this stored price.
    /// </summary>
    private CurrencyCarrier _upgradePrice;
    private bool _showTutorial;
    private Action? _onTutorialDone;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private IGameService? _gameService;
    private IScreen? _screen;
    private Action<CoinCurrency>? _onCoinValueChange;
    private Action<City>? _onStateUnlocked;
    private bool _listening;
    /// <summary>
    /// True from Begin until the flight starts or proves impossible; Update retries while it is
    /// set.
    /// </summary>
    private bool _zoomPending;

    public bool ShowTutorial => _showTutorial;
    public Transform? Target => _upgradeButton;

    public void SetData(IServiceProvider serviceProvider, Action onTutorialDone)
    {
        Resolve(serviceProvider);
        _gameService = serviceProvider.Require<IGameService>(this);
        _userInterfaceHandler = serviceProvider.Require<IUserInterfaceHandler>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _onTutorialDone = onTutorialDone;
        _showTutorial = false;
        _root?.Show(false);
        _mask?.Hide();
        int country = _firstCity?.CountryIndex ?? 0;
        _upgradePrice = _gameService?.GetCurrentCityUnlockPrice(country) ?? CurrencyCarrier.Zero;
        // The delegates are kept in fields so that StopListening removes the same instances that
        // were added here.
        _onCoinValueChange ??= OnCoinValueChange;
        _onStateUnlocked ??= OnStateUnlocked;
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinValueChange);
        _event?.ListenToEvent(EEventType.OnStateUnlocked, _onStateUnlocked);
        _listening = true;
        _upgradeButton ??= ChooseButton();
        if (_root != null && _upgradeButton != null) _root.PointAtWorld(_upgradeButton.position);
        if (_disableButton != null) _disableButton.Activation = false;
        ShowGuide();
        // Coin events report changes, so a player who can already afford the state is tested here;
        // the price and button must be set by now.
        if (_gameService != null) OnCoinValueChange(_gameService.CoinValue);
    }

    /// <summary>The buy button of the first state's nearest neighbour that is not owned.</summary>
    private Transform? ChooseButton()
    {
        if (_firstCity == null) return null;
        City? best = null;
        float bestDistance = float.MaxValue;
        var from = _firstCity.transform.position;
        foreach (var city in _firstCity.NeighborCities)
        {
            // Neighbours already active or without a buy button offer nothing to tap.
            if (city == null || city.IsActive || city._activeButton == null) continue;
            float d = Vector3.DistanceSquared(city.transform.position, from);
            // Squared distances order the same as real ones: with 9 and then 4 the second wins,
            // and on a tie the earlier neighbour stays.
            if (d < bestDistance) { bestDistance = d; best = city; }
        }
        return best?._activeButton?.transform;
    }

    /// <summary>
    /// Ignores its argument and asks the game service instead, so it serves both the event and the
    /// direct call in SetData. A refused test leaves the state unchanged, and the next coin event
    /// tries again.
    /// </summary>
    private void OnCoinValueChange(CoinCurrency wallet)
    {
        if (_showTutorial || _gameService == null) return;
        int country = _firstCity?.CountryIndex ?? 0;
        if (!_gameService.HaveCoin(_upgradePrice) || !_gameService.CanUnlockCity(country)) return;
        // The guide would compete with an open screen or upgrade panel, so it does not begin over
        // one.
        if (_screen != null && _screen.OpenScreenCount > 0) return;
        if (_userInterfaceHandler != null && _userInterfaceHandler.HaveUpgradePanel) return;
        Begin();
    }

    private void Begin()
    {
        _showTutorial = true;
        Send(START_EVENT);
        _root?.Show(true);
        if (_root != null) { _root.Tapping = true; _root.SetOwnScale(1f); }
        var hole = Hole();
        _mask?.Show(hole);
        _hint?.Show(HINT_KEY, hole);
        // Node touches stay off until OnStateUnlocked turns them back on.
        if (_firstCity != null) SetTouchable(_firstCity.Nodes, false);
        _zoomPending = true;
        ZoomWhenFree();
    }

    /// <summary>Flies the camera to the button once the opening flight has ended (it would undo the zoom), then freezes it.</summary>
    private void ZoomWhenFree()
    {
        var camera = _cameraHandler;
        if (camera == null || _upgradeButton == null) { _zoomPending = false; return; }
        // Leaves _zoomPending set, so Update calls again next frame.
        if (!camera.IsGameStarted) return;
        _zoomPending = false;
        var target = _upgradeButton.position;
        var centre = camera.FrameCentre(new Vector3(target.X, target.Y, 0f), ZOOM_SIZE);
        camera.transform.DOMove(new Vector3(centre.X, centre.Y, -10f), ZOOM_TIME);
        var cam = camera.Camera;
        if (cam == null) { camera.DisableForTutorial = true; return; }
        cam.DOOrthoSize(ZOOM_SIZE, ZOOM_TIME).OnComplete(() =>
        {
            camera.RefreshLimits();
            // A purchase during the 0.5 s zoom has already released the camera; without this check
            // the late callback would freeze it again with nothing left to release it.
            if (_showTutorial) camera.DisableForTutorial = true;
        });
    }

    protected override void Update()
    {
        if (!_showTutorial || _upgradeButton == null) return;
        if (_zoomPending) ZoomWhenFree();
        // The camera flight shifts the button on screen, so hand, hole and hint are placed anew
        // each frame.
        _root?.PointAtWorld(_upgradeButton.position);
        var hole = Hole();
        _mask?.SetHole(hole);
        _hint?.Place(hole);
    }

    /// <summary>Around the whole button (its picture is wider than tall), else around its point.</summary>
    private Rect Hole()
    {
        if (_upgradeButton == null) return default;
        var renderer = _upgradeButton.GetComponent<SpriteButton>()?.SpriteRenderer;
        if (renderer != null && renderer.bounds.size.X > 0f)
        {
            var b = renderer.bounds;
            return TutorialScreen.AroundWorld(b.min, b.max, 0f);
        }
        var p = _upgradeButton.position;
        // A point has no size of its own, so the padding of 0.7 gives the hole its extent; real
        // bounds above use 0.
        return TutorialScreen.AroundWorld(p, p, HOLE_PADDING);
    }

    /// <summary>
    /// Accepts whichever state was bought, not just the one pointed at, and also ends a step whose
    /// guide has not appeared yet.
    /// </summary>
    private void OnStateUnlocked(City city)
    {
        Send(DONE_EVENT);
        StopListening();
        _showTutorial = false;
        _zoomPending = false;
        HideGuide();
        _root?.Show(false);
        _mask?.Hide();
        if (_disableButton != null) _disableButton.Activation = true;
        if (_firstCity != null) SetTouchable(_firstCity.Nodes, true);
        if (_cameraHandler != null) _cameraHandler.DisableForTutorial = false;
        var done = _onTutorialDone;
        // Cleared before the call so it cannot run twice; the call comes last because it may start
        // the next step immediately, which needs touches and camera restored.
        _onTutorialDone = null;
        done?.Invoke();
    }

    private void StopListening()
    {
        // Makes a second call harmless, as when the object is destroyed after the step has ended.
        if (!_listening) return;
        _event?.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinValueChange!);
        _event?.RemoveEventListener(EEventType.OnStateUnlocked, _onStateUnlocked!);
        _listening = false;
    }

    protected override void OnDestroy() => StopListening();
}
