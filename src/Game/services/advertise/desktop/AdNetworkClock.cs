using Engine;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>Drives the simulated ad network with the frames' unscaled time; lives across scene changes.</summary>
public sealed class AdNetworkClock : Behaviour
{
    private SimulatedAdNetwork? _network;

    /// <summary>Runs right after the pointer events of the frame have been handed out.</summary>
    private const int INPUT_BLOCK_ORDER = Engine.EventSystems.EventSystem.InputOrder + 1;

    internal static AdNetworkClock Create(SimulatedAdNetwork network)
    {
        var ctx = EngineContext.Current;
        if (ctx.FindService<InputBlock>() == null)
        {
            ctx.GetService(static _ => new InputBlock());
            ctx.AddSystem(FramePhase.Input, INPUT_BLOCK_ORDER, static c => (c.FindService<Managements.Handlers.Advertise.Client.IMobileAdsClient>() as SimulatedAdNetwork)?.BlockInputUnderBreak(c.Input));
        }
        var go = new GameObject("SimulatedAdNetwork");
        GameObject.DontDestroyOnLoad(go);
        var clock = go.AddComponent<AdNetworkClock>();
        clock._network = network;
        return clock;
    }

    /// <summary>Marks a context whose input the break already guards.</summary>
    private sealed class InputBlock { }

    protected override void Update() => _network?.Tick(Time.unscaledDeltaTime);
}
