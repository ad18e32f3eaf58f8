/*
 * Drives the upgrade reminder and the node reminder through UpdateTaskStep, whose argument is the
 * number of seconds passed, so long waits take no real time. HudFixture supplies the HUD, the
 * services and the game state, fresh for each case. The tests check two things apart from each
 * other: IsReminderShowing, which follows the timer, and the active highlight object, which also
 * needs an affordable upgrade or a chosen node.
 */
using Common.Extensions;
using Engine;
using Services.Data;
using UI;
using static UI.UpgradeReminder;

namespace Game.Tests.Screens;

/// <summary>Which upgrade the reminder highlights, and when.</summary>
public sealed class ReminderTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private UpgradeReminder Reminder => _hud.Hud.UpgradeReminder;

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// On a tie the earlier of Speed, Income, Xp wins: 2, 2, 3 gives Speed and 4, 2, 2 gives
    /// Income. Xp is chosen when it is strictly the lowest, as in 3, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, EUpgradeType.Speed)]
    [InlineData(2, 2, 3, EUpgradeType.Speed)]
    [InlineData(4, 2, 2, EUpgradeType.Income)]
    [InlineData(3, 2, 1, EUpgradeType.Xp)]
    [InlineData(1, 0, 5, EUpgradeType.Income)]
    [InlineData(5, 3, 3, EUpgradeType.Income)]
    public void Reminder_chooses_the_upgrade_bought_least(int speed, int income, int xp, EUpgradeType expected)
    {
        Assert.Equal(expected, Choose(speed, income, xp));
    }

    [Fact]
    public void Shows_after_ninety_seconds_for_fifteen_and_only_highlights_a_usable_button()
    {
        // 89 steps stop just short of the ninety seconds; the two-second step after them reaches
        // 91.
        for (int i = 0; i < 89; i++) Reminder.UpdateTaskStep(1f);
        Assert.False(Reminder.IsReminderShowing);
        Reminder.UpdateTaskStep(2f);
        Assert.True(Reminder.IsReminderShowing);
        Assert.Equal(EUpgradeType.Speed, Reminder.SelectedReminderType);
        Assert.False(Reminder._speedReminder!.activeSelf); // cannot pay: nothing highlighted

        // The coins arrive while the reminder is showing, and the highlight turns on without
        // another time step.
        _hud.Game.Service.AddToCoin(new CurrencyCarrier(999, 3));
        Assert.True(Reminder._speedReminder.activeSelf);
        Assert.False(Reminder._incomeReminder!.activeSelf);

        for (int i = 0; i < 16; i++) Reminder.UpdateTaskStep(1f);
        Assert.False(Reminder.IsReminderShowing);
        Assert.False(Reminder._speedReminder.activeSelf);
    }

    [Fact]
    public void An_upgrade_hides_the_reminder_and_restarts_the_wait()
    {
        _hud.Rich();
        Reminder.UpdateTaskStep(91f);
        Assert.True(Reminder._speedReminder!.activeSelf);
        _hud.Hud.Footer.OnSpeedButtonClicked();
        Assert.False(Reminder.IsReminderShowing);
        Assert.False(Reminder._speedReminder.activeSelf);
        // Sixty seconds stay below the ninety-second wait. Had the earlier 91 seconds still
        // counted, the reminder would show again here.
        Reminder.UpdateTaskStep(60f);
        Assert.False(Reminder.IsReminderShowing);
    }

    [Fact]
    public void Node_reminder_waits_for_the_tutorial_and_points_only_at_a_chosen_node()
    {
        var reminder = _hud.Hud.NodeUpgradeReminder;
        reminder.Initialization(_hud.Services);
        var node = new GameObject("Node").transform;
        Transform? choice = null;
        // The lambda reads the variable on each call, so assigning choice later changes the answer
        // without registering it again.
        reminder.SelectUpgradableNode = () => choice;

        // 100 seconds are far more than the 31 that suffice below, so the unseen tutorial is what
        // holds the reminder back.
        reminder.UpdateTaskStep(100f);
        Assert.False(reminder.IsReminderShowing); // tutorial not seen yet

        _hud.Game.Service.SetTutorialSeen();
        reminder.UpdateTaskStep(31f);
        Assert.True(reminder.IsReminderShowing);
        Assert.False(reminder._nodeReminder!.activeSelf); // no node qualifies
        reminder.UpdateTaskStep(16f);
        Assert.False(reminder.IsReminderShowing);

        // Set while the reminder is hidden, so the next showing picks the node up.
        choice = node;
        reminder.UpdateTaskStep(31f);
        Assert.Same(node, reminder.SelectedNode);
        Assert.True(reminder._nodeReminder.activeSelf);
        _hud.Game.Events.BroadcastEvent(EEventType.OnNodeUpgraded, 0, 0);
        Assert.False(reminder._nodeReminder.activeSelf);
        Assert.Null(reminder.SelectedNode);
    }
}
