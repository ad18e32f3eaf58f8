/*
 * Keeps the top strip of the HUD in step with the game service. Initialization resolves the
 * services, subscribes to events and paints the labels once, because events report just later
 * changes. From then on coin and gem events write their labels directly, while an experience event
 * sets a flag that Update turns into a single redraw. A level-up runs through a one-second
 * coroutine that refreshes the level number and may start a pack offer. Update also polls the pack
 * state to show, hide and expire the two offers, and OnDestroy undoes the subscriptions.
 */
using System.Numerics;
using System.Collections;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The top of the HUD: coins, gems, level and experience bar, the state-unlocked banner, the settings button
/// and the starter and premium pack buttons (offered from levels 7 and 8).
/// </summary>
public sealed class MainMenuHeader : Behaviour
{
    /// <summary>
    /// Both limits are compared with the zero-based Level, while the label shows Level + 1: a Level
    /// of 6 is the "7" the player sees.
    /// </summary>
    public const int STARTER_PACK_LEVEL = 6;
    public const int PREMIUM_PACK_LEVEL = 7;

    public MainMenuBooster? _mainMenuBooster;
    public PopAnimation? _stateUnlockedAnimation;
    public Image? _countryImage;
    public Text? _stateLabel;
    public Text? _levelLabel;
    public Text? _gemLabel;
    public PopAnimation? _levelUpAnimation;
    /// <summary>The reward line of the level-up ribbon.</summary>
    public Text? _levelRewardLabel;
    public Text? _coinLabel;
    public Transform? _coinTransform;
    public Text? _xpLabel;
    public Image? _xpBar;
    public Button? _settingButton;
    public Button? _starterPackButton;
    public Button? _premiumPackButton;
    /// <summary>Back to the player's states (the camera's flight is wired by the scene builder).</summary>
    public Button? _homeButton;

    private IEvent? _event;
    private IGameService? _gameService;
    private ISFXHandler? _sFXHandler;
    private IScreen? _screen;
    /// <summary>
    /// Filled in Initialization from country_0 to country_3; the index is a city's CountryIndex,
    /// and a null slot leaves the banner's picture as it was.
    /// </summary>
    private readonly Sprite?[] _countrySprites = new Sprite?[4];
    /// <summary>
    /// The handlers are held in fields because removal needs an equal delegate, and a lambda
    /// written again in OnDestroy would be a different one.
    /// </summary>
    private Action? _onLevelUp;
    private Action<CoinCurrency>? _onCoinChange;
    private Action<int>? _onXpChanged;
    private bool _xpChanged;
    /// <summary>
    /// Keys built from non-negative parts are never -1, so the first ShowCoins call writes the
    /// label.
    /// </summary>
    private long _shownCoinKey = -1;
    private readonly char[] _coinChars = new char[CoinCurrency.MaxTextLength];
    private int _shownXp = -1;
    private int _shownXpTarget = -1;
    /// <summary>
    /// Part of the redraw test in ShowXp: after a language change the numbers are the same and just
    /// this prefix differs.
    /// </summary>
    private string? _shownXpPrefix;
    private char[] _xpChars = new char[24];
    private Action<int>? _onGemChanged;
    private Action<Gameplay.City>? _onStateUnlocked;
    private Action? _onLanguageChange;

    /// <summary>Target of flying coins.</summary>
    public Transform? CoinTransform => _coinTransform;

