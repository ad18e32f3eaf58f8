/*
 * Fills a list with pooled task rows and pays out the ones the player claims. Initialization
 * resolves the services, so it has to run before OnShow, which refreshes the buttons and starts
 * BuildItems to fill _lastItems. A claimed row reports back through the callback given in AddRow;
 * PayClaim then pays the gems, marks the task claimed, adds a row for the next task and returns
 * the old row to the pool. The _is2X field follows the service's Is2X flag and drives both the
 * button looks and the payout multiplier.
 */
using System.Collections;
using Common.Extensions;
using DailyTask.Abstraction;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Advertise;
using Gameplay;
using Services.Abstraction;

namespace UI.DailyTask;

/// <summary>
/// The daily task list: a row per running task, claiming one or all complete tasks for gems, a video that doubles
/// the whole day's rewards and, per row, one that quadruples that task's reward. Opened from the HUD footer.
/// </summary>
public sealed class DailyTaskScreen : UIScreenItem
{
    public const string SCREEN_NAME = "DailyTaskScreen";
    public const string MENU_EVENT = "DailyTaskMenu", STATE_PARAMETER = "State", SHOW_EVENT = "DailyTaskShow",
        CLAIM_EVENT = "DailyTaskClaim", TASK_NAME_PARAMETER = "TaskName", MULTI_PARAMETER = "Multi";
    public const string PLACEMENT = "daily_task_screen", NEXT_AD_KEY = "task_next_ad_available";
    /// <summary>
    /// Seconds. With a step of 0.05 the sixth row starts its reveal about 0.25 s after the first.
    /// </summary>
    public const float REVEAL_STEP = 0.05f, CLAIM_DELAY = 0.1f, ROW_LEAVE_DELAY = 1f;
    public const int DOUBLE = 2;

    public Transform? _itemRoot;
    public Text? _header;
    public Text? _claimAllText;
    public Text? _doubleRewardText;
    public Text? _claimedCount;
    public Button? _2XButton;
    public Button? _claimAllButton;
    public Button? _closeButton;
    public Button? _bannerButton;
    public GameObject? _adLoading;
    public GameObject? _adIcon;
    public GameObject? _adSeen;
    public Sprite? _disableButtonSprite;
    public Sprite? _enableButtonSprite;
    public Sprite? _claimEnableButtonSprite;

    /// <summary>
    /// Rows the screen holds at the moment: AddRow appends them, and they leave when BuildItems or
    /// PayClaim hands them back through ReturnRow.
    /// </summary>
    private readonly List<DailyTaskItem> _lastItems = new();
    private bool _is2X;
    private IDailyTaskService? _taskService;
    private IAdVideoHandler? _adVideoHandler;
    private IEvent? _event;
    private IGameService? _gameService;
    private IUserInterfaceHandler? _interfaceHandler;
    private IAnalytic? _analytic;
    private IPool? _pool;
    /// <summary>
    /// Kept in a field because OnDestroy has to pass the same delegate instance that was
    /// registered; a new lambda would not match it.
    /// </summary>
    private Action<bool>? _onVideoAvailable;
    /// <summary>
    /// Handle of the fill in progress, so that reopening the screen can stop it. A run that reaches
    /// its end sets it back to null.
    /// </summary>
    private Routine? _buildRoutine;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>The rows shown, in list order.</summary>
    public IReadOnlyList<DailyTaskItem> Items => _lastItems;

    public bool Is2X => _is2X;

    public override void Initialization()
    {
        base.Initialization();
        _2XButton?.onClick.AddListener(OnDoubleRewardClicked);
        _claimAllButton?.onClick.AddListener(ClaimAll);
        _closeButton?.onClick.AddListener(() => ScreenHandler?.CloseScreen(SCREEN_NAME, true));
        _bannerButton?.onClick.AddListener(() => _analytic?.CustomEvent(MENU_EVENT, STATE_PARAMETER, "BannerTap"));
        var services = ServiceProvider;
        if (services != null)
        {
            _taskService = services.Require<IDailyTaskService>(this);
            _event = services.Require<IEvent>(this);
            _gameService = services.Require<IGameService>(this);
            _interfaceHandler = services.Require<IUserInterfaceHandler>(this);
            _analytic = services.Require<IAnalytic>(this);
            _pool = services.Require<IPool>(this);
            // Videos are optional: without a handler the screen still works, shows the loading
            // icon and answers a tap on the double button with the no-ads toast.
            _adVideoHandler = services.Optional<IAdVideoHandler>(this);
        }
        _onVideoAvailable = _ => ShowAdIndicators();
        _event?.ListenToEvent(EEventType.OnVideoAvailable, _onVideoAvailable);
        _is2X = _taskService?.Is2X ?? false;
    }

