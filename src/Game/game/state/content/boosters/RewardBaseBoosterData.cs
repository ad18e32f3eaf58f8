using System.Text.Json.Serialization;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Services.Abstraction;
using Systems;

#pragma warning disable CS0649 // filled from content by field name

namespace Services.Data;

/// <summary>
/// An instant booster: a lump of a currency worth a multiple of the base reward, granted at once. It announces
/// its start at once and its end four seconds later (the HUD shows the granted amount meanwhile).
/// </summary>
public abstract class RewardBaseBoosterData : BoosterData
{
    /// <summary>Seconds between the grant and the end of an instant booster.</summary>
    public const float END_DELAY = 4f;

    [JsonInclude] private float _rewardMulti;
    [JsonInclude] private Sprite? _rewardIcon;

    private IEvent? _event;
    private ITaskRunner? _taskRunner;
    private Action? _end;

    public float RewardMulti => _rewardMulti;
    public Sprite? RewardIcon => _rewardIcon;

    protected IGameService? GameService { get; private set; }
    protected IUserInterfaceHandler? UserInterfaceHandler { get; private set; }

    public override string NormalValue => string.Format(LocalizeSystem.GetLocalize(NormalValueKey), BoosterValue);

    public override void Initialize(IServiceProvider serviceProvider)
    {
        GameService = serviceProvider.Require<IGameService>(this);
        UserInterfaceHandler = serviceProvider.Require<IUserInterfaceHandler>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _taskRunner = serviceProvider.Require<ITaskRunner>(this);
    }

    public override void Active(int factor)
    {
        _event?.BroadcastEvent(EEventType.OnBoosterStart, BoosterName);
        string granted = Grant(factor);
        _event?.BroadcastEvent(EEventType.OnCurrencyBoosterValueGeted, granted);
        UserInterfaceHandler?.ShowRewardEffect(RewardType, granted);
        _end ??= () => _event?.BroadcastEvent(EEventType.OnBoosterEnd, BoosterName);
        _taskRunner?.StartDelayTask(END_DELAY, _end);
    }

    /// <summary>What the reward effect shows the lump as.</summary>
    protected abstract ERewardType RewardType { get; }

    /// <summary>Adds <paramref name="factor"/> times the reward and returns the amount as text.</summary>
    protected abstract string Grant(int factor);
}
