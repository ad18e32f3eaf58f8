/*
 * Builds a headless engine context, the shipped language tables and the HUD, then connects the HUD
 * to a game service fixture and recording fakes. Tests change the service or call the HUD, advance
 * time with Frames, and read back labels, toasts or shown videos. The language system is static,
 * so it is reset both before the build and on Dispose.
 */
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Game.Tests.Support;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;
using UI;

namespace Game.Tests.Screens;

/// <summary>The whole HUD built as in the game, initialised over a game service fixture, with a scriptable rewarded video.</summary>
internal sealed class HudFixture : IDisposable
{
    /// <summary>
    /// A new GUID gives each fixture its own preference folder, so no stored setting carries over
    /// from another test.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "roadatlas-hud-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessBackend Backend;
    public readonly EngineContext Ctx;
    public readonly GameServiceFixture Game = new();
    public readonly FakeScreens Screens = new();
    public readonly FakeVideo Video = new();
    public readonly List<EToastType> Toasts = new();
    public readonly HudBuilder.Hud Hud;

    public HudFixture(int width = 1080, int height = 1920, bool initialise = true)
    {
        Backend = new HeadlessBackend(width, height);
        Ctx = EngineContext.Create(Backend);
        Application.SetPersistentDataPath(Folder);
        ContentLibrary.Current.Root = LocalizationTests.FindContent();
        LocalizeSystem.ResetForTests();
        LocalizeSystem.Create();
        Hud = HudBuilder.Create();
        // Listening starts before the bridge is initialised, so toasts raised during that call are
        // recorded as well.
        Game.Events.ListenToEvent(EEventType.ShowToastWithIcon, (EToastType t) => Toasts.Add(t));
        if (initialise) Hud.Bridge.Initilazation(Services);
        Frames(1);
    }

    /// <summary>
    /// Each read builds a new table, but over the same fakes, so all tables lead to the same state.
    /// </summary>
    public ServiceTable Services => new ServiceTable().Add<IGameService>(Game.Service).Add<IEvent>(Game.Events)
        .Add<IScreen>(Screens).Add<Managements.Handlers.Advertise.IAdVideoHandler>(Video).Add<IAnalytic>(Game.Analytic).Add<ISFXHandler>(Game.Sounds).Add<IRemoteService>(Game.Remote);

    /// <summary>
    /// At the default step, 30 frames make one simulated second.
    /// </summary>
    public void Frames(int count, float dt = 1f / 30f)
    {
        for (int i = 0; i < count; i++) Ctx.RunFrame(dt);
    }

    /// <summary>
    /// Adds 999 B coins, as unit 3 stands for billions.
    /// </summary>
    public void Rich() => Game.Service.AddToCoin(new CurrencyCarrier(999, 3));

    public void Dispose()
    {
        LocalizeSystem.ResetForTests();
        Ctx.Dispose();
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }
}

/// <summary>A rewarded video that is ready or not and, when shown, ends with or without a reward.</summary>
internal sealed class FakeVideo : Managements.Handlers.Advertise.IAdVideoHandler
{
    public bool Available;
    public bool Rewards = true;
    public readonly List<string> Shown = new();

    public bool IsVideoAvailable => Available;

    public void ShowVideoAd(string placement, Action<bool, bool> done)
    {
        Shown.Add(placement);
        // With Rewards off the callback is not called at all; the placement is recorded either
        // way.
        if (Rewards) done(true, true);
    }

    public void LoadVideoAdDeprecate() { }
}
