/*
 * Drives one landmark set's row: it counts the unlocked landmarks, marks newly met ones as seen
 * and moves the reward button between locked, claimable and claimed. Initialize has to run first,
 * because without the collection service no landmark counts as unlocked and no reward can be
 * recorded. SetGroups then calls OnShow with the set's data, and a refresh runs the same path
 * again. OnShow works out _hasRewarded and _isRewardNew, and those two flags decide what a tap
 * does in OnRewardButtonClicked. The tap itself records the reward; SetRewardScreen is opened
 * afterwards to present it.
 */
using Collection.Abstraction;
using Collection.Data;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Systems;

namespace UI;

/// <summary>
/// One landmark set: its three landmarks and the reward button. A set whose last landmark is revealed just now
/// shows locked for a moment before its reward becomes claimable; a claimed reward shows as claimed.
/// </summary>
public sealed class SetGroupItem : Behaviour, IPoolable
{
    public const string POOL_NAME = "SetGroupItem";
    /// <summary>
    /// SetGroups compares the count returned by OnShow with this number and multiplies it for the
    /// header total, so the set data must hold exactly three landmarks. A set of four would return
    /// 4 when finished and not be counted as completed.
    /// </summary>
    public const int LANDMARKS_PER_SET = 3;
    /// <summary>Seconds a completed set shows locked after a landmark was revealed in it.</summary>
    public const float REWARD_REVEAL_DELAY = 1.5f;
    /// <summary>
    /// Filled with the index plus one, so the first set (index 0) reports "Reward_1".
    /// SetRewardScreen uses the same format, which keeps the unlock and receive events comparable.
    /// </summary>
    public const string REWARD_ROW_FORMAT = "Reward_{0}";

    /// <summary>
    /// Paired by position with the group's CollectionItems. A landmark beyond the last slot is not
    /// drawn but still counts towards completion.
    /// </summary>
    public SetItem[] _setItems = [];
    public Button? _rewardButton;
    public Image? _rewardImageClimedImage;
    public Image? _rewardImageTapToClimImage;
    public Image? _rewardImageLockImage;
    public GameObject? _rewardNewEffect;
    public GameObject? _rewardButtonClimedState;
    public GameObject? _rewardButtonTapToClimedState;
    public GameObject? _rewardButtonDisableState;
    public Text? _decsriptionLabel;
    /// <summary>What the set pays: the skin's sample or the gem picture.</summary>
    public Image? _rewardPreview;
    public Text? _rewardPreviewLabel;

    /// <summary>
    /// True when no landmark of the set is locked; it says nothing about whether the reward was
    /// claimed.
    /// </summary>
    private bool _hasRewarded;
    /// <summary>
    /// True from the moment OnShow finds a complete, unclaimed set until the reward is claimed or
    /// the next OnShow works it out again.
    /// </summary>
    private bool _isRewardNew;
    private string _countryName = "";
    private int _index;
    private CollectionGroup? _collectionGroup;
    /// <summary>
    /// Raised by each OnShow; a delayed reveal carries the value it started with and gives up when
    /// the two differ.
    /// </summary>
    private int _showGeneration;

    private ICollectionService? _collectionService;
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private IAnalytic? _analytic;
    private ITaskRunner? _taskRunner;
    private IGameService? _gameService;

    public string PoolName => POOL_NAME;
    public bool HasRewarded => _hasRewarded;
    public bool IsRewardNew => _isRewardNew;
    public CollectionGroup? Group => _collectionGroup;
    public string Description => _decsriptionLabel?.text ?? "";

    /// <summary>The reward button's look now.</summary>
    public RewardLook Look { get; private set; }

    /// <summary>
    /// Locked covers both an unfinished set and a finished one still waiting for its reveal, so
    /// completion must be read from HasRewarded.
    /// </summary>
    public enum RewardLook { Locked, Claimable, Claimed }

    /// <summary>
    /// Call once per instance, since each call adds the click listener again.
    /// </summary>
    public void Initialize(IServiceProvider serviceProvider)
    {
        _collectionService = serviceProvider.Require<ICollectionService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _taskRunner = serviceProvider.Require<ITaskRunner>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _rewardButton?.onClick.AddListener(OnRewardButtonClicked);
    }

    public void OnPopOut() { }
    public void OnPushBack() { }

