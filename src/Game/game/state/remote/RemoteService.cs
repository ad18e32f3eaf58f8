/*
 * Exposes the tunable values as properties that ask the client on each access, so values activated
 * in the background show up at the next read. SetupRemoteConfig should run before the properties
 * are used: it registers the defaults, then starts the fetch without awaiting it, and its own task
 * can finish while the fetch is still under way. Until activation, reads come from the values kept
 * from an earlier run or from the defaults. Fallbacks take two forms: some numbers treat 0 as
 * missing, while other properties ask whether the key is known at all.
 */
using Engine;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace Services.Core;

/// <summary>
/// Remote settings: registers the defaults of the twelve keys, starts one background fetch-and-activate per
/// start, and answers each property from the remote-config client with its built-in fallback.
/// </summary>
public sealed class RemoteService : IRemoteService
{
    /// <summary>
    /// Keys are matched ordinally, so the spelling, including the uneven upper and lower case, has
    /// to equal that of the config source.
    /// </summary>
    private const string AD_INTERSTITIAL_START = "Ad_Interstitial_Start";
    private const string AD_INTERSTITIAL_PERIOD = "Ad_Interstitial_Period";
    private const string AD_ENABLED = "Ad_Enabled";
    private const string AD_INTERSTITIAL_TIME = "Ad_Interstitial_time";
    private const string CAN_SHOW_STATE_UNLOCK_SCREEN = "Can_Show_State_Unlock_Screen";
    private const string CAN_SHOW_START_DESCRIPTION = "Can_Show_Start_Description";
    private const string FIRST_COIN = "First_Coin";
    private const string CAMERA_MIN_ZOOM = "CameraMinZoom";
    private const string CAMERA_MAX_ZOOM = "CameraMaxZoom";
    private const string CAMERA_MOVE_SPEED = "CameraMoveSpeed";
    private const string STATE_UNLOCK_TUTORIAL = "StateUnlockTutorial";
    private const string SECOND_ROAD_TUTORIAL = "SecondRoadTutorial";

    private readonly IEvent? _event;
    private readonly RemoteConfigClient _client;
    private bool _isFetching;

    /// <param name="client">The remote-config client; <see cref="RemoteConfigClient.DefaultInstance"/> when not given.</param>
    public RemoteService(IEvent? @event, RemoteConfigClient? client = null)
    {
        _event = @event;
        _client = client ?? RemoteConfigClient.DefaultInstance;
    }

    /// <summary>The background fetch started by <see cref="SetupRemoteConfig"/> (for callers that want to observe it).</summary>
    public Task? FetchTask { get; private set; }

    internal bool IsFetching => _isFetching;

    public async Task SetupRemoteConfig()
    {
        var defaults = new Dictionary<string, object>
        {
            [AD_INTERSTITIAL_START] = 9,
            [AD_INTERSTITIAL_PERIOD] = 9,
            [AD_ENABLED] = true,
            [AD_INTERSTITIAL_TIME] = 75,
            [CAN_SHOW_STATE_UNLOCK_SCREEN] = true,
            [CAN_SHOW_START_DESCRIPTION] = false,
            [FIRST_COIN] = 350,
            [CAMERA_MIN_ZOOM] = 6,
            [CAMERA_MAX_ZOOM] = 20,
            [CAMERA_MOVE_SPEED] = 1.2f,
            [STATE_UNLOCK_TUTORIAL] = true,
            [SECOND_ROAD_TUTORIAL] = true,
        };
        try
        {
            await _client.SetDefaultsAsync(defaults);
            // Deliberately not awaited, so start-up does not wait for the network. Fetch and
            // activation errors are caught inside the started method.
            FetchTask = FetchAndApplyRemoteData();
        }
        catch (Exception e)
        {
            Log.Error("FirebaseRemoteConfig Error: " + e.Message);
        }
    }

    private async Task FetchAndApplyRemoteData()
    {
        // Offline, the task ends at once and the current values stay in use.
        if (!_client.IsNetworkReachable() || _isFetching) return;
        // Set before the first await, so a call that arrives during the fetch returns at the check
        // above.
        _isFetching = true;
        try
        {
            await _client.FetchAsync();
            // Skipped when the fetch throws, so lookups go on with the earlier values.
            await _client.ActivateAsync();
        }
        catch (Exception e)
        {
            // The fetch stays marked as running: no second fetch in this run.
            Log.Error("FirebaseRemoteConfig fetch failed: " + e.Message);
            return;
        }
        _isFetching = false;
    }

    /// <summary>
    /// A missing key, unreadable text and a real 0 all read as 0 and give 9, so the source cannot
    /// set 0 here. Negative numbers pass through unchanged.
    /// </summary>
    public int StartInterstitialNodeUpgradeCount => NonZero(_client.GetValue(AD_INTERSTITIAL_START).IntValue, 9);

    public int InterstitialPeriod => NonZero(_client.GetValue(AD_INTERSTITIAL_PERIOD).IntValue, 9);

    /// <summary>
    /// Has no fallback of its own: before the defaults are registered, and with no activated value,
    /// ads read as disabled.
    /// </summary>
    public bool IsAdEnable => _client.GetValue(AD_ENABLED).BooleanValue;

    /// <summary>
    /// Fractions are cut before the zero test: 45.7 gives 45, and 0.9 becomes 0 and therefore 75.
    /// </summary>
    public int AdInterstitialTime => NonZero(FloatToInt((float)_client.GetValue(AD_INTERSTITIAL_TIME).DoubleValue), 75);

    public bool CanShowStateUnlockScreen => Known(CAN_SHOW_STATE_UNLOCK_SCREEN) ? _client.GetValue(CAN_SHOW_STATE_UNLOCK_SCREEN).BooleanValue : true;

    /// <summary>
    /// The fallback is false, so the failed key check already is the answer.
    /// </summary>
    public bool ShowStartDescription => Known(CAN_SHOW_START_DESCRIPTION) && _client.GetValue(CAN_SHOW_START_DESCRIPTION).BooleanValue;

    /// <summary>
    /// Here a configured 0 is kept, so the gift can be switched off; 350 answers only for a key
    /// found in neither table.
    /// </summary>
    public int GetFirstCoin => Known(FIRST_COIN) ? _client.GetValue(FIRST_COIN).IntValue : 350;

    public float CameraMinZoom => Known(CAMERA_MIN_ZOOM) ? (float)_client.GetValue(CAMERA_MIN_ZOOM).DoubleValue : 6f;

    public float CameraMaxZoom => Known(CAMERA_MAX_ZOOM) ? (float)_client.GetValue(CAMERA_MAX_ZOOM).DoubleValue : 20f;

    public float CameraMoveSpeed => Known(CAMERA_MOVE_SPEED) ? (float)_client.GetValue(CAMERA_MOVE_SPEED).DoubleValue : 1.2f;

    public bool StateUnlockTutorial => Known(STATE_UNLOCK_TUTORIAL) ? _client.GetValue(STATE_UNLOCK_TUTORIAL).BooleanValue : true;

    public bool SecondRoadTutorial => Known(SECOND_ROAD_TUTORIAL) ? _client.GetValue(SECOND_ROAD_TUTORIAL).BooleanValue : true;

    private bool Known(string key) => _client.HasKey(key);

    private static int NonZero(int value, int fallback) => value == 0 ? fallback : value;

    private static int FloatToInt(float value) => (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}
