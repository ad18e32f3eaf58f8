using System.Numerics;
using Engine;
using Managements.Handlers.Advertise.Client;
using UI;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>
/// The simulated banner: loads after the network's latency, then draws as a slim strip along the bottom of the
/// window, <see cref="HEIGHT"/> canvas units high on the 1080×1920 design canvas (the room the main menu leaves
/// for it). A click on it counts as an ad click.
/// </summary>
public sealed class SimulatedBannerView : IBannerView
{
    /// <summary>Height of the strip in design-canvas units.</summary>
    public const float HEIGHT = 160f;

    /// <summary>Above the game's screens, below a sponsored break.</summary>
    public const int SORTING_ORDER = 31000;

    private readonly SimulatedAdNetwork _network;
    private GameObject? _strip;
    private bool _loaded;
    private bool _loading;
    private bool _destroyed;

    internal SimulatedBannerView(SimulatedAdNetwork network, AdSize size, AdPosition position)
    {
        _network = network;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Clicked;
    public event Action<AdValue>? Paid;

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdResponseInfo ResponseInfo { get; private set; } = AdResponseInfo.Empty;

    /// <summary>The strip is on screen.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The drawn strip, once shown (none without a window).</summary>
    public GameObject? Strip => _strip;

    public void Load()
    {
        if (_destroyed || _loading) return;
        _loading = true;
        _network.Later(_network.Settings.LoadLatency, () =>
        {
            _loading = false;
            if (_destroyed) return;
            var error = _network.LoadError();
            if (error != null)
            {
                LoadFailed?.Invoke(error);
                return;
            }
            _loaded = true;
            ResponseInfo = _network.NextResponse();
            Loaded?.Invoke();
            Paid?.Invoke(new AdValue(SimulatedAdNetwork.BANNER_VALUE, SimulatedAdNetwork.CURRENCY, AdPrecisionType.Estimated));
        });
    }

    public void Show()
    {
        if (_destroyed || !_loaded) return;
        IsVisible = true;
        _network.CurrentBanner = this;
        if (!_network.WithWindow) return;
        _strip ??= BuildStrip();
        _strip.SetActive(true);
    }

    public void Hide()
    {
        if (IsVisible) Log.Info("Banner hidden");
        IsVisible = false;
        _strip?.SetActive(false);
    }

    public void Destroy()
    {
        _destroyed = true;
        IsVisible = false;
        if (_network.CurrentBanner == this) _network.CurrentBanner = null;
        if (_strip != null) GameObject.Destroy(_strip);
        _strip = null;
    }

    /// <summary>A click on the strip.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        Log.Info("Banner clicked");
        Clicked?.Invoke();
    }

    private GameObject BuildStrip()
    {
        var theme = UITheme.Current;
        var root = UINode.Canvas("SimulatedBanner", theme.Style(), new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT),
                                 UITheme.MatchFor(Screen.width, Screen.height), SORTING_ORDER);
        root.Add<CanvasMatch>();
        GameObject.DontDestroyOnLoad(root);
        var strip = root.Child("Strip").Anchor(AnchorPreset.StretchBottom, 0, HEIGHT).Fill(theme.Cream).Button(Click);
        strip.Child("Badge").Anchor(AnchorPreset.MiddleLeft, 96, 64, 80).Image(GeneratedSprites.Rounded, theme.Ad, false)
            .Label("Label", "AD", theme.TinySize, theme.Text);
        strip.Child("Text").Stretch(200, 40, 20, 20)
            .Text("Sponsored · simulated banner, nothing is sent anywhere", theme.SmallSize, theme.TextDark, TextAnchor.MiddleLeft, bestFit: true);
        return root.gameObject;
    }
}
