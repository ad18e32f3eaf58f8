using Common;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Advertise;
using Managements.Handlers.Sound;
using Services.Abstraction;
using UI;

namespace Gameplay;

/// <summary>
/// One country of the map: its states and area counters, its unlock-by-keys button, the neighbour rule that
/// decides which states may be bought, and the free choice of its first state.
/// </summary>
public sealed class Country : Behaviour
{
    public City[] _cities = [];
    public AreaCounter[] _areaCounters = [];
    public Material? _unlockedMaterial;
    public SpriteButton? _unlockButton;
    public WorldText? _unlockButtonLabel;
    public GameObject? _lockBorder;
    public GameObject? _cityRoot;
    public int _keyNeedToUnlock;
    public int _countryIndex;
    /// <summary>The locked country's name and what opens it (scene-supplied, may be absent).</summary>
    public WorldText? _countryNameLabel;
    public WorldText? _unlockHintLabel;
    public string _countryNameKey = "";

    private static readonly Color LABEL_ENABLED = Color.white;
    private static readonly Color LABEL_DISABLED = new(0.6f, 0.6f, 0.6f, 1f);

    private bool _isCountryActive;
    private List<City> _unlockedCities = new();
    private IServiceProvider? _serviceProvider;
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private IGameService? _gameService;
    private IAdInterstitialHandler? _adInterstitialHandler;
    private IAnalytic? _analytic;

    private Action? _checkCitiesState;
    private Action? _setUnlockButtonColor;
    private Action<City>? _addCity;
    private Action<City>? _afterFirstCityUnlocked;
    private bool _inFreeChoice;
    private bool _unlockButtonBound;
    private Action? _onLanguageChange;

    public City? FirstCity => _cities.Length > 0 ? _cities[0] : null;
    public City[] Cities => _cities;
    public int Index => _countryIndex;

    /// <summary>True while the country is unlocked.</summary>
    public bool IsCountryActive => _isCountryActive;

    /// <summary>The unlocked states in the order they became known.</summary>
    public IReadOnlyList<City> UnlockedCities => _unlockedCities;

    /// <summary>True while no state of this unlocked country is owned yet and every state offers itself for free.</summary>
    public bool IsInFreeChoice => _inFreeChoice;

    public void Initilazation(IServiceProvider serviceProvider)
    {
        _serviceProvider = serviceProvider;
        _event = serviceProvider.Require<IEvent>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _adInterstitialHandler = serviceProvider.Optional<IAdInterstitialHandler>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _unlockedCities = new List<City>();
        _checkCitiesState = CheckCitiesState;
        _setUnlockButtonColor = SetUnlockButtonColor;
        _addCity = AddCity;
        _afterFirstCityUnlocked = AfterFirstCityUnlocked;
        _event?.ListenToEvent(EEventType.OnLevelUp, _checkCitiesState);
        _event?.ListenToEvent(EEventType.OnKeyCountChanged, _setUnlockButtonColor);
        _event?.ListenToEvent(EEventType.AddCity, _addCity);
        for (int i = 0; i < _cities.Length; i++) _cities[i].Initilazation(serviceProvider, _countryIndex, i, _unlockedMaterial);
    }

    /// <summary>The locked country's name and "Opens with N keys" in the current language.</summary>
    public void SetLocalize()
    {
        if (_unlockHintLabel != null)
            _unlockHintLabel.text = string.Format(Systems.LocalizeSystem.GetLocalize("Country_locked_hint"), _keyNeedToUnlock);
        if (_countryNameLabel != null && _countryNameKey.Length > 0 && Systems.LocalizeSystem.HasKey(_countryNameKey))
            _countryNameLabel.text = Systems.LocalizeSystem.GetLocalize(_countryNameKey);
    }

    protected override void OnDestroy()
    {
        if (_onLanguageChange != null) Systems.LocalizeSystem.OnLanguageChange -= _onLanguageChange;
        if (_event == null) return;
        if (_checkCitiesState != null) _event.RemoveEventListener(EEventType.OnLevelUp, _checkCitiesState);
        if (_setUnlockButtonColor != null) _event.RemoveEventListener(EEventType.OnKeyCountChanged, _setUnlockButtonColor);
        if (_addCity != null) _event.RemoveEventListener(EEventType.AddCity, _addCity);
        if (_inFreeChoice && _afterFirstCityUnlocked != null) _event.RemoveEventListener(EEventType.AddCity, _afterFirstCityUnlocked);
    }

