/*
 * Shows one task on a pooled row and passes its claim on to the owner through callbacks. SetData
 * binds the row to a task and leaves it transparent when it has a canvas group, until
 * PlayStartAnimation reveals it. From then on Update polls the task and the video handler each
 * frame, so progress made elsewhere appears without events. A click on the claim button ends in
 * the onClaimed callback; a rewarded video marks the task as quadrupled and animates the badge and
 * gem text. OnPushBack cuts the row's ties to the task before it is reused.
 */
using System.Numerics;
using Common.Extensions;
using DailyTask.Abstraction;
using Engine;
using Gameplay.Building;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Managements.Handlers.Advertise;
using Systems;

namespace UI.DailyTask;

/// <summary>
/// One row of the daily task screen: the task's text, progress and gem reward, its claim button and the video that
/// quadruples its reward. Taken from the "DailyTaskItem" pool by the screen.
/// </summary>
public sealed class DailyTaskItem : Behaviour, IPoolable
{
    public const string POOL_NAME = "DailyTaskItem";
    public const string COMPLETE_CLIP = "OnComplete", START_CLIP = "OnStart", MULTI_CLIP = "OnMulti";
    public const string PLACEMENT = "daily_task", ALREADY_KEY = "already_you_have", RV_COUNTER = "RV_DailyTask";
    public const int QUADRUPLE = 4;
    public const float BADGE_DELAY = 0.5f, BADGE_TIME = 0.5f, GEM_TEXT_DELAY = 1f;

    public Button? _claimButton;
    public Button? _4XButton;
    public GameObject? _doneBadge;
    public Text? _gemAmount;
    public GameObject? _gemDoneBadge;
    public Text? _taskText;
    public Text? _countText;
    public Image? _progressBar;
    public Engine.Animation? _animation;
    public GameObject? _adImage;
    public GameObject? _adLoading;
    public Engine.Animation? _multiAnimation;
    public CanvasGroup? _group;

    private int _multi = 1;
    private Action<int>? _onClaimed;
    private Action? _onCanClaim;
    private IAdVideoHandler? _adVideoHandler;
    private IEvent? _event;
    private IAnalytic? _analytic;
    private IDailyTaskService? _taskService;
    /// <summary>
    /// Latches on the first claim and is cleared only by SetData, so a row can report one claim per
    /// binding.
    /// </summary>
    private bool _claimSent;
    /// <summary>
    /// The counts last written to the label and bar; -1 forces a write on the first ShowProgress
    /// after a binding.
    /// </summary>
    private int _shownDone = -1, _shownTarget = -1;

    /// <summary>The task shown.</summary>
    public BaseDailyTask? Task { get; private set; }

    /// <summary>The screen's multiplier for the day (1, or 2 after the double-reward video).</summary>
    public int Multi => _multi;

    /// <summary>The claim was reported and the row waits to leave.</summary>
    public bool IsClaiming => _claimSent;

    public string PoolName => POOL_NAME;

    public void Initialize(IServiceProvider serviceProvider) => _taskService = serviceProvider.Optional<IDailyTaskService>(this);
    public void OnPopOut() { }

    public void OnPushBack()
    {
        // Cancels a pending delayed gem text, which could otherwise fire once the row is bound to
        // another task.
        StopAllRoutines();
        gameObject.name = POOL_NAME;
        // With no task Update does nothing, and a video callback still under way no longer matches
        // the row.
        Task = null;
        _onClaimed = null;
        _onCanClaim = null;
    }

