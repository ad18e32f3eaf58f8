/*
 * Opens two screens in a headless engine and presses Escape, to show that the game's own UI event
 * handler leaves the screen stack alone. The canvases, the screen template and the loader are
 * built by hand, so no asset files are involved.
 */
using Engine;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.UIDomain.Data;
using Managements.Handlers.UI;

namespace Game.Tests.Services;

public class UIEventHandlerTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly EngineContext _ctx;

    /// <summary>
    /// Created here because a field initializer cannot read another instance field such as
    /// _backend.
    /// </summary>
    public UIEventHandlerTests() => _ctx = EngineContext.Create(_backend);
    public void Dispose() => _ctx.Dispose();

    private sealed class Panel : UIScreenItem
    {
        public override string ScreenName => "Panel";
    }

    private sealed class Loader(UIMainConfig config) : IUIResources
    {
        /// <summary>
        /// Calls back before returning, so the test needs no frames to wait for the config.
        /// </summary>
        public void LoadResourceAsync(string assetName, Action<UIMainConfig?> OnLoadDone) => OnLoadDone(config);
    }

    [Fact]
    public void With_the_games_handler_the_back_key_does_nothing()
    {
        new GameObject("ScreenCanvas", ui: true) { tag = "ScreenCanvas" };
        new GameObject("MainCanvas", ui: true) { tag = "MainCanvas" };
        var config = new UIMainConfig();
        config.SetScreensData(new[] { new UIScreenItemData("Panel", new ObjectTemplate("Panel", p => { var go = new GameObject("Panel", ui: true, parent: p); go.AddComponent<Panel>(); return go; })) });
        var system = new UISystem(new UIEventHandler(), new Loader(config));
        UIScreenItem.Initialization(system, new ServiceTable(), system);
        // None keeps the previous screen open, so the second call brings the count to 2.
        system.ShowScreen("Panel", ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        system.ShowScreen("Panel", ECanvasType.ScreenCanvas, EPreviosScreenAct.None);

        // The key is scripted for the coming frame, so this has to precede RunFrame. A handler
        // that closed a screen would leave fewer than 2.
        _backend.Script.KeyPress(_backend.NextFrame, KeyCode.Escape);
        for (int i = 0; i < 3; i++) _ctx.RunFrame(0.02f);
        Assert.Equal(2, system.OpenScreenCount);
    }
}