    /// <summary>Shows the saved state of the country and its states.</summary>
    public void SetData()
    {
        if (_gameService == null) return;
        _isCountryActive = _gameService.IsCountryUnlocked(_countryIndex);
        if (_unlockButton != null)
        {
            _unlockButton.gameObject.SetActive(!_isCountryActive);
            if (!_unlockButtonBound)
            {
                _unlockButton.OnClick.AddListener(OnUnlockButtonClicked);
                _unlockButtonBound = true;
            }
        }
        _lockBorder?.SetActive(!_isCountryActive);
        _cityRoot?.SetActive(_isCountryActive);

        for (int i = 0; i < _cities.Length; i++)
        {
            _cities[i].SetupData();
            if (_gameService.IsCityUnlocked(_countryIndex, i) && !_unlockedCities.Contains(_cities[i])) _unlockedCities.Add(_cities[i]);
        }
        CheckCitiesState();

        if (_unlockButtonLabel != null) _unlockButtonLabel.text = _keyNeedToUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetUnlockButtonColor();
        SetLocalize();
        if (_onLanguageChange == null)
        {
            _onLanguageChange = SetLocalize;
            Systems.LocalizeSystem.OnLanguageChange += _onLanguageChange;
        }

        if (_serviceProvider != null)
            for (int i = 0; i < _areaCounters.Length; i++) _areaCounters[i].Initialization(_serviceProvider);

        if (_isCountryActive && _unlockedCities.Count == 0) SetupCitiesAsFree();
    }

    /// <summary>
    /// The neighbour rule: while a state may be bought, the inactive neighbours of owned states (in unlocked
    /// countries) offer themselves; otherwise every inactive state of the country locks.
    /// </summary>
    public void CheckCitiesState()
    {
        if (!_isCountryActive || _gameService == null) return;
        if (_gameService.CanUnlockCity(_countryIndex))
        {
            for (int u = 0; u < _unlockedCities.Count; u++)
            {
                var neighbours = _unlockedCities[u].NeighborCities;
                for (int n = 0; n < neighbours.Length; n++)
                {
                    var neighbour = neighbours[n];
                    if (_gameService.IsCountryUnlocked(neighbour.CountryIndex) && !neighbour.IsActive) neighbour.CanBuyState();
                }
            }
            return;
        }
        for (int i = 0; i < _cities.Length; i++)
            if (!_cities[i].IsActive) _cities[i].LuckState();
    }

    public const string KEYS_NEEDED_KEY = "Country_needs_keys";

    /// <summary>"2/7": keys held and keys this country needs.</summary>
    public string KeysText() =>
        (_gameService?.GetKeyCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
        _keyNeedToUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Greys the key count while the player holds too few keys.</summary>
    public void SetUnlockButtonColor()
    {
        if (_unlockButtonLabel == null || _gameService == null) return;
        _unlockButtonLabel.color = _gameService.GetKeyCount < _keyNeedToUnlock ? LABEL_DISABLED : LABEL_ENABLED;
    }

    /// <summary>Free choice of the first state: every state offers itself for free until one is bought.</summary>
    public void SetupCitiesAsFree()
    {
        for (int i = 0; i < _cities.Length; i++) _cities[i].CanBuyState();
        if (_inFreeChoice || _event == null || _afterFirstCityUnlocked == null) return;
        _event.ListenToEvent(EEventType.AddCity, _afterFirstCityUnlocked);
        _inFreeChoice = true;
    }

    /// <summary>Spends the keys and opens the country, or shows the no-coin toast when keys are short.</summary>
    public void OnUnlockButtonClicked()
    {
        if (_gameService == null) return;
        if (_gameService.GetKeyCount < _keyNeedToUnlock)
        {
            // Short of keys, not of coins: say how many and where keys come from.
            _event?.BroadcastEvent(EEventType.ShowToastWithValue, KEYS_NEEDED_KEY, KeysText());
            return;
        }
        _isCountryActive = true;
        _gameService.RemoveKey(_keyNeedToUnlock);
        _gameService.SetCountryUnlocked(_countryIndex);
        _unlockButton?.gameObject.SetActive(false);
        _lockBorder?.SetActive(false);
        _cityRoot?.SetActive(true);
        SetupCitiesAsFree();
        if (!_gameService.IsNoAds && _adInterstitialHandler != null)
        {
            if (_adInterstitialHandler.IsInterstitialAvailable)
            {
                _analytic?.CustomEvent("it_finish", "placement", "CountryUnlock");
                _adInterstitialHandler.ShowInterstitialAd("CountryUnlock");
            }
            else
            {
                _adInterstitialHandler.LoadInterstitialAdDeprecated();
            }
        }
        _sFXHandler?.PlaySFX("CountryOpen");
        Vibration.Vibrate(120);
    }

    /// <summary>The first state of the country was bought: the others lock and the neighbour rule takes over.</summary>
    public void AfterFirstCityUnlocked(City city)
    {
        if (city.CountryIndex != _countryIndex) return;
        // The bought state is already revealing itself; a second reveal would count its vehicles twice.
        for (int i = 0; i < _cities.Length; i++)
            if (_cities[i] != city) _cities[i].LuckState();
        CheckCitiesState();
        if (_event != null && _afterFirstCityUnlocked != null) _event.RemoveEventListener(EEventType.AddCity, _afterFirstCityUnlocked);
        _inFreeChoice = false;
    }

    /// <summary>Remembers a state of this country that was bought, then re-runs the neighbour rule.</summary>
    public void AddCity(City city)
    {
        if (city.CountryIndex == _countryIndex && !_unlockedCities.Contains(city)) _unlockedCities.Add(city);
        CheckCitiesState();
    }
}
