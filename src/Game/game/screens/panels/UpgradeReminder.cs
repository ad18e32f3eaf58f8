/*
 * Highlights one footer button at a time, with ReminderTiming deciding when a showing starts and
 * ends. UpdateTask drives the timing, ShowReminder fixes the choice for that showing, and
 * ApplyVisibility decides whether the chosen button is actually lit. Coin changes run only that
 * last step again, while a speed, income or experience level-up ends the showing. Initialization
 * has to come first, since it hooks up the update step and the events.
 */
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Services.Abstraction;
using Services.Data;

namespace UI;

/// <summary>
/// After a while without upgrading, highlights for 15 seconds the footer upgrade button bought least (speed,
/// then experience, then income on ties), when that button can be used now.
/// </summary>
public sealed class UpgradeReminder : Behaviour
{
    public enum EUpgradeType { None = 0, Speed = 1, Income = 2, Xp = 3 }

    public const float ShowTime = 15f;
    public const float CheckTime = 90f;
    /// <summary>
    /// Applies from level 6 on: after 100 quiet seconds a level 5 player gets the reminder, a level
    /// 6 player does not yet.
    /// </summary>
    public const float CheckTimeLevel6 = 120f;

    public GameObject? _speedReminder;
    public GameObject? _incomeReminder;
    public GameObject? _xpReminder;
    public MainMenuFooter? _mainMenuFooter;

    private IGameService? _gameService;
    private readonly ReminderTiming _timing = new(ShowTime, CheckTime, CheckTimeLevel6);
    private IEvent? _event;
    private EUpgradeType _selectedReminderType;
    private Action? _update;
    private Action<CoinCurrency>? _onCoinChange;
    private Action? _onUpgrade;

    public bool IsReminderShowing => _timing.IsShowing;
    public EUpgradeType SelectedReminderType => _selectedReminderType;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _gameService = serviceProvider.Require<IGameService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _onCoinChange = _ => { if (_timing.IsShowing) ApplyVisibility(); };
        _onUpgrade = HideReminder;
        if (_event != null)
        {
            _event.ListenToEvent(EEventType.OnCoinValueChange, _onCoinChange);
            _event.ListenToEvent(EEventType.OnSpeedLevelUp, _onUpgrade);
            _event.ListenToEvent(EEventType.OnIncomeLevelUp, _onUpgrade);
            _event.ListenToEvent(EEventType.OnXpLevelUp, _onUpgrade);
        }
        _update = UpdateTask;
        serviceProvider.Require<IUpdateTask>(this)?.RegisterUpdateTask(_update);
        HideAll();
    }

    /// <summary>The per-frame step (registered with the task runner).</summary>
    public void UpdateTask() => UpdateTaskStep(Time.deltaTime);

    /// <summary>One step of <paramref name="dt"/> seconds.</summary>
    public void UpdateTaskStep(float dt)
    {
        switch (_timing.Advance(dt, _gameService?.Level ?? 0))
        {
            case ReminderTiming.Step.Show: ShowReminder(); break;
            case ReminderTiming.Step.Hide: HideReminder(); break;
        }
    }

    /// <summary>The button to remind of for s, i, x upgrades bought: speed when least, else experience when below income, else income.</summary>
    public static EUpgradeType Choose(int speed, int income, int xp)
    {
        if (speed <= income && speed <= xp) return EUpgradeType.Speed;
        // Experience has to be strictly lower, so a tie between the two goes to income: with speed
        // 3, income 1 and xp 1 the result is Income.
        if (xp < income) return EUpgradeType.Xp;
        return EUpgradeType.Income;
    }

    private void ShowReminder()
    {
        // The showing starts before it is known whether the button can be used. If it cannot, the
        // 15 seconds pass with nothing lit, unless a coin change makes it usable in the meantime.
        _timing.Shown();
        _selectedReminderType = _gameService == null ? EUpgradeType.Speed
            : Choose(_gameService.CurrenSpeedUp, _gameService.CurrentIncomeUp, _gameService.CurrentXpUpgradeCount);
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        // Clearing first means a button that is no longer affordable after a coin change loses its
        // highlight, though the showing itself goes on.
        HideAll();
        if (_gameService == null) return;
        // Usable means that the footer's ad flag for this button is on or that the wallet covers
        // the upgrade's current price.
        bool usable = _selectedReminderType switch
        {
            EUpgradeType.Speed => _mainMenuFooter?.SpeedAdOn == true || _gameService.HaveCoin(_gameService.CurrentSpeedUpPrice()),
            EUpgradeType.Income => _mainMenuFooter?.IncomeAdOn == true || _gameService.HaveCoin(_gameService.CurrentIncomeUpPrice()),
            EUpgradeType.Xp => _mainMenuFooter?.XpAdOn == true || _gameService.HaveCoin(_gameService.CurrentXpUpPrice()),
            _ => false,
        };
        if (!usable) return;
        // The default arm serves Xp alone, as None has already been turned away as not usable.
        var target = _selectedReminderType switch
        {
            EUpgradeType.Speed => _speedReminder,
            EUpgradeType.Income => _incomeReminder,
            _ => _xpReminder,
        };
        target?.SetActive(true);
    }

    private void HideReminder()
    {
        // Restarts the quiet spell from zero, also when a level-up arrives with no reminder
        // showing, so regular buyers are not reminded.
        _timing.Hidden();
        _selectedReminderType = EUpgradeType.None;
        HideAll();
    }

    private void HideAll()
    {
        _speedReminder?.SetActive(false);
        _incomeReminder?.SetActive(false);
        _xpReminder?.SetActive(false);
    }
}