    /// <summary>
    /// Answers from the data of the last OnShow, so it is false for a row that was not shown yet.
    /// SetGroups.FindSet uses it to locate the row to scroll to.
    /// </summary>
    public bool Contains(string landMarkId)
    {
        if (_collectionGroup == null) return false;
        foreach (var item in _collectionGroup.CollectionItems)
            if (item.Id == landMarkId) return true;
        return false;
    }

    /// <summary>Shows the set; returns how many of its landmarks are unlocked.</summary>
    public int OnShow(string countryName, int index, CollectionGroup collectionGroup)
    {
        _countryName = countryName;
        _index = index;
        _collectionGroup = collectionGroup;
        int generation = ++_showGeneration;
        var service = _collectionService;
        int unlockedCount = 0;
        bool anyRevealed = false;
        // Starts true and is cleared by the first locked landmark found below.
        _hasRewarded = true;
        var items = collectionGroup.CollectionItems;
        for (int i = 0; i < items.Length; i++)
        {
            string id = items[i].Id;
            // Read before the landmark is marked as seen, so this pass can still treat it as new;
            // the next OnShow finds it seen and skips the reveal.
            bool seen = service?.IsLandMarkSeen(id) == true;
            // An empty id counts as locked, which keeps the whole set incomplete.
            bool unlocked = id.Length > 0 && service?.IsLandmarkUnlocked(id) == true;
            if (unlocked)
            {
                unlockedCount++;
                if (!seen)
                {
                    service!.AddLandmarkToSeen(id);
                    _event?.BroadcastEvent(EEventType.OnLandMarkSeen, id);
                }
            }
            else _hasRewarded = false;
            // A locked landmark may also be passed as new, but SetItem returns true only when it
            // is both unlocked and new.
            if (i < _setItems.Length && _setItems[i].SetData(items[i].IconSprite, unlocked, !seen, _taskRunner, _sFXHandler)) anyRevealed = true;
        }

        _isRewardNew = false;
        if (_rewardButton != null) _rewardButton.interactable = _hasRewarded;
        if (_decsriptionLabel != null) _decsriptionLabel.text = "";
        _rewardNewEffect?.SetActive(false);
        ShowPreview(collectionGroup);

        if (!_hasRewarded)
        {
            ShowLocked();
            return unlockedCount;
        }
        // With three unlocked landmarks, one of them unseen, and an unclaimed reward, the row
        // shows locked and turns claimable 1.5 seconds later. With all three seen before, it is
        // claimable at once.
        bool claimed = IsClaimed(collectionGroup);
        _isRewardNew = !claimed;
        if (claimed) ShowClaimed();
        else if (anyRevealed)
        {
            // SetItem colours the new landmark after 1 second, so the reward follows half a second
            // behind it.
            ShowLocked();
            if (_taskRunner != null) _taskRunner.StartDelayTask(REWARD_REVEAL_DELAY, () => RevealReward(generation));
            else RevealReward(generation);
        }
        else ShowClaimable();
        return unlockedCount;
    }

    /// <summary>
    /// Reward data that doesn't match its type counts as unclaimed, while a reward type other than
    /// skin or gem counts as claimed and so never becomes claimable.
    /// </summary>
    private bool IsClaimed(CollectionGroup group) => group.RewardType switch
    {
        ESetRewardType.Skin => group.RewardData is SkinData skin && _collectionService?.IsSkinUnlocked(skin.DatacollectionName) == true,
        ESetRewardType.Gem => group.RewardData is GemRewardData gem && _collectionService?.IsSetsGemRewardGeted(gem.Id) == true,
        _ => true,
    };

    /// <summary>
    /// Reached only when a landmark was revealed in a finished set, so the event and sound are
    /// skipped when OnShow goes straight to claimable. The _isRewardNew test keeps a late call from
    /// undoing the claimed look.
    /// </summary>
    private void RevealReward(int generation)
    {
        // A later refresh of the row replaces this reveal.
        if (generation != _showGeneration || !_isRewardNew) return;
        _analytic?.CustomEvent("Landmark_" + _countryName + "_Reward_Unlock", "Reward", string.Format(REWARD_ROW_FORMAT, _index + 1));
        ShowClaimable();
        _sFXHandler?.PlaySFX(SFXKeys.LandMarkMenuReward);
    }