    protected override void OnDestroy()
    {
        if (_onVideoAvailable != null) _event?.RemoveEventListener(EEventType.OnVideoAvailable, _onVideoAvailable);
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        // Read again on every show, because the service holds the lasting flag and may have
        // changed since the last one.
        _is2X = _taskService?.Is2X ?? false;
        // An empty list takes the full path even without animation, since there would be no rows
        // to go back to.
        if (!showAnimation && _lastItems.Count > 0)
        {
            // Back on top of a screen that covered it: the rows are still there.
            RefreshButtons();
            return;
        }
        _analytic?.CustomEvent(MENU_EVENT, STATE_PARAMETER, "Open");
        RefreshButtons();
        // Two fills running side by side would both append to _lastItems and show tasks twice.
        if (_buildRoutine != null) StopRoutine(_buildRoutine);
        _buildRoutine = StartRoutine(BuildItems());
    }

    public override void OnClose(float delay)
    {
        _analytic?.CustomEvent(MENU_EVENT, STATE_PARAMETER, "Close");
        base.OnClose(delay);
    }

    private void RefreshButtons()
    {
        if (_2XButton != null) SetSprite(_2XButton, _is2X ? _disableButtonSprite : _enableButtonSprite);
        ShowClaimedCount();
        ShowAdIndicators();
        CheckClaimAll();
    }

    private void ShowClaimedCount()
    {
        // Reads as done over total: two finished tasks out of six give "2/6".
        if (_claimedCount != null && _taskService != null) _claimedCount.text = $"{_taskService.DoneCount}/{_taskService.TaskCount}";
    }

    /// <summary>
    /// Leaves exactly one of the three marks on: seen once the day is doubled, otherwise the video
    /// icon when a video is ready and the loading mark when it is not.
    /// </summary>
    private void ShowAdIndicators()
    {
        if (_is2X)
        {
            _adSeen?.SetActive(true);
            _adIcon?.SetActive(false);
            _adLoading?.SetActive(false);
            return;
        }
        bool video = _adVideoHandler?.IsVideoAvailable == true;
        _adSeen?.SetActive(false);
        _adIcon?.SetActive(video);
        _adLoading?.SetActive(!video);
    }

    /// <summary>The rows of the running tasks, made over several frames and revealed one by one.</summary>
    private IEnumerator BuildItems()
    {
        foreach (var old in _lastItems) ReturnRow(old);
        _lastItems.Clear();
        // One frame passes between returning the old rows and taking new ones. The loop below then
        // adds all rows within a single frame; only the reveal after it is spread out.
        yield return null;
        if (_taskService == null) yield break;
        foreach (var task in _taskService.GetSelectedTasks())
        {
            var row = AddRow(task.Data);
            if (row == null) yield break;
        }
        CheckClaimAll();
        for (int i = 0; i < _lastItems.Count; i++)
        {
            _lastItems[i].PlayStartAnimation();
            yield return new WaitForSeconds(REVEAL_STEP);
        }
        _buildRoutine = null;
    }

    /// <summary>
    /// Takes a row from the pool, binds it to the task and appends it to the list. Returns null and
    /// leaves the list alone when there is no pool or it gives no row.
    /// </summary>
    private DailyTaskItem? AddRow(BaseDailyTask task)
    {
        var row = _pool?.GetGameBehavior<DailyTaskItem>(DailyTaskItem.POOL_NAME);
        if (row == null) return null;
        row.transform.SetParent(_itemRoot, false);
        row.SetData(_is2X ? DOUBLE : 1, _analytic, _event, _adVideoHandler, task, m => OnRowClaimed(row, m), CheckClaimAll);
        _lastItems.Add(row);
        // The flag sits on the task and not on the pooled row, so reopening the screen does not
        // report the same task again.
        if (!task.ShowAnalyticEventSent)
        {
            task.ShowAnalyticEventSent = true;
            _analytic?.CustomEvent(SHOW_EVENT, TASK_NAME_PARAMETER, task.TaskName);
        }
        return row;
    }

    private void ReturnRow(DailyTaskItem row)
    {
        if (_pool != null) _pool.AddGameBehavior(row);
        else GameObject.Destroy(row.gameObject);
    }

