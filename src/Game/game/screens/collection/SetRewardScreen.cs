using Collection.Abstraction;
using Collection.Data;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Systems;

namespace UI;

/// <summary>
/// Presents a claimed set reward: the won skin (marked "new" in the skin list) or the gems. The gems are paid
/// by the set row when the reward is claimed, so leaving the game on this screen loses nothing; confirming shows
/// them fly in.
/// </summary>
public sealed class SetRewardScreen : UIScreenItem
{
    public const string SCREEN_NAME = "SetRewardScreen";

    public Button? _confirmButton;
    public Text? _skinType;
    public Image? _skinSample;

    private GemRewardData? _gemRewardData;
    private SkinData? _skinData;
    private string _countryName = "";
    private int _index;
    private ICollectionService? _collectionService;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private IAnalytic? _analytic;
    private IEvent? _event;

    public override string ScreenName => SCREEN_NAME;
    public string RewardText => _skinType?.text ?? "";

    public override void Initialization()
    {
        base.Initialization();
        var provider = ServiceProvider!;
        _collectionService = provider.Require<ICollectionService>(this);
        _userInterfaceHandler = provider.Require<IUserInterfaceHandler>(this);
        _analytic = provider.Require<IAnalytic>(this);
        _event = provider.Require<IEvent>(this);
        _confirmButton?.onClick.AddListener(OnConfirm);
    }

    /// <summary>A skin won from set <paramref name="index"/> of <paramref name="countryName"/>.</summary>
    public void SetData(SkinData skinData, string countryName, int index)
    {
        _gemRewardData = null;
        _skinData = skinData;
        _countryName = countryName;
        _index = index;
        if (_skinSample != null) _skinSample.sprite = skinData.SampleSprite;
        if (_skinType != null) _skinType.text = LocalizeSystem.GetLocalize(skinData.SkinName);
        _collectionService?.AddSkinToNewBdages(skinData.DatacollectionName);
    }

    /// <summary>Gems won from a set (already credited).</summary>
    public void SetData(GemRewardData gemRewardData)
    {
        _skinData = null;
        _gemRewardData = gemRewardData;
        if (_skinSample != null) _skinSample.sprite = gemRewardData.GemSprite;
        if (_skinType != null) _skinType.text = gemRewardData.GemCount.ToString();
    }

    public void OnConfirm()
    {
        if (_gemRewardData != null)
        {
            _userInterfaceHandler?.ShowRewardEffect(ERewardType.Gem, _gemRewardData.GemCount.ToString());
        }
        else if (_skinData != null)
        {
            _analytic?.CustomEvent(string.Format(SkinItem.PURCHASE_EVENT_FORMAT, _skinData.SkinType), "Skin_ID", _skinData.SkinName);
            _analytic?.CustomEvent("Landmark_" + _countryName + "_Reward_Recieve", "Row", string.Format(SetGroupItem.REWARD_ROW_FORMAT, _index + 1));
        }
        _gemRewardData = null;
        _event?.BroadcastEvent(EEventType.CheckCollectionNewBadge);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }
}
