using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Data;
using Kestrix.StorageDomain.Abstraction;
using Services.Abstraction;
using Services.Data;

namespace Services.Core;

/// <summary>
/// Loads the "Boosters" collection when the services are handed out, answers whether a timed booster runs and
/// picks the next booster to offer. The timed boosters' runs are kept in the "BoosterState" record (written when one
/// starts or ends) so that a restart resumes each with the time it had left less the time since.
/// </summary>
public sealed class BoosterService : IBoosterService
{
    public const string COLLECTION_NAME = "Boosters";

    private readonly IEvent? _event;
    private readonly IGameService? _gameService;
    private readonly IVariableDatabase? _variableDatabase;
    private readonly IStorage? _storage;
    private readonly Dictionary<string, TimeBaseBoosterData> _timeBaseBoosters = new();
    private readonly Dictionary<string, RewardBaseBoosterData> _rewardBaseBoosters = new();
    private readonly List<TimeBaseBoosterData> _running = new();
    private readonly List<BoosterData> _candidates = new();
    private readonly Task<BoosterStateModel>? _stateLoading;
    private DataCollection? _boosterCollection;
    private BoosterData? _lastBooster;
    private BoosterStateModel? _state;

    public BoosterService(IEvent? eventSystem, IGameService? gameService, IVariableDatabase? variableDatabase, IStorage? storage)
    {
        _event = eventSystem;
        _gameService = gameService;
        _variableDatabase = variableDatabase;
        _storage = storage;
        _stateLoading = storage?.LoadingModelAsync<BoosterStateModel>(BoosterStateModel.FILE_NAME, false);
        _event?.ListenToInitializeEvent(OnAppInitialize);
    }

    /// <summary>The clock the saved run is measured with; tests replace it.</summary>
    internal TimeProvider Clock { get; set; } = RoadAtlas.GameClock.Current;

    /// <summary>Random source of the offers; tests seed it.</summary>
    internal Random Random { get; set; } = RoadAtlas.GameRandom.Create(8);

    private DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    public IReadOnlyList<TimeBaseBoosterData> RunningBoosters => _running;

    /// <summary>Loads the boosters in collection order, hands each its services and resumes a saved run.</summary>
    public void OnAppInitialize(IServiceProvider serviceProvider)
    {
        _boosterCollection = _variableDatabase?.GetDataObject<DataCollection>(COLLECTION_NAME);
        int count = _boosterCollection?.DataCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            switch (_boosterCollection![i])
            {
                case TimeBaseBoosterData timed:
                    _timeBaseBoosters[timed.BoosterName] = timed;
                    timed.Initialize(serviceProvider);
                    break;
                case RewardBaseBoosterData reward:
                    _rewardBaseBoosters[reward.BoosterName] = reward;
                    reward.Initialize(serviceProvider);
                    break;
            }
        }
        if (_event != null)
        {
            _event.ListenToEvent<string>(EEventType.OnBoosterStart, OnBoosterStart);
            _event.ListenToEvent<string>(EEventType.OnBoosterEnd, OnBoosterEnd);
        }
        _ = ResumeSavedRun();
    }

    public bool IsTimeBaseBoosterActive(string boosterType) => _timeBaseBoosters[boosterType].IsActive;

    public BoosterData? GetBooster(string boosterName)
    {
        if (_timeBaseBoosters.TryGetValue(boosterName, out var timed)) return timed;
        return _rewardBaseBoosters.TryGetValue(boosterName, out var reward) ? reward : null;
    }

    public BoosterData? ChooseRandomeBooster()
    {
        int level = _gameService?.Level ?? 0;
        _candidates.Clear();
        foreach (var booster in _rewardBaseBoosters.Values) AddCandidate(booster, level);
        foreach (var booster in _timeBaseBoosters.Values) AddCandidate(booster, level);
        if (_candidates.Count == 0) return null;
        _lastBooster = _candidates[Random.Next(_candidates.Count)];
        return _lastBooster;
    }

    private void AddCandidate(BoosterData booster, int level)
    {
        if (booster.ActiveLevel <= level && booster.BoosterName != _lastBooster?.BoosterName) _candidates.Add(booster);
    }

    private void OnBoosterStart(string name)
    {
        Log.Info("Booster started: " + name);
        if (!_timeBaseBoosters.TryGetValue(name, out var timed)) return;
        if (!_running.Contains(timed)) _running.Add(timed);
        // Written once per start: what is left later follows from the clock.
        _state?.SetRunning(name, timed.Timer, timed.MaxTime, UtcNow);
    }

    private void OnBoosterEnd(string name)
    {
        Log.Info("Booster ended: " + name);
        if (!_timeBaseBoosters.TryGetValue(name, out var timed)) return;
        _running.Remove(timed);
        _state?.Remove(name);
    }

    /// <summary>
    /// Resumes the saved runs: each with the seconds it had left less the time since it was saved (a clock set back
    /// counts as no time); a run whose time is used up is over. A run that names no timed booster or holds impossible
    /// times is dropped with one log line.
    /// </summary>
    private async Task ResumeSavedRun()
    {
        if (_stateLoading == null) return;
        try
        {
            _state = await _stateLoading;
        }
        catch (Exception e)
        {
            Log.Error("booster state could not be loaded: " + e.Message);
            return;
        }
        var now = UtcNow;
        foreach (var run in _state.Runs.ToList())
        {
            if (!_timeBaseBoosters.TryGetValue(run.BoosterName, out var timed) || !IsPlausible(run, timed))
            {
                Log.Warning($"booster state dropped: '{run.BoosterName}' with {run.TimeLeft} of {run.MaxTime} s left is not a run of a timed booster");
                _state.Remove(run.BoosterName);
                continue;
            }
            var away = now - run.SavedAt;
            float left = run.TimeLeft - (away > TimeSpan.Zero ? (float)away.TotalSeconds : 0f);
            if (left <= 0f)
            {
                _state.Remove(run.BoosterName);
                continue;
            }
            timed.Resume(left, run.MaxTime);
        }
    }

    /// <summary>A run can last at most three times the configured time (the gem activation).</summary>
    private static bool IsPlausible(BoosterStateModel.Run run, TimeBaseBoosterData booster) =>
        run.SavedAt != DateTime.MinValue
        && float.IsFinite(run.TimeLeft) && float.IsFinite(run.MaxTime)
        && run.TimeLeft > 0f && run.MaxTime >= run.TimeLeft
        && run.MaxTime <= booster.ActiveTime * 3f;
}
