using Engine;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>Drives the simulated ad network with the frames' unscaled time; lives across scene changes.</summary>
public sealed class AdNetworkClock : Behaviour
{
    private SimulatedAdNetwork? _network;

    internal static AdNetworkClock Create(SimulatedAdNetwork network)
    {
        var go = new GameObject("SimulatedAdNetwork");
        GameObject.DontDestroyOnLoad(go);
        var clock = go.AddComponent<AdNetworkClock>();
        clock._network = network;
        return clock;
    }

    protected override void Update() => _network?.Tick(Time.unscaledDeltaTime);
}
