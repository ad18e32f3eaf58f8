using Engine;
using Managements.Handlers.Advertise.Client;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>
/// The desktop's stand-in for the mobile-ads network. Nothing leaves the machine: a load answers after the
/// configured latency, fills with the configured rate (never when ads are switched off), and a shown ad is a
/// full-window "sponsored break" with a countdown; the banner is a slim strip at the bottom of the window.
/// Paid events carry small made-up values.
/// </summary>
public sealed class SimulatedAdNetwork : IMobileAdsClient
{
    public const string ADAPTER_NAME = "SimulatedAdNetwork";
    public const string CURRENCY = "USD";
    public const string NO_ADVERTISING_ID = "00000000-0000-0000-0000-000000000000";

    /// <summary>Made-up paid values in millionths of a dollar.</summary>
    public const long REWARDED_VALUE = 1500, INTERSTITIAL_VALUE = 900, BANNER_VALUE = 120;

    public const int ERROR_NETWORK = 2, ERROR_NO_FILL = 3, ERROR_ALREADY_SHOWING = 4;
    public const string ADS_OFF_MESSAGE = "Advertising is switched off.";
    public const string NO_FILL_MESSAGE = "No fill.";
    public const string ALREADY_SHOWING_MESSAGE = "Another ad is already showing.";

    private readonly List<(double due, Action complete)> _pending = new();
    private readonly Random _random;
    private readonly bool _withWindow;
    private double _clock;
    private int _responseCount;

    /// <param name="withWindow">Draw breaks and the banner (and tick with the frames); tests pass false and call <see cref="Tick"/>.</param>
    public SimulatedAdNetwork(AdNetworkSettings settings, Random? random = null, bool withWindow = true)
    {
        Settings = settings;
        _random = random ?? new Random();
        _withWindow = withWindow;
        if (withWindow) AdNetworkClock.Create(this);
    }

    public AdNetworkSettings Settings { get; set; }

    /// <summary>The break on screen, if any.</summary>
    public SponsoredBreak? CurrentBreak
    {
        get => _currentBreak;
        internal set
        {
            // The click that closes a break does not reach the game either.
            if (value == null && _currentBreak != null) _breakEndedFrame = Time.frameCount;
            _currentBreak = value;
        }
    }

    private SponsoredBreak? _currentBreak;
    private int _breakEndedFrame = -1;

    /// <summary>The banner on screen, if any.</summary>
    public SimulatedBannerView? CurrentBanner { get; internal set; }

    internal bool WithWindow => _withWindow;

    /// <summary>
    /// The network of <paramref name="ctx"/>: the one placed there (tests place their own client), else one made
    /// from the data folder's settings and the command line given to <see cref="UseCommandLine"/>.
    /// </summary>
    public static IMobileAdsClient For(EngineContext ctx) => ctx.GetService<IMobileAdsClient>(static c =>
    {
        var settings = AdNetworkSettings.Load(Application.persistentDataPath, c.FindService<CommandLine>()?.Ads);
        Log.Info("Simulated ad network: " + settings);
        return new SimulatedAdNetwork(settings, c.FindService<SeedOf>() is { } seed ? new Random(seed.Value) : null);
    });

    /// <summary>Keeps the command line's --ads for the network <see cref="For"/> makes.</summary>
    public static void UseCommandLine(EngineContext ctx, bool? ads) => ctx.GetService(_ => new CommandLine(ads));

    private sealed record CommandLine(bool? Ads);

    /// <summary>Seeds the fill draws of the network <see cref="For"/> makes (the command line's --seed).</summary>
    public static void UseSeed(EngineContext ctx, int seed) => ctx.GetService(_ => new SeedOf(seed));

    private sealed record SeedOf(int Value);

    public void Initialize(Action<IReadOnlyDictionary<string, string>> onComplete)
    {
        var status = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [ADAPTER_NAME] = Settings.Enabled ? "Ready (simulated, nothing is sent)" : "Switched off",
        };
        Later(0d, () => onComplete(status));
    }

    /// <summary>The desktop has no advertising identifier: a zero identifier with tracking off.</summary>
    public void RequestAdvertisingId(Action<string, bool, string> onResult) =>
        Later(0d, () => onResult(NO_ADVERTISING_ID, false, ""));

    public void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> onComplete) =>
        Later(Settings.LoadLatency, () =>
        {
            var error = LoadError();
            if (error != null) onComplete(null, error);
            else onComplete(new SimulatedRewardedAd(this, NextResponse()), null);
        });

    public void LoadInterstitialAd(string adUnitId, Action<IInterstitialAd?, AdError?> onComplete) =>
        Later(Settings.LoadLatency, () =>
        {
            var error = LoadError();
            if (error != null) onComplete(null, error);
            else onComplete(new SimulatedInterstitialAd(this, NextResponse()), null);
        });

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new SimulatedBannerView(this, size, position);

    /// <summary>Advances the network's clock; loads that are due answer now, in the order they were asked.</summary>
    public void Tick(double seconds)
    {
        _clock += seconds;
        CurrentBreak?.Advance((float)seconds);
        for (int i = 0; i < _pending.Count;)
        {
            var (due, complete) = _pending[i];
            if (due > _clock) { i++; continue; }
            _pending.RemoveAt(i);
            complete();
        }
    }

    /// <summary>
    /// While a break is on screen the game below sees no mouse buttons, wheel or touches: the break's own canvas
    /// has already had its pointer events this frame.
    /// </summary>
    internal void BlockInputUnderBreak(InputState input)
    {
        if (CurrentBreak == null && _breakEndedFrame != Time.frameCount) return;
        Array.Clear(input.MouseDown);
        Array.Clear(input.MousePressed);
        Array.Clear(input.MouseReleased);
        input.MouseWheel = 0f;
        input.ReportedTouches.Clear();
    }

    /// <summary>Loads not answered yet.</summary>
    public int PendingCount => _pending.Count;

    internal void Later(double seconds, Action complete) => _pending.Add((_clock + seconds, complete));

    internal AdError? LoadError()
    {
        if (!Settings.Enabled) return new AdError(ERROR_NETWORK, ADS_OFF_MESSAGE);
        if (Settings.FillRate >= 1d) return null;
        if (Settings.FillRate <= 0d || _random.NextDouble() >= Settings.FillRate) return new AdError(ERROR_NO_FILL, NO_FILL_MESSAGE);
        return null;
    }

    internal AdResponseInfo NextResponse() => new("sim-" + (++_responseCount).ToString(System.Globalization.CultureInfo.InvariantCulture), ADAPTER_NAME);
}
