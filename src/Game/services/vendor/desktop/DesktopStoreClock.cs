using Engine;

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>Drives the desktop store's answers with the frames and guards the game's input under its checkout; lives across scene changes.</summary>
public sealed class DesktopStoreClock : Behaviour
{
    private DesktopStore? _store;

    /// <summary>Runs right after the pointer events of the frame have been handed out.</summary>
    private const int INPUT_BLOCK_ORDER = Engine.EventSystems.EventSystem.InputOrder + 2;

    internal static DesktopStoreClock Create(DesktopStore store)
    {
        var ctx = EngineContext.Current;
        if (ctx.FindService<InputBlock>() == null)
        {
            ctx.GetService(static _ => new InputBlock());
            ctx.AddSystem(FramePhase.Input, INPUT_BLOCK_ORDER, static c => (c.FindService<Store.IPurchasingService>() as DesktopStore)?.BlockInputUnderCheckout(c.Input));
        }
        var go = new GameObject("DesktopStore");
        GameObject.DontDestroyOnLoad(go);
        var clock = go.AddComponent<DesktopStoreClock>();
        clock._store = store;
        return clock;
    }

    /// <summary>Marks a context whose input the checkout already guards.</summary>
    private sealed class InputBlock { }

    protected override void Update() => _store?.Tick();
}
