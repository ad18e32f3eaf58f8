/*
 * Runs a timed pointer over an upgradable node, driven from two sides: UpdateTask feeds the frame
 * time to ReminderTiming, which answers when to show or hide, while coin and upgrade events
 * re-place or withdraw the pointer. The timing object knows whether a showing is on, and
 * _selectedNode holds the node picked for that one showing. Initialization has to run first, since
 * it registers both the update step and the listeners.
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
/// After a while (and only once the tutorial is done), points for 15 seconds at a node that can still be
/// upgraded, chosen by the map.
/// </summary>
public sealed class NodeUpgradeReminder : Behaviour
{
    public const float ShowTime = 15f;
    public const float CheckTime = 30f;
    public const float CheckTimeLevel6 = 60f;

    /// <summary>The pointer shown over the node.</summary>
    public GameObject? _nodeReminder;
    public WorldFollower? _follower;

    private IGameService? _gameService;
    private readonly ReminderTiming _timing = new(ShowTime, CheckTime, CheckTimeLevel6);
    private IEvent? _event;
    private Transform? _selectedNode;
    private Action? _update;
    private Action<CoinCurrency>? _onCoinChange;
    private Action<int, int>? _onNodeUpgraded;

    /// <summary>The map's choice of an upgradable node (<c>MapController.SelectUpgradableNode</c>); none when not set.</summary>
    public Func<Transform?>? SelectUpgradableNode { get; set; }

    public bool IsReminderShowing => _timing.IsShowing;
    public Transform? SelectedNode => _selectedNode;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _gameService = serviceProvider.Require<IGameService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        // A coin change re-places the pointer on the node already chosen; a new node is picked
        // only at the next showing.
        _onCoinChange = _ => { if (_timing.IsShowing) Apply(); };
        // An upgrade also restarts the quiet spell when no pointer is up, because HideReminder
        // resets the check timer.
        _onNodeUpgraded = (_, _) => HideReminder();
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinChange);
        _event?.ListenToEvent(EEventType.OnNodeUpgraded, _onNodeUpgraded);
        _update = UpdateTask;
        serviceProvider.Require<IUpdateTask>(this)?.RegisterUpdateTask(_update);
        _nodeReminder?.SetActive(false);
    }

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

    private void ShowReminder()
    {
        // Returning before Shown leaves the check timer running, so Advance keeps answering Show
        // and the pointer comes up on the first step after the tutorial is done.
        if (_gameService?.IsTutorialCompletelySeen != true) return;
        _timing.Shown();
        // When no node is found, the showing still runs its 15 seconds without a pointer, and then
        // the wait starts over.
        _selectedNode = SelectUpgradableNode?.Invoke();
        Apply();
    }

    private void Apply()
    {
        if (!_timing.IsShowing || _selectedNode == null || _nodeReminder == null) return;
        if (_follower != null)
        {
            _follower.WorldPosition = _selectedNode.position;
            _follower.Follow();
        }
        else _nodeReminder.transform.position = _selectedNode.position;
        _nodeReminder.SetActive(true);
    }

    private void HideReminder()
    {
        _selectedNode = null;
        _timing.Hidden();
        _nodeReminder?.SetActive(false);
    }
}
