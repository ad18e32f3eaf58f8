using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace Gameplay.TutorialSystem;

/// <summary>
/// Walks a new player through the core loop: first road, three node upgrades, a second state, a second road and
/// the first speed upgrade. The step number lives in the progress record, so an interrupted tutorial resumes at
/// its step; owning three states ends it. Each step's guide is scene content set up by the scene builder.
/// </summary>
public sealed class TutorialSystem : Behaviour, ITutorialSystem
{
    public const int ROAD_STEP = 0, FIRST_NODE_STEP = 1, SECOND_NODE_STEP = 2, COMPLETE_NODE_STEP = 3,
        UNLOCK_STATE_STEP = 4, SECOND_ROAD_STEP = 5, SPEED_STEP = 6, LAST_STEP = 7;

    public City? _firstCity;
    public CreateRoadTutorial? _createRoadTutorial;
    public CreateRoadTutorial? _createSecondRoadTutorial;
    public FirstNodeTutorialTap? _upgradeFirstNodeTutorial;
    public SecondNodeTutorialTap? _upgradeSecondNodeTutorial;
    public CompleteNodeTutorialTap? _completeNodeTutorialTap;
    public UnlockStateTutorial? _unlockStateTutorial;
    public Transform? _upgradeSpeedTutorialRoot;
    public ObjectTemplate? _speedUpButtonTutorial;
    /// <summary>Picks the second road's nodes when its step starts (the player's second state is known only then).</summary>
    public Action<CreateRoadTutorial>? _prepareSecondRoad;

    private IServiceProvider? _serviceProvider;
    private IGameService? _gameService;
    private IAnalytic? _analytic;
    private IRemoteService? _remoteService;
    private IEvent? _event;
    private SpeedUpButtonTutorial? _speedHint;
    private int _runningStep = -1;

    /// <summary>The step whose guide runs now (−1: none).</summary>
    public int RunningStep => _runningStep;
    public SpeedUpButtonTutorial? SpeedHint => _speedHint;

    /// <summary>True while a step's guide waits for the player; the speed hint does not count (it leaves play free).</summary>
    public bool IsGuideRunning => _runningStep >= ROAD_STEP && _runningStep < SPEED_STEP;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _serviceProvider = serviceProvider;
        _gameService = serviceProvider.Require<IGameService>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _remoteService = serviceProvider.Require<IRemoteService>(this);
        _event = serviceProvider.Require<IEvent>(this);
    }

    /// <summary>Chooses the step from the states owned and starts its guide; nothing once the tutorial is seen.</summary>
    public void StartNextTutorial()
    {
        var game = _gameService;
        if (game == null || _serviceProvider == null) return;
        int owned = game.OwnCityCount;
        if (owned > 2 && !game.IsTutorialCompletelySeen) game.SetTutorialSeen();
        if (owned > 1 && game.TutorialStep <= COMPLETE_NODE_STEP) game.TutorialStep = UNLOCK_STATE_STEP;
        if (owned == 2 && game.TutorialStep == UNLOCK_STATE_STEP) game.TutorialStep = SECOND_ROAD_STEP;
        if (game.IsTutorialCompletelySeen && game.TutorialStep < SPEED_STEP) return;
        StartStep(game.TutorialStep);
    }

    /// <summary>Stores the next step and starts it.</summary>
    public void OnTutorialStepDone(int nextStep)
    {
        _runningStep = -1;
        if (_gameService != null) _gameService.TutorialStep = nextStep;
        StartNextTutorial();
    }

    private void StartStep(int step)
    {
        if (_runningStep == step) return;
        var provider = _serviceProvider!;
        var game = _gameService!;
        switch (step)
        {
            case ROAD_STEP:
                if (_firstCity != null) game.LastItemPosition = _firstCity.transform.position;
                if (_createRoadTutorial == null) return;
                Run(step);
                _analytic?.CustomEvent("T_1_FirstConnect_Step1");
                PalvaneEventHandler.CustomEventNoParameters("FTUE_hand_show");
                _createRoadTutorial.SetData(provider, 0f, 3f, () =>
                {
                    _analytic?.CustomEvent("T_1_FirstConnect_Step2");
                    OnTutorialStepDone(FIRST_NODE_STEP);
                });
                break;
            case FIRST_NODE_STEP:
                if (_upgradeFirstNodeTutorial == null) return;
                Run(step);
                _upgradeFirstNodeTutorial.SetData(provider, () => OnTutorialStepDone(SECOND_NODE_STEP));
                break;
            case SECOND_NODE_STEP:
                if (_upgradeSecondNodeTutorial == null) return;
                Run(step);
                _upgradeSecondNodeTutorial.SetData(provider, () => OnTutorialStepDone(COMPLETE_NODE_STEP));
                break;
            case COMPLETE_NODE_STEP:
                if (_completeNodeTutorialTap == null) return;
                Run(step);
                _completeNodeTutorialTap.SetData(provider, () => OnTutorialStepDone(UNLOCK_STATE_STEP));
                break;
            case UNLOCK_STATE_STEP:
                if (_remoteService?.StateUnlockTutorial != true)
                {
                    game.TutorialStep = SECOND_ROAD_STEP;
                    StartNextTutorial();
                    return;
                }
                if (_unlockStateTutorial == null) return;
                Run(step);
                _unlockStateTutorial.SetData(provider, () => OnTutorialStepDone(SECOND_ROAD_STEP));
                break;
            case SECOND_ROAD_STEP:
                if (_remoteService?.SecondRoadTutorial != true)
                {
                    Finish();
                    return;
                }
                if (_createSecondRoadTutorial == null) return;
                Run(step);
                _prepareSecondRoad?.Invoke(_createSecondRoadTutorial);
                _analytic?.CustomEvent("T_6_SecondConnect_Step1");
                _createSecondRoadTutorial.SetData(provider, 2f, 0f, () =>
                {
                    _analytic?.CustomEvent("T_6_SecondConnect_Step2");
                    OnTutorialStepDone(SPEED_STEP);
                    Finish();
                });
                break;
            case SPEED_STEP:
                if (_speedUpButtonTutorial == null || _speedHint != null) return;
                Run(step);
                _speedHint = _speedUpButtonTutorial.Create(_upgradeSpeedTutorialRoot).GetComponent<SpeedUpButtonTutorial>();
                _speedHint?.SetData(provider, () =>
                {
                    _speedHint = null;
                    OnTutorialStepDone(LAST_STEP);
                });
                break;
        }
    }

    private void Run(int step) => _runningStep = step;

    /// <summary>Marks the tutorial seen and sends its end events (once per device for the publisher).</summary>
    private void Finish()
    {
        if (_gameService?.IsTutorialCompletelySeen != true) _gameService?.SetTutorialSeen();
        PalvaneEventHandler.CustomEventNoParameters("FTUE_tutorial_finish");
        _analytic?.CustomEvent("Tutorial_Finish");
    }
}