    /// <summary>
    /// Task and _multi must be set before SetGemText and ShowProgress run, since both read the task
    /// and ShowProgress does not check it for null.
    /// </summary>
    public void SetData(int multi, IAnalytic? analytic, IEvent? @event, IAdVideoHandler? adVideoHandler, BaseDailyTask baseDailyTask,
        Action<int> onClaimed, Action onCanClaim)
    {
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
        transform.SetAsLastSibling();
        // Named after its kind so that a row can be found by path ("…/Items/ConnectCity/Claim").
        gameObject.name = baseDailyTask.TaskType.ToString();
        _multi = multi;
        _analytic = analytic;
        _event = @event;
        _adVideoHandler = adVideoHandler;
        Task = baseDailyTask;
        _onClaimed = onClaimed;
        _onCanClaim = onCanClaim;
        _claimSent = false;
        _shownDone = _shownTarget = -1;

        // The pooled buttons keep their listeners between uses; without the removal one click
        // would run a handler several times.
        _claimButton?.onClick.RemoveAllListeners();
        _claimButton?.onClick.AddListener(ClaimReward);
        _4XButton?.onClick.RemoveAllListeners();
        _4XButton?.onClick.AddListener(On4XClicked);

        if (_taskText != null) _taskText.text = TaskText(baseDailyTask);
        _gemDoneBadge?.SetActive(false);
        if (_doneBadge != null)
        {
            _doneBadge.SetActive(baseDailyTask.Is4X);
            // Undoes the enlarged, transparent state that OnQuadrupled gives the badge at the
            // start of its animation.
            _doneBadge.transform.localScale = Vector3.One;
            var badgeImage = _doneBadge.GetComponent<Image>();
            if (badgeImage != null) badgeImage.color = Color.white;
        }
        _adImage?.SetActive(!baseDailyTask.Is4X);
        SetGemText(multi);
        ShowProgress();
        if (_group != null) _group.alpha = 0f;
    }

    /// <summary>The task's text in the current language: with the target state's name or the target count.</summary>
    public static string TaskText(BaseDailyTask task)
    {
        string format = LocalizeSystem.GetLocalize(task.TaskName);
        if (task.TaskCount <= 0) return format;
        // For UnlockSpecificCity, MetaData is an index into the map's states, so the argument is a
        // name; other kinds insert the target count.
        string argument = task.TaskType == EDailyTaskType.UnlockSpecificCity ? StateName(task.MetaData) : task.TaskCount.ToString();
        try
        {
            return string.Format(format, argument);
        }
        catch (FormatException)
        {
            // Reached when the text has a malformed or higher placeholder, such as {1} with a
            // single argument. A text without any placeholder does not throw; the argument is
            // simply ignored.
            Log.Warning($"Task text '{task.TaskName}' is not a format with one placeholder");
            return format;
        }
    }

    private static string StateName(int stateIndex)
    {
        // Looks only at the first country's states; a missing map or an index out of range gives
        // an empty name.
        var states = GameSceneBuilder.LoadedMap?.Countries.FirstOrDefault()?.States;
        if (states == null || stateIndex < 0 || stateIndex >= states.Length) return "";
        var key = states[stateIndex].NameKey;
        return LocalizeSystem.HasKey(key) ? LocalizeSystem.GetLocalize(key) : GameSceneBuilder.LoadedMap!.EnglishName(key);
    }

    /// <summary>Reveals the row.</summary>
    public void PlayStartAnimation()
    {
        if (_group != null) _group.alpha = 1f;
        _animation?.Play(START_CLIP);
    }

    /// <summary>Claims a complete task once: plays the completion clip and reports the row's own multiplier.</summary>
    public void ClaimReward()
    {
        if (Task == null || _claimSent || !Task.IsAllTaskDone()) return;
        _claimSent = true;
        if (_claimButton != null) _claimButton.interactable = false;
        _gemDoneBadge?.SetActive(true);
        _animation?.Play(COMPLETE_CLIP);
        // The day's multiplier is not included: a quadrupled task on a doubled day passes 4, not
        // 8.
        _onClaimed?.Invoke(Task.Is4X ? QUADRUPLE : 1);
    }

    /// <summary>The day's multiplier changed: the gem text follows a second later.</summary>
    public void UpdateGemReward(int multi)
    {
        _multiAnimation?.Play(MULTI_CLIP);
        _multi = multi;
        // The lambda reads _multi when it fires, so the text uses the latest value even if it
        // changes during the wait.
        StartRoutine(WaitAndDo(GEM_TEXT_DELAY, () => SetGemText(_multi)));
    }

