/*
 * Runs a rating prompt with two outcomes, Accept and Decline, which both report the player's level
 * and end in Close. Initialization must run first to fetch the services and wire the buttons;
 * OnShow then resets the star index and plays the opening sound. Only Accept marks the game as
 * rated and opens the store page.
 */
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.UIDomain.Core;
using Managements.Core;
using Managements.Handlers.Sound;
using Services.Abstraction;

namespace UI;

/// <summary>Asks for a store rating (at levels 9 and 13 until the player rated); accepting opens the store page.</summary>
public sealed class RateUsScreen : UIScreenItem
{
    public const string SCREEN_NAME = "RateUsScreen";

    public Button? _closeButton;
    public Text? _titleLable;
    public Text? _rateUsDescription;
    public Button? _thanksButton;
    public Button? _noButton;
    public Text? _thanksButtonLabel;

    private int _starIndex;
    private ISFXHandler? _sfxHandler;
    private IGameService? _gameService;
    private IAnalytic? _analytic;
    private bool _wired;

    public override string ScreenName => SCREEN_NAME;
    public int StarIndex => _starIndex;

    public override void Initialization()
    {
        base.Initialization();
        var provider = ServiceProvider;
        if (provider != null)
        {
            _sfxHandler = provider.Require<ISFXHandler>(this);
            _gameService = provider.Require<IGameService>(this);
            _analytic = provider.Require<IAnalytic>(this);
        }
        // A repeated call refreshes the services but stops here; adding the listeners twice would
        // make one tap report and close twice.
        if (_wired) return;
        _wired = true;
        // Dismissing the window shares the handler of the "no" button, so analytics counts both as
        // a "no".
        _closeButton?.onClick.AddListener(Decline);
        _noButton?.onClick.AddListener(Decline);
        _thanksButton?.onClick.AddListener(Accept);
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        // The template is built inactive, so the object is switched on here.
        gameObject.SetActive(true);
        _starIndex = 0;
        _sfxHandler?.PlaySFX(SFXKeys.PopUp);
    }

    /// <summary>"Rate": reported, remembered, and the store page opened in the browser (the desktop's market handler).</summary>
    public void Accept()
    {
        // The level is reported as 0 when there is no game service.
        _analytic?.CustomEvent("RateUs", "Rate", "yes", "Level", _gameService?.Level ?? 0);
        // Decline leaves this flag untouched, so a refusal is not remembered as a rating.
        if (_gameService != null) _gameService.IsRated = true;
        Application.OpenURL(AppLinks.Current.StorePage);
        Close();
    }

    public void Decline()
    {
        _analytic?.CustomEvent("RateUs", "Rate", "no", "Level", _gameService?.Level ?? 0);
        Close();
    }

    public void Close()
    {
        _sfxHandler?.PlaySFX(SFXKeys.Close);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }
}
