/*
 * Drives one HUD button through three states held in `_currentBoosterData` and `_isBoosterActive`:
 * idle (no data), offered (data, not active) and running (data, active). `Initialization` has to
 * run first: it resolves the services, subscribes to the booster events and registers
 * `BoosterUpdate` as a per-frame task. `BoosterUpdate` moves between idle and offered on a timer,
 * while `OnBoosterStart` and `OnBoosterEnd` enter and leave the running state when the events
 * arrive. `OnDestroy` takes back the update task, the event listeners and the language handler.
 */
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The booster button of the HUD. From level 2 on it offers a randomly chosen booster every so often (with a
/// balloon floating over the map): 45 s after start or after a booster ended, 25 s after an offer that was not
/// taken; an offer stays up 30 s. Tapping it (or the balloon) opens the booster screen; while a timed booster
/// runs the button shows its remaining time under it and its short title above it.
/// </summary>
public sealed class MainMenuBooster : Behaviour
{
    public const float BOOSTER_DELAY = 45f;
    public const float BOOSTER_SHORT_DELAY = 25f;
    public const float BOOSTER_BUTTON_ACTIVE_TIME = 30f;
    private const int MIN_LEVEL = 2;

    public Button? _button;
    public Image? _boosterActiveAnimation;
    public Text? _activeLable;
    /// <summary>The panel behind the active label, shown and hidden with it.</summary>
    public GameObject? _activeRoot;
    public Image? _buttonBallon;
    public Image? _buttonBackground;
    public Text? _shortTitle;
    public GameplayBallon? _gameplayBallon;
    public Engine.Animation? _animation;

    /// <summary>
    /// The wait before the next offer. `WithdrawOffer` shortens it to 25 s, and it stays short
    /// until `OnBoosterEnd` puts 45 s back.
    /// </summary>
    private float _boosterDelay = BOOSTER_DELAY;
    /// <summary>
    /// Reused for each countdown text, so `ShowTimeLeft` needs no new string per second.
    /// </summary>
    private readonly char[] _countdown = new char[BoosterCountdown.MAX_LENGTH];
    /// <summary>
    /// The whole seconds last written by `ShowTimeLeft`; -1 means nothing has been written for this
    /// booster yet.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Serves two waits in turn: time since the last reset while idle, and age of the offer while
    /// one is up. It stands still while a booster runs.
    /// </summary>
    private float _timer;
    private BoosterData? _currentBoosterData;
    private bool _isBoosterActive;
    private IBoosterService? _boosterService;
    private IEvent? _event;
    private IGameService? _gameService;
    private ISFXHandler? _sFXHandler;
    private IScreen? _screen;
    private IUpdateTask? _updateTask;
    private EventListeners? _listeners;
    /// <summary>
    /// Stays null when there is no booster service, which tells `OnDestroy` that no update task was
    /// registered.
    /// </summary>
    private Action? _update;
    private Action? _onLanguageChange;
    private Action? _onBalloonClicked;

    /// <summary>The booster offered or running, or none.</summary>
    public BoosterData? CurrentBooster => _currentBoosterData;
    public bool IsBoosterActive => _isBoosterActive;
    public float BoosterDelay => _boosterDelay;

    /// <summary>
    /// Call once per button: a second call would add the click, event and language handlers again.
    /// </summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        // The only optional service. Without it no update task is registered, so no offers are
        // made, though the event handlers still work.
        _boosterService = serviceProvider.Optional<IBoosterService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _updateTask = serviceProvider.Require<IUpdateTask>(this);
        _boosterDelay = BOOSTER_DELAY;
        _timer = 0f;
        _button?.onClick.AddListener(OnButtonClicked);
        _onBalloonClicked = OnButtonClicked;
        _listeners = new EventListeners(_event);
        _listeners.Listen<string>(EEventType.OnCurrencyBoosterValueGeted, OnCurrencyBoosterValueGeted);
        _listeners.Listen<BoosterData>(EEventType.SetBoosterDataFromStateUnlockScreen, SetBoosterDataFromStateUnlockScreen);
        _listeners.Listen<string>(EEventType.OnBoosterEnd, OnBoosterEnd);
        _listeners.Listen<string>(EEventType.OnBoosterStart, OnBoosterStart);
        _onLanguageChange = OnLanguageChange;
        LocalizeSystem.OnLanguageChange += _onLanguageChange;
        _boosterActiveAnimation?.gameObject.SetActive(false);
        ShowActiveLabel(false);
        _gameplayBallon?.SetDisable();
        // Has to come before the check for running boosters, because `OnBoosterStart` activates
        // the object again; hiding afterwards would hide a resumed booster.
        gameObject.SetActive(false);
        // A booster resumed from the save started before this button existed.
        if (_boosterService != null && _boosterService.RunningBoosters.Count > 0) OnBoosterStart(_boosterService.RunningBoosters[0].BoosterName);
        if (_boosterService == null) return;
        _update = BoosterUpdate;
        _updateTask?.RegisterUpdateTask(_update);
    }

    /// <summary>Per frame: counts towards the next offer, withdraws an offer not taken, shows a timed booster's time left.</summary>
    public void BoosterUpdate()
    {
        // Below the minimum level the timer does not advance, so the full first wait begins only
        // once level 2 is reached.
        if (_gameService == null || _gameService.Level < MIN_LEVEL) return;
        if (!_isBoosterActive)
        {
            _timer += Time.deltaTime;
            if (_currentBoosterData == null)
            {
                // If no offer is taken, the first appears at 45 s, is withdrawn at 75 s, and the
                // next comes 25 s later, at 100 s.
                if (_timer < _boosterDelay) return;
                // Reset before choosing, so the offer's 30 s start at zero, and when no booster is
                // returned the whole delay passes again before the next try.
                _timer = 0f;
                var booster = _boosterService?.ChooseRandomeBooster();
                if (booster != null) ShowBooster(booster);
            }
            else if (_timer >= BOOSTER_BUTTON_ACTIVE_TIME)
            {
                WithdrawOffer();
            }
            return;
        }
        // A booster that is not time based has no countdown; its short title stays as
        // `OnBoosterStart` set it.
        if (_currentBoosterData is TimeBaseBoosterData timed) ShowTimeLeft(timed);
    }

    /// <summary>The time left in the short-title text, rewritten when the whole seconds change (no allocation).</summary>
    private void ShowTimeLeft(TimeBaseBoosterData timed)
    {
        int seconds = BoosterCountdown.WholeSeconds(timed.Timer);
        if (_shortTitle == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        // `Write` fills the buffer and returns the number of characters used, so leftovers of a
        // longer text are cut off.
        _shortTitle.SetChars(_countdown.AsSpan(0, BoosterCountdown.Write(timed.Timer, _countdown)));
    }

    private void WithdrawOffer()
    {
        _timer = 0f;
        _gameplayBallon?.SetDisable();
        _boosterDelay = BOOSTER_SHORT_DELAY;
        Play(HudClips.HIDE);
        _currentBoosterData = null;
        // Closes the booster screen only if it is the last screen, since the booster it presents
        // is no longer on offer.
        if (_screen?.LastScreen?.ScreenName == BoosterScreen.SCREEN_NAME) _screen.CloseScreen(BoosterScreen.SCREEN_NAME, false);
    }

    private void ShowBooster(BoosterData data)
    {
        Log.Info("Booster offered: " + data.BoosterName);
        _boosterActiveAnimation?.gameObject.SetActive(false);
        // `OnBoosterStart` switches taps off and `OnBoosterEnd` leaves them off, so each new offer
        // has to switch them on.
        if (_button != null) _button.interactable = true;
        _gameplayBallon?.SetData(data.GameplayBaloon, _onBalloonClicked);
        _currentBoosterData = data;
        ShowActiveLabel(false);
        SetLooks(data);
        Play(HudClips.SHOW);
    }

    /// <summary>Opens the booster screen with the booster offered or running.</summary>
    public void OnButtonClicked()
    {
        if (_currentBoosterData == null || _screen == null) return;
        _screen.ShowScreen<BoosterScreen>(BoosterScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)?.SetData(_currentBoosterData);
        _sFXHandler?.PlaySFX(SFXKeys.Click);
    }

    /// <summary>
    /// Reached from the start event, from `Initialization` for a resumed booster, and from
    /// `OnBoosterEnd` when another booster is still running.
    /// </summary>
    private void OnBoosterStart(string boosterName)
    {
        // If the service yields nothing for this name, the booster already offered is taken as the
        // one that started; with neither, nothing changes.
        var data = _boosterService?.GetBooster(boosterName) ?? _currentBoosterData;
        if (data == null) return;
        _currentBoosterData = data;
        gameObject.SetActive(true);
        if (_boosterActiveAnimation != null)
        {
            _boosterActiveAnimation.color = data.LightColor;
            _boosterActiveAnimation.gameObject.SetActive(true);
        }
        // The button keeps the booster's own balloon: the title picture is a word mark too small to read here.
        if (_buttonBallon != null && data.BoosterButtonBallon != null) _buttonBallon.sprite = data.BoosterButtonBallon;
        if (_button != null) _button.interactable = false;
        if (data is TimeBaseBoosterData timed)
        {
            if (_activeLable != null)
            {
                ShowActiveLabel(true);
                _activeLable.text = LocalizeSystem.GetLocalize(data.ShortTitle);
            }
            // Forces a rewrite even when the new booster has the same whole seconds left as the
            // one shown before.
            _shownSeconds = -1;
            ShowTimeLeft(timed);
        }
        else if (_shortTitle != null) _shortTitle.text = LocalizeSystem.GetLocalize(data.ShortTitle);
        _gameplayBallon?.SetDisable();
        _isBoosterActive = true;
    }

    /// <summary>
    /// The text is shown as received. `OnLanguageChange` does not rewrite it, as it translates this
    /// label only for timed boosters.
    /// </summary>
    private void OnCurrencyBoosterValueGeted(string value)
    {
        if (_activeLable == null) return;
        ShowActiveLabel(true);
        _activeLable.text = value;
    }

    private void OnBoosterEnd(string boosterName)
    {
        // Another timed booster still running keeps the button busy.
        if (_boosterService != null)
        {
            // The ended booster may still be listed, so its name is skipped when looking for
            // another one to show.
            var running = _boosterService.RunningBoosters;
            for (int i = 0; i < running.Count; i++)
                if (running[i].BoosterName != boosterName)
                {
                    OnBoosterStart(running[i].BoosterName);
                    return;
                }
        }
        _boosterActiveAnimation?.gameObject.SetActive(false);
        Play(HudClips.HIDE);
        _gameplayBallon?.SetDisable();
        _currentBoosterData = null;
        _timer = 0f;
        _isBoosterActive = false;
        _boosterDelay = BOOSTER_DELAY;
    }

    /// <summary>
    /// Shows the booster without a balloon and without taps; `_isBoosterActive` is left for
    /// `OnBoosterStart` to set.
    /// </summary>
    private void SetBoosterDataFromStateUnlockScreen(BoosterData data)
    {
        _currentBoosterData = data;
        if (_button != null) _button.interactable = false;
        ShowActiveLabel(false);
        SetLooks(data);
        Play(HudClips.SHOW);
    }

    private void ShowActiveLabel(bool show)
    {
        _activeLable?.gameObject.SetActive(show);
        _activeRoot?.SetActive(show);
    }

    /// <summary>
    /// A booster without its own sprite leaves the picture already on the button.
    /// </summary>
    private void SetLooks(BoosterData data)
    {
        if (_buttonBackground != null && data.BoosterButtonBG != null) _buttonBackground.sprite = data.BoosterButtonBG;
        if (_buttonBallon != null && data.BoosterButtonBallon != null) _buttonBallon.sprite = data.BoosterButtonBallon;
        if (_shortTitle != null) _shortTitle.text = LocalizeSystem.GetLocalize(data.ShortTitle);
    }

    private void OnLanguageChange()
    {
        if (_currentBoosterData == null) return;
        // While a timed booster runs, `_shortTitle` holds the countdown, so the translated title
        // goes to `_activeLable` instead.
        bool running = _isBoosterActive && _currentBoosterData is TimeBaseBoosterData;
        if (_shortTitle != null && !running) _shortTitle.text = LocalizeSystem.GetLocalize(_currentBoosterData.ShortTitle);
        if (running && _activeLable != null) _activeLable.text = LocalizeSystem.GetLocalize(_currentBoosterData.ShortTitle);
    }

    /// <summary>Plays "Show" (and shows the button) or "Hide" (and hides it once the clip has run).</summary>
    private void Play(string clip)
    {
        if (clip == HudClips.SHOW)
        {
            gameObject.SetActive(true);
            _animation?.Play(clip);
            return;
        }
        if (!gameObject.activeSelf) return;
        // Without a hide clip there is nothing to wait for, and the button disappears at once.
        if (_animation != null && _animation.GetClip(clip) != null)
        {
            _animation.Play(clip);
            // Drops an earlier pending hide, so only the routine for this clip can switch the
            // button off.
            StopAllRoutines();
            StartRoutine(HideAfter(_animation.GetClip(clip)!.length));
        }
        else gameObject.SetActive(false);
    }

    private System.Collections.IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // A booster may have been shown while the clip ran; the button then has data again and
        // must stay visible.
        if (_currentBoosterData == null) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_update != null) _updateTask?.UnRegisterUpdateTask(_update);
        _listeners?.RemoveAll();
        if (_onLanguageChange != null) LocalizeSystem.OnLanguageChange -= _onLanguageChange;
    }
}