    protected override void Update()
    {
        if (Task == null) return;
        ShowProgress();
        // Runs every frame while the counts are equal and the claim is unsent, so the callback
        // must tolerate repeated calls.
        if (!_claimSent && Task.DoneCount == Task.TaskCount) _onCanClaim?.Invoke();
        bool video = _adVideoHandler?.IsVideoAvailable == true;
        // Until the task is quadrupled, either the loading marker or the video icon is on; a
        // missing handler counts as no video.
        _adLoading?.SetActive(!Task.Is4X && !video);
        _adImage?.SetActive(!Task.Is4X && video);
        _doneBadge?.SetActive(Task.Is4X);
    }

    private void ShowProgress()
    {
        var task = Task!;
        bool done = task.IsAllTaskDone();
        // Set before the early return below because _claimSent can change while the counts stay
        // the same.
        if (_claimButton != null) _claimButton.interactable = done && !_claimSent;
        if (task.DoneCount == _shownDone && task.TaskCount == _shownTarget) return;
        _shownDone = task.DoneCount;
        _shownTarget = task.TaskCount;
        if (_countText != null) _countText.text = task.TaskCount <= 0 ? "1/1" : $"{task.DoneCount}/{task.TaskCount}";
        // The float cast keeps the fraction: 3 of 4 fills 0.75, where integer division would give
        // 0. A target of zero or less shows a full bar.
        if (_progressBar != null) _progressBar.fillAmount = task.TaskCount <= 0 ? 1f : Math.Clamp(task.DoneCount / (float)task.TaskCount, 0f, 1f);
    }

    private void SetGemText(int multi)
    {
        // For example, a reward of 5 on a doubled day for a quadrupled task shows 2 * 5 * 4 = 40.
        if (_gemAmount != null && Task != null) _gemAmount.text = (multi * Task.GemReward * (Task.Is4X ? QUADRUPLE : 1)).ToString();
    }

    private void On4XClicked()
    {
        if (Task == null) return;
        if (Task.Is4X)
        {
            _event?.BroadcastEvent(EEventType.ShowToast, ALREADY_KEY);
            return;
        }
        if (_adVideoHandler == null || !_adVideoHandler.IsVideoAvailable)
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
            return;
        }
        // Captured so the callback can tell whether the row still shows the task the video was
        // started for; if not, the result is dropped.
        var task = Task;
        _adVideoHandler.ShowVideoAd(PLACEMENT, (_, rewarded) =>
        {
            if (!rewarded || Task != task) return;
            OnQuadrupled(task);
        });
    }

    private void OnQuadrupled(BaseDailyTask task)
    {
        // Set first because the delayed SetGemText and Update both read this flag.
        task.Is4X = true;
        _taskService?.SetItemQuadrupled(task);
        if (_doneBadge != null)
        {
            _doneBadge.SetActive(true);
            // The badge starts ten times its size and invisible, waits 0.5 s, then shrinks and
            // fades in over 0.5 s, landing at 1 s, just when the gem text changes.
            _doneBadge.transform.localScale = new Vector3(10f, 10f, 1f);
            var image = _doneBadge.GetComponent<Image>();
            if (image != null)
            {
                image.color = new Color(1f, 1f, 1f, 0f);
                image.DOFade(1f, BADGE_TIME).SetDelay(BADGE_DELAY);
            }
            _doneBadge.transform.DOScale(1f, BADGE_TIME).SetDelay(BADGE_DELAY);
        }
        _multiAnimation?.Play(MULTI_CLIP);
        _adImage?.SetActive(false);
        _analytic?.CustomEventWithOrder(RV_COUNTER, RV_COUNTER);
        StartRoutine(WaitAndDo(GEM_TEXT_DELAY, () => SetGemText(_multi)));
    }

    private static System.Collections.IEnumerator WaitAndDo(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