    /// <summary>
    /// Lights the button when at least one row has a finished task and is not already being
    /// claimed. Only the sprite changes; the button takes taps in either look.
    /// </summary>
    private void CheckClaimAll()
    {
        if (_claimAllButton == null) return;
        bool any = false;
        foreach (var row in _lastItems)
            if (!row.IsClaiming && row.Task != null && row.Task.IsAllTaskDone()) { any = true; break; }
        SetSprite(_claimAllButton, any ? _claimEnableButtonSprite : _disableButtonSprite);
    }

    private void OnRowClaimed(DailyTaskItem row, int rowMulti) => StartRoutine(PayClaim(row, rowMulti));

    /// <summary>Pays a claimed row 0.1 s after it reported, starts the next task, and lets the row leave a second later.</summary>
    private IEnumerator PayClaim(DailyTaskItem row, int rowMulti)
    {
        yield return new WaitForSeconds(CLAIM_DELAY);
        var task = row.Task;
        // Checked after the wait, so a task that was marked claimed in the meantime pays nothing.
        if (task == null || task.IsClaimed) yield break;
        // The two bonuses multiply: on a doubled day a row reporting 4 gets 2 × 4 = 8, so a reward
        // of 5 gems pays 40.
        int multiplier = (_is2X ? DOUBLE : 1) * rowMulti;
        int gems = task.GemReward * multiplier;
        _analytic?.CustomEvent(CLAIM_EVENT, TASK_NAME_PARAMETER, task.TaskName, MULTI_PARAMETER, multiplier);
        _gameService?.AddGem(gems);
        _interfaceHandler?.ShowRewardEffect(ERewardType.Gem, gems.ToString());
        _taskService?.SetItemClaim(task);
        // Taken after SetItemClaim so that this claim counts, and kept in a local because other
        // claims may move the count during the wait below.
        bool allClaimed = _taskService != null && _taskService.DoneCount == _taskService.TaskCount;
        var next = _taskService?.StartNewTask();
        // The new row joins while the claimed one is still leaving, so the list holds both for
        // about a second.
        if (next != null) AddRow(next.Data)?.PlayStartAnimation();
        CheckClaimAll();

        yield return new WaitForSeconds(ROW_LEAVE_DELAY);
        // BuildItems may have returned the row during the wait. Remove then gives false, which
        // keeps the row from entering the pool twice.
        if (_lastItems.Remove(row)) ReturnRow(row);
        ShowClaimedCount();
        // Only the claim that completed the list reports it.
        if (allClaimed) _analytic?.CustomEvent(MENU_EVENT, STATE_PARAMETER, "CompleteAllTasks");
    }

    /// <summary>Claims every complete row.</summary>
    public void ClaimAll()
    {
        _analytic?.CustomEvent(MENU_EVENT, STATE_PARAMETER, "ClaimAllTap");
        for (int i = 0; i < _lastItems.Count; i++)
        {
            var row = _lastItems[i];
            if (row.Task != null && row.Task.IsAllTaskDone()) row.ClaimReward();
        }
        if (_claimAllButton != null) SetSprite(_claimAllButton, _disableButtonSprite);
    }

    private void OnDoubleRewardClicked()
    {
        _analytic?.CustomEvent(MENU_EVENT, STATE_PARAMETER, "X2Tap");
        if (_is2X)
        {
            _event?.BroadcastEvent(EEventType.ShowToast, NEXT_AD_KEY);
            return;
        }
        if (_adVideoHandler == null || !_adVideoHandler.IsVideoAvailable)
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
            return;
        }
        _adVideoHandler.ShowVideoAd(PLACEMENT, (_, rewarded) => OnDoubleRewardVideoEnd(rewarded));
    }

    /// <summary>The end of the double-reward video, rewarded or not.</summary>
    public void OnDoubleRewardVideoEnd(bool rewarded)
    {
        _is2X = rewarded;
        if (rewarded)
        {
            // Stored on the service so that the next OnShow finds it again.
            if (_taskService != null) _taskService.Is2X = true;
            // Rows already listed got their multiplier in SetData and must be told; rows added
            // later pick it up in AddRow.
            foreach (var row in _lastItems) row.UpdateGemReward(DOUBLE);
        }
        _analytic?.CustomEventWithOrder(DailyTaskItem.RV_COUNTER, DailyTaskItem.RV_COUNTER);
        if (_2XButton != null) SetSprite(_2XButton, _is2X ? _disableButtonSprite : _enableButtonSprite);
        ShowAdIndicators();
    }

    /// <summary>
    /// A null sprite leaves the button's current picture in place.
    /// </summary>
    private static void SetSprite(Button button, Sprite? sprite)
    {
        var image = button.GetComponent<Image>();
        if (image != null && sprite != null) image.sprite = sprite;
    }
}