    /// <summary>
    /// Call once per instance: a second call would add the click listeners again and overwrite the
    /// delegate fields that OnDestroy needs to remove the first subscriptions.
    /// </summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _event = serviceProvider.Require<IEvent>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _mainMenuBooster?.Initialization(serviceProvider);
        _starterPackButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "StarterPackScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None));
        _premiumPackButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "PremiumPackScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None));
        _settingButton?.onClick.AddListener(() => ScreenButtons.Open(_screen, _event, "SettingScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None));
        _onLevelUp = OnLevelUp;
        _onCoinChange = ShowCoins;
        // Many vehicles pay in one frame: the text is re-made at most once a frame, in Update.
        _onXpChanged = _ => _xpChanged = true;
        _onGemChanged = ShowGems;
        _onStateUnlocked = city => ShowStateUnlocked(city.CityName, city.CountryIndex);
        if (_event != null)
        {
            _event.ListenToEvent(EEventType.OnLevelUp, _onLevelUp);
            _event.ListenToEvent(EEventType.OnCoinValueChange, _onCoinChange);
            _event.ListenToEvent(EEventType.OnXpChanged, _onXpChanged);
            _event.ListenToEvent(EEventType.OnGemCountChanged, _onGemChanged);
            _event.ListenToEvent(EEventType.OnStateUnlocked, _onStateUnlocked);
        }
        if (_gameService != null)
        {
            ShowCoins(_gameService.CoinValue);
            ShowXp();
            ShowGems(_gameService.GemCount);
            ShowLevel();
        }
        // Of the labels painted at start, the experience text is the one with a localized part;
        // coins, gems and level are not redrawn here.
        _onLanguageChange = ShowXp;
        LocalizeSystem.OnLanguageChange += _onLanguageChange;
        for (int i = 0; i < _countrySprites.Length; i++) _countrySprites[i] = SpriteLibrary.Get(string.Format("en/country_{0}", i));
        _stateUnlockedAnimation?.gameObject.SetActive(false);
        _levelUpAnimation?.gameObject.SetActive(false);
        UpdatePackButtons();
    }

    private void ShowCoins(CoinCurrency coins)
    {
        if (_coinLabel == null) return;
        // The label shows three digits and a unit: most coin changes leave that text as it was.
        long key = CoinTextKey(coins);
        if (key == _shownCoinKey) return;
        _shownCoinKey = key;
        // in a reused buffer: late in the game the shown digits change with most payouts
        if (coins.TryFormat(_coinChars, out int written)) _coinLabel.SetChars(_coinChars.AsSpan(0, written));
        else _coinLabel.text = coins.ToString();
    }

    /// <summary>What the wallet's display text depends on: unit, top group and the shown decimals.</summary>
    internal static long CoinTextKey(CoinCurrency coins)
    {
        // Must change whenever the displayed text does. If the wallet's format gains digits, this
        // key has to follow, or ShowCoins will skip a needed redraw.
        int top = coins.BigestPart;
        int next = coins.DecimalPart;
        // Three digits in total are shown, so the decimals kept shrink as the top group grows.
        // With a DecimalPart of 237, a top of 5 keeps 23, a top of 53 keeps 2 and a top of 530
        // keeps none.
        int decimals = top >= 100 ? 0 : top >= 10 ? next / 100 : next / 10;
        // The unit sits from bit 32 up, the top group from bit 16 and the decimals below, so the
        // parts don't overlap while top stays under 65536. Unit 1, top 53 and decimals 2 give
        // 4298440706.
        return ((long)coins.UnitIndex << 32) | ((long)top << 16) | (uint)decimals;
    }

    private void ShowGems(int gems)
    {
        if (_gemLabel != null) _gemLabel.text = gems.ToString();
    }

    /// <summary>
    /// Reads experience and threshold afresh from the service, so callers pass nothing and several
    /// changes can share one call. The label is cached; the bar is set on each call.
    /// </summary>
    private void ShowXp()
    {
        if (_gameService == null) return;
        if (_xpLabel != null)
        {
            int xp = _gameService.Xp;
            string prefix = LocalizeSystem.GetLocalize(LocalizeKey.XP);
            // Rounded up because experience is whole: the label must not show a target that is
            // still short of the real threshold. Negative thresholds become 0 and huge ones stop
            // at int.MaxValue before the cast.
            int target = XpTarget(_gameService.CurrentMaxXp);
            if (xp != _shownXp || target != _shownXpTarget || prefix != _shownXpPrefix)
            {
                _shownXp = xp;
                _shownXpTarget = target;
                _shownXpPrefix = prefix;
                // "XP 53/72", written into a reused buffer: with many vehicles paying, XP changes almost every frame.
                int need = prefix.Length + 24;
                // The 24 extra characters cover the space, the slash and two ints of up to 11
                // characters each, which is why the TryFormat results below need no check. The
                // buffer grows but never shrinks; the final slice hides leftovers of a longer
                // text.
                if (_xpChars.Length < need) _xpChars = new char[need];
                prefix.AsSpan().CopyTo(_xpChars);
                int at = prefix.Length;
                _xpChars[at++] = ' ';
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                xp.TryFormat(_xpChars.AsSpan(at), out int digits, default, inv);
                at += digits;
                _xpChars[at++] = '/';
                target.TryFormat(_xpChars.AsSpan(at), out digits, default, inv);
                at += digits;
                _xpLabel.SetChars(_xpChars.AsSpan(0, at));
            }
        }
        if (_xpBar != null)
        {
            float max = _gameService.CurrentMaxXp;
            // The bar divides by the unrounded threshold, so 165 of 165.6 fills about 0.996 while
            // the label reads 165/166. A threshold of zero gives an empty bar instead of a
            // division by zero.
            float fraction = max > 0f ? Math.Clamp(_gameService.Xp / max, 0f, 1f) : 0f;
            _xpBar.fillAmount = fraction;
            // The right anchor follows the same fraction as fillAmount, so the rectangle itself
            // narrows too; at zero the image is switched off.
            _xpBar.rectTransform.anchorMax = new Vector2(fraction, 1f);
            _xpBar.enabled = fraction > 0f;
        }
    }

    /// <summary>The whole experience that levels up: a threshold of 165.6 needs 166.</summary>
    internal static int XpTarget(float currentMaxXp) =>
        currentMaxXp >= int.MaxValue ? int.MaxValue : (int)MathF.Ceiling(MathF.Max(0f, currentMaxXp));

    private void ShowLevel()
    {
        if (_levelLabel != null && _gameService != null) _levelLabel.text = (_gameService.Level + 1).ToString();
    }

    /// <summary>The state-bought banner: the state's name over its country's picture.</summary>
    public void ShowStateUnlocked(string stateName, int countryIndex)
    {
        if (_stateLabel != null) _stateLabel.text = stateName;
        // An index outside 0 to 3, or a sprite that did not load, keeps the previous picture; the
        // name, animation and sound still go ahead.
        if (_countryImage != null && countryIndex >= 0 && countryIndex < _countrySprites.Length && _countrySprites[countryIndex] is { } s)
            _countryImage.sprite = s;
        _stateUnlockedAnimation?.Play();
        _sFXHandler?.PlaySFX(SFXKeys.Booster);
    }

    /// <summary>
    /// The ribbon and the experience text change at once, since the threshold may differ for the
    /// new level; the level number and pack offers wait in AfterLevelUp.
    /// </summary>
    private void OnLevelUp()
    {
        if (_levelRewardLabel != null && _gameService != null)
            _levelRewardLabel.text = string.Format(LocalizeSystem.GetLocalize("Level_Up_reward"), _gameService.Level + 1);
        _levelUpAnimation?.Play();
        ShowXp();
        StartRoutine(AfterLevelUp());
    }

    private IEnumerator AfterLevelUp()
    {
        yield return new WaitForSeconds(1f);
        ShowLevel();
        if (_gameService == null) yield break;
        // Read after the wait, so if a second level-up came within that second, both routines
        // judge by the newer level.
        int level = _gameService.Level;
        // At most one offer opens per level-up. If Level is 7 and neither pack has started, the
        // starter pack wins and the premium pack waits for a later level-up. A pack already
        // started or ended is not offered again.
        if (level >= STARTER_PACK_LEVEL && !_gameService.IsStarterPackStarted && !_gameService.IsStarterPackEnd)
        {
            _gameService.StartStaterPackTimer();
            // Shows the button right away; from the next Update on, UpdatePackButtons decides by
            // the started and ended flags, so the timer must have been started first.
            _starterPackButton?.gameObject.SetActive(true);
            _screen?.ShowScreen("StarterPackScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        }
        else if (level >= PREMIUM_PACK_LEVEL && !_gameService.IsPremiumPackStarted && !_gameService.IsPremiumPackEnd)
        {
            _gameService.StartPremiumPackTimer();
            _premiumPackButton?.gameObject.SetActive(true);
            _screen?.ShowScreen("PremiumPackScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
        }
    }

    protected override void Update()
    {
        if (_xpChanged)
        {
            _xpChanged = false;
            ShowXp();
        }
        UpdatePackButtons();
    }

    /// <summary>
    /// Polled from Update because an offer runs out by time, without an event. It also restores the
    /// button of an offer that was already running when Initialization ran.
    /// </summary>
    private void UpdatePackButtons()
    {
        if (_gameService == null) return;
        bool premium = _gameService.IsPremiumPackStarted && !_gameService.IsPremiumPackEnd;
        bool starter = _gameService.IsStarterPackStarted && !_gameService.IsStarterPackEnd;
        SetActive(_premiumPackButton, premium);
        SetActive(_starterPackButton, starter);
        // The flags were read above, so an offer that expires here keeps its button until the next
        // call, which then sees the end flag and hides it. The remaining time is asked for just
        // while the offer runs.
        if (premium && _gameService.GetPremiumPackRemainTime() <= TimeSpan.Zero) _gameService.IsPremiumPackEnd = true;
        if (starter && _gameService.GetStarterPackRemainTime() <= TimeSpan.Zero) _gameService.IsStarterPackEnd = true;
    }

    private static void SetActive(Component? c, bool active)
    {
        // Compares first because this is called each frame, and activates an object just when its
        // state really changes.
        if (c != null && c.gameObject.activeSelf != active) c.gameObject.SetActive(active);
    }

    protected override void OnDestroy()
    {
        // Released before the _event check: this subscription is on LocalizeSystem itself and
        // would keep the destroyed header referenced even if no event service was found.
        if (_onLanguageChange != null) LocalizeSystem.OnLanguageChange -= _onLanguageChange;
        if (_event == null) return;
        if (_onLevelUp != null) _event.RemoveEventListener(EEventType.OnLevelUp, _onLevelUp);
        if (_onCoinChange != null) _event.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinChange);
        if (_onXpChanged != null) _event.RemoveEventListener(EEventType.OnXpChanged, _onXpChanged);
        if (_onGemChanged != null) _event.RemoveEventListener(EEventType.OnGemCountChanged, _onGemChanged);
        if (_onStateUnlocked != null) _event.RemoveEventListener(EEventType.OnStateUnlocked, _onStateUnlocked);
    }
}