    private void ShowClaimable()
    {
        Look = RewardLook.Claimable;
        ShowPicture(_rewardImageTapToClimImage, _collectionGroup?.TapToClimSprite);
        if (_decsriptionLabel != null) _decsriptionLabel.text = LocalizeSystem.GetLocalize(LocalizeKey.Tap_to_Claim);
        SetStates(claimed: false, claimable: true, disabled: false);
        _rewardNewEffect?.SetActive(true);
    }

    private void ShowClaimed()
    {
        Look = RewardLook.Claimed;
        ShowPicture(_rewardImageClimedImage, _collectionGroup?.ClimedSprite);
        if (_decsriptionLabel != null) _decsriptionLabel.text = "";
        SetStates(claimed: true, claimable: false, disabled: false);
    }

    private void ShowLocked()
    {
        Look = RewardLook.Locked;
        ShowPicture(_rewardImageLockImage, _collectionGroup?.LockSprite);
        if (_decsriptionLabel != null) _decsriptionLabel.text = LocalizeSystem.GetLocalize(LocalizeKey.Locked);
        SetStates(claimed: false, claimable: false, disabled: true);
    }

    /// <summary>
    /// Exactly one of the three pictures stays visible, or none if the wanted one is not assigned.
    /// A null sprite leaves the picture's current sprite in place.
    /// </summary>
    private void ShowPicture(Image? shown, Sprite? sprite)
    {
        foreach (var image in (ReadOnlySpan<Image?>)[_rewardImageClimedImage, _rewardImageTapToClimImage, _rewardImageLockImage])
            image?.gameObject.SetActive(image == shown);
        if (shown != null && sprite != null) shown.sprite = sprite;
    }

    private void SetStates(bool claimed, bool claimable, bool disabled)
    {
        _rewardButtonClimedState?.SetActive(claimed);
        _rewardButtonTapToClimedState?.SetActive(claimable);
        _rewardButtonDisableState?.SetActive(disabled);
    }

    /// <summary>
    /// Chosen by the type of the reward data, not by RewardType; with other data the preview keeps
    /// what it showed before.
    /// </summary>
    private void ShowPreview(CollectionGroup group)
    {
        if (_rewardPreview == null) return;
        switch (group.RewardData)
        {
            case SkinData skin:
                _rewardPreview.sprite = skin.SampleSprite;
                if (_rewardPreviewLabel != null) _rewardPreviewLabel.text = LocalizeSystem.GetLocalize(skin.SkinName);
                break;
            case GemRewardData gem:
                _rewardPreview.sprite = gem.GemSprite;
                if (_rewardPreviewLabel != null) _rewardPreviewLabel.text = gem.GemCount.ToString();
                break;
        }
    }

    /// <summary>Claims a completed set's reward; a locked or claimed one only answers with a sound.</summary>
    public void OnRewardButtonClicked()
    {
        var group = _collectionGroup;
        if (!_hasRewarded || !_isRewardNew || group == null)
        {
            _sFXHandler?.PlaySFX(SFXKeys.DisableLandMarkReward);
            return;
        }
        _event?.BroadcastEvent(EEventType.OnSetRewardGeted);
        _sFXHandler?.PlaySFX(SFXKeys.RewardTap);
        // Cleared before any reward is given, so a second tap ends in the refusal sound instead of
        // paying twice.
        _isRewardNew = false;
        var screens = UIScreenItem.ScreenHandler;
        if (group.RewardData is GemRewardData gem)
        {
            // Recorded and paid together: the reward screen only presents the gems.
            _collectionService?.SetsGemRewardGeted(gem.Id);
            _gameService?.AddGem(gem.GemCount);
            var screen = screens?.ShowScreen<SetRewardScreen>(SetRewardScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
            screen?.SetData(gem);
        }
        else if (group.RewardData is SkinData skin)
        {
            _rewardNewEffect?.SetActive(false);
            _collectionService?.SetSkin(skin);
            _collectionService?.UnlockedSkin(skin.SkinType, skin.DatacollectionName);
            _event?.BroadcastEvent(EEventType.CheckCollectionNewBadge);
            var screen = screens?.ShowScreen<SetRewardScreen>(SetRewardScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
            screen?.SetData(skin, _countryName, _index);
        }
        ShowClaimed();
    }
}
