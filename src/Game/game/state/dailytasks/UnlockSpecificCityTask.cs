using Common.Extensions;
using DailyTask.Abstraction;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace DailyTask.Data;

/// <summary>
/// Counts the opening of one state of the first country (<see cref="CityIndex"/>); a state already open when the
/// task starts counts at once, even before the daily-task button is revealed.
/// </summary>
public sealed class UnlockSpecificCityTask : DailyTaskCounter
{
    public const int COUNTRY_INDEX = 0;

    private readonly Action<City> _onAddCity;

    public UnlockSpecificCityTask(BaseDailyTask task, IEvent eventSystem, IGameService gameService, Action onDataChanged, Action<BaseDailyTask> onTaskDone)
        : base(task, eventSystem, gameService, onDataChanged, onTaskDone)
    {
        _onAddCity = OnAddCity;
    }

    public override EDailyTaskType DailyTaskType => EDailyTaskType.UnlockSpecificCity;
    public int CityIndex => Data.MetaData;

    protected override void Listen() => Event.ListenToEvent(EEventType.AddCity, _onAddCity);
    protected override void Unlisten() => Event.RemoveEventListener(EEventType.AddCity, _onAddCity);

    protected override void OnStarted()
    {
        if (!Data.IsAllTaskDone() && CityIndex >= 0 && GameService.IsCityUnlocked(COUNTRY_INDEX, CityIndex)) Advance();
    }

    // Only a state of the first country is the target: the index alone would also match other countries' states.
    private void OnAddCity(City city)
    {
        if (city.CountryIndex == COUNTRY_INDEX && city.CityIndex == CityIndex) Count();
    }
}
