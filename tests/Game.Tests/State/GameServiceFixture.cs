/*
 * Runs a real GameService over a record held in memory, so that tests can drive it and read back
 * what it did. The constructor passes in a storage fake that answers at once, checks that loading
 * has finished, and only then subscribes to the bus, so Heard starts empty. A test then calls
 * Service, inspects Record, and reads the lists in Analytic, Sounds, Pool and Heard, which keep
 * their entries in call order. Remote supplies settings, and Clock moves only when a test moves
 * it.
 */
using Common.Extensions;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.EventDomain.Core;
using Kestrix.StorageDomain.Abstraction;
using Managements.Handlers.Advertise;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Core;
using Services.Data;

namespace Game.Tests.State;

/// <summary>A game service over a given record with a real event bus and recording fakes for its other collaborators.</summary>
internal sealed class GameServiceFixture
{
    public readonly EventSystem Events = new();
    public readonly RecordingAnalytic Analytic = new();
    public readonly RecordingSounds Sounds = new();
    public readonly FakeRemote Remote = new();
    public readonly RecordingPool Pool = new();
    public readonly FakeClock Clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
    public readonly List<string> Heard = new();
    public readonly GameService Service;

    public GameServiceFixture(GameDataModel? stored = null)
    {
        // The object initializer assigns Clock only after the constructor has returned, so loading
        // begun in the constructor runs before the fake clock is in place.
        Service = new GameService(Events, new FakeStorage(stored ?? new GameDataModel()), Pool, Analytic, Sounds, Remote) { Clock = Clock };
        // FakeStorage hands back a completed task, so loading must end without a wait; otherwise a
        // test could read Record too early.
        Assert.True(Service.LoadingTask.IsCompletedSuccessfully);
        Events.ListenToEvent(EEventType.OnCoinValueChange, (CoinCurrency c) => Heard.Add("OnCoinValueChange " + c));
        Events.ListenToEvent(EEventType.OnGemCountChanged, (int n) => Heard.Add("OnGemCountChanged " + n));
        Events.ListenToEvent(EEventType.OnXpChanged, (int n) => Heard.Add("OnXpChanged " + n));
        Events.ListenToEvent(EEventType.OnNodeUpgraded, (int c, int s) => Heard.Add($"OnNodeUpgraded {c} {s}"));
        // These events carry no payload, so the bare name is logged. Each pass of foreach has its
        // own id, so every handler writes the name of its own event.
        foreach (var id in new[] { EEventType.OnLevelUp, EEventType.OnKeyCountChanged, EEventType.OnSpeedLevelUp,
                     EEventType.OnIncomeLevelUp, EEventType.OnXpLevelUp, EEventType.OnTutorialFinished })
            Events.ListenToEvent(id, () => Heard.Add(id.ToString()));
    }

    public GameDataModel Record => Service.GameDataModel;

    /// <summary>
    /// Fills the wallet directly instead of through the service's AddToCoin. The unit is a power of
    /// a thousand: Give(1, 2) adds 1 × 1000², one million coins.
    /// </summary>
    public void Give(double mantissa, int unit) => Record.CoinCount.AddValue(new CurrencyCarrier(mantissa, unit));
}

internal sealed class FakeStorage : IStorage
{
    private readonly GameDataModel _model;
    public FakeStorage(GameDataModel model) => _model = model;

    public Task<T> LoadingModelAsync<T>(string dataName, bool isEncrypt) where T : class, IStorageItem, new()
    {
        Assert.Equal("GDmoD", dataName);
        Assert.False(isEncrypt);
        // Hands over the very instance the test supplied, so test and service share one record.
        // The detour through object is needed because T is open; any T the model cannot be cast to
        // throws.
        return Task.FromResult((T)(object)_model);
    }
}

internal sealed class RecordingAnalytic : IAnalytic, ICustomAnalytic
{
    public readonly List<string> Sent = new();
    /// <summary>
    /// Offers itself as the one custom analytic, so events the service sends through this list end
    /// up in Sent.
    /// </summary>
    public IEnumerable<ICustomAnalytic> CustomAnalytics => new[] { this };
    public IEnumerable<IShopAnalytic> ShopAnalytics => Array.Empty<IShopAnalytic>();
    public void CustomEvent(string eventName) => Sent.Add(eventName);
    public void CustomEvent<T>(string eventName, string param1Name, T param1) => Sent.Add($"{eventName} {param1Name}={param1}");
    public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2) =>
        Sent.Add($"{eventName} {param1Name}={param1} {param2Name}={param2}");
    public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3) =>
        Sent.Add($"{eventName} {param1Name}={param1} {param2Name}={param2} {param3Name}={param3}");
    /// <summary>
    /// Keeps the name only; the items are dropped, so tests cannot check them through Sent.
    /// </summary>
    public void CustomEvent(string eventName, (string name, IConvertible value)[] items) => Sent.Add(eventName);
}

internal sealed class RecordingSounds : ISFXHandler
{
    public readonly List<string> Played = new();
    public void PlaySFX(string key) => Played.Add(key);
}

internal sealed class FakeInterstitial : IAdInterstitialHandler
{
    public bool IsInterstitialAvailable { get; set; } = true;
    public readonly List<string> Calls = new();
    public void ShowInterstitialAd(string placement) => Calls.Add("show " + placement);
    public void LoadInterstitialAdDeprecated() => Calls.Add("load");
}

internal sealed class FakeRemote : IRemoteService
{
    public Task SetupRemoteConfig() => Task.CompletedTask;
    public int StartInterstitialNodeUpgradeCount { get; set; } = 9;
    public int InterstitialPeriod { get; set; } = 9;
    public bool IsAdEnable => true;
    public int AdInterstitialTime => 75;
    public bool CanShowStateUnlockScreen => true;
    public bool ShowStartDescription => false;
    public int GetFirstCoin => 350;
    public float CameraMinZoom => 6;
    public float CameraMaxZoom => 20;
    public float CameraMoveSpeed => 1.2f;
    public bool StateUnlockTutorial { get; set; } = true;
    public bool SecondRoadTutorial { get; set; } = true;
}

internal sealed class FakeClock : TimeProvider
{
    public DateTimeOffset Now;
    public FakeClock(DateTimeOffset now) => Now = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public void Advance(TimeSpan by) => Now += by;
}

internal sealed class RecordingPool : Kestrix.PoolDomain.Abstraction.IPool
{
    public readonly List<string> Requested = new();
    public T? GetGameComponent<T>(string name) where T : class => null;
    public Engine.GameObject? GetSceneObject(string name) => null;

    /// <summary>
    /// Returns the key itself when T is string, which lets a test see which pool was asked for; for
    /// a component type the cast gives null.
    /// </summary>
    public T? GetGameBehavior<T>(string key) where T : class
    {
        Requested.Add(key);
        return key as T;
    }

    public void AddSceneObject(Engine.GameObject item, string name) { }
    public void AddGameBehavior(Engine.Behaviour item, string key) { }
    public void AddGameBehavior(Kestrix.PoolDomain.Abstraction.IPoolable poolable) { }
    public void AddGameComponent(Engine.Component item, string key) { }
}
