/*
 * Checks which step the tutorial picks, using a headless engine and a fixture that supplies the
 * game service, remote switches, analytics and events. Each test first sets the states owned and
 * the switches, then starts the next tutorial or reports a step as done, and reads the outcome
 * back from the game service. xUnit builds a new instance per test, so no progress carries over
 * from one case to the next.
 */
using Engine;
using Game.Tests.State;
using Gameplay.TutorialSystem;
using RoadAtlas.Testing;
using Services.Abstraction;

namespace Game.Tests.Tutorial;

/// <summary>The step choice of the tutorial over the real rules, with the remote switches and the states owned set per case.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class TutorialStepTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine context exists by the time
    /// the GameObject is created there.
    /// </summary>
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(1280, 720));
    private readonly GameServiceFixture _game = new();
    private readonly TutorialSystem _system;

    public TutorialStepTests()
    {
        Application.SetPersistentDataPath(Path.Combine(Path.GetTempPath(), "roadatlas-tutorial-" + Guid.NewGuid().ToString("N")));
        _system = new GameObject("TutorialSystem").AddComponent<TutorialSystem>();
        var services = new ServiceTable()
            .Add<IGameService>(_game.Service)
            .Add<Kestrix.AnalyticDomain.Abstraction.IAnalytic>(_game.Analytic)
            .Add<IRemoteService>(_game.Remote)
            .Add<Kestrix.EventDomain.Abstraction.IEvent>(_game.Events);
        _system.Initialization(services);
    }

    public void Dispose()
    {
        // The path is read while the context is still alive and kept in a local, because the
        // folder is deleted only after the context is disposed.
        var folder = Application.persistentDataPath;
        _ctx.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private void Own(int states)
    {
        for (int s = 0; s < states; s++) _game.Service.SetCityUnlocked(0, s);
    }

    /// <summary>
    /// In the rows with three states the tutorial ends: step 0 becomes 4, step 5 stays. With two
    /// states and both switches on, step 0 jumps to 5 and the tutorial goes on; with both off,
    /// steps 3 and 4 go to 5 and end it.
    /// </summary>
    [Theory]
    // owned states, step before, state switch, second-road switch → step after, seen
    [InlineData(3, 0, true, true, 4, true)]
    [InlineData(3, 5, true, true, 5, true)]
    [InlineData(2, 0, true, true, 5, false)]
    [InlineData(2, 3, false, false, 5, true)]
    [InlineData(2, 4, false, false, 5, true)]
    [InlineData(1, 4, false, false, 5, true)]
    [InlineData(1, 4, false, true, 5, false)]
    [InlineData(1, 2, false, false, 2, false)]
    public void The_step_follows_the_states_owned_and_the_switches(int owned, int step, bool stateSwitch, bool roadSwitch, int expectedStep, bool expectedSeen)
    {
        Own(owned);
        _game.Service.TutorialStep = step;
        _game.Remote.StateUnlockTutorial = stateSwitch;
        _game.Remote.SecondRoadTutorial = roadSwitch;

        _system.StartNextTutorial();

        Assert.Equal(expectedStep, _game.Service.TutorialStep);
        Assert.Equal(expectedSeen, _game.Service.IsTutorialCompletelySeen);
    }

    [Fact]
    public void With_both_switches_off_step_three_done_at_two_states_ends_the_tutorial_without_the_speed_step()
    {
        Own(2);
        _game.Remote.StateUnlockTutorial = false;
        _game.Remote.SecondRoadTutorial = false;
        var finished = 0;
        Common.Extensions.EventExtension.ListenToEvent(_game.Events, Common.Extensions.EEventType.OnTutorialFinished, () => finished++);

        _system.OnTutorialStepDone(TutorialSystem.UNLOCK_STATE_STEP);

        Assert.True(_game.Service.IsTutorialCompletelySeen);
        Assert.Equal(1, finished);
        // The step still moves on to the second road although its switch is off; the seen flag is
        // what ends the tutorial.
        Assert.Equal(TutorialSystem.SECOND_ROAD_STEP, _game.Service.TutorialStep);
        Assert.Null(_system.SpeedHint);
        Assert.Contains("Tutorial_Finish", _game.Analytic.Sent);
        Assert.NotEqual(TutorialSystem.SPEED_STEP, _system.RunningStep);
    }

    [Fact]
    public void A_finished_tutorial_starts_no_guide_again()
    {
        Own(3);
        _system.StartNextTutorial();
        Assert.True(_game.Service.IsTutorialCompletelySeen);
        // With no guide running, the running step reads -1, since 0 and up are steps.
        Assert.Equal(-1, _system.RunningStep);
        Assert.False(_system.IsGuideRunning);
    }
}
