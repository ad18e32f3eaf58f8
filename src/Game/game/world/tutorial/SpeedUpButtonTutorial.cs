/*
 * Waits for the player to afford and buy the first speed upgrade, then retires itself. SetData
 * resolves the services, subscribes to the coin and speed events, and passes the current wallet
 * through the coin handler, so the hint is right before any coin changes. Each coin event then
 * toggles the hint. The speed event unsubscribes, calls the owner back, reports DONE_EVENT and
 * destroys the object.
 */
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;
using Services.Data;

namespace Gameplay.TutorialSystem;

/// <summary>
/// The speed step: a hint over the footer's speed button, shown whenever the wallet covers the next speed
/// upgrade, until the first speed upgrade is bought; then the hint is destroyed.
/// </summary>
public sealed class SpeedUpButtonTutorial : Behaviour
{
    public const string START_EVENT = "T_7_FirstPowerBuy _Step1";
    public const string DONE_EVENT = "T_7_FirstPowerBuy _Step2";

    /// <summary>What is shown (the hand and the ring); this object when not set.</summary>
    public GameObject? _hint;

    private Action? _onDone;
    private IEvent? _event;
    private IGameService? _gameService;
    private IAnalytic? _analytic;
    private Action? _onSpeedLevelUp;
    private Action<CoinCurrency>? _onCoinValueChange;
    /// <summary>
    /// True from SetData until the first StopListening, so the second call, made by OnDestroy after
    /// a finished step, does nothing.
    /// </summary>
    private bool _listening;

    public bool IsHintShown => _hint != null && _hint.activeSelf;

    public void SetData(IServiceProvider serviceProvider, Action onDone)
    {
        _event = serviceProvider.Require<IEvent>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _onDone = onDone;
        // Kept in fields so that StopListening removes the same delegate instances that were
        // registered.
        _onSpeedLevelUp ??= OnSpeedLevelUp;
        _onCoinValueChange ??= OnCoinValueChange;
        _event?.ListenToEvent(EEventType.OnSpeedLevelUp, _onSpeedLevelUp);
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinValueChange);
        _listening = true;
        _analytic?.CustomEvent(START_EVENT);
        if (_gameService != null) OnCoinValueChange(_gameService.CoinValue);
    }

    private void OnCoinValueChange(CoinCurrency wallet)
    {
        if (_gameService == null) return;
        // The price is asked for anew on each coin event, so spending coins elsewhere can hide the
        // hint again.
        _hint?.SetActive(_gameService.HaveCoin(_gameService.CurrentSpeedUpPrice()));
    }

    private void OnSpeedLevelUp()
    {
        StopListening();
        var done = _onDone;
        // Cleared before the call, so the callback runs at most once.
        _onDone = null;
        done?.Invoke();
        _analytic?.CustomEvent(DONE_EVENT);
        GameObject.Destroy(gameObject);
    }

    private void StopListening()
    {
        if (!_listening) return;
        _event?.RemoveEventListener(EEventType.OnSpeedLevelUp, _onSpeedLevelUp!);
        _event?.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinValueChange!);
        _listening = false;
    }

    protected override void OnDestroy() => StopListening();
}
