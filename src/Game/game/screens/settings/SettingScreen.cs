using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.VendorDomian.Abstraction;
using Managements.Core;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Systems;

namespace UI;

/// <summary>
/// The settings: sound, vibration (the camera shake on the desktop), language, restore purchases and the privacy
/// page, and on the desktop fullscreen and the music and effects volume. Everything is kept at once (the sound
/// flag in the progress record, the rest in the preference store).
/// </summary>
public sealed class SettingScreen : UIScreenItem
{
    public const string SCREEN_NAME = "SettingScreen";

    /// <summary>The privacy-policy address (configuration, "privacyPolicyUrl").</summary>
    public static string PRIVICY_POLICY_LINK => AppLinks.Current.PrivacyPolicy;

    public Button? _restoreButton;
    public Button? _closeButton;
    public Button? _vibrateButton;
    public Button? _soundEffectButton;
    public Button? _privicyPolicyButton;
    public Button? _fullscreenButton;
    public GameObject? _soundEffectDisableImage;
    public GameObject? _vibrateDisableImage;
    public GameObject? _fullscreenOffImage;
    public Slider? _musicSlider;
    public Slider? _effectsSlider;
    public Dropdown? _languageDropDown;
    public GameObject? _languageRoot;
    public Color _selectedColor = Color.white;
    public Color _notSelectedColor = new(0.5f, 0.5f, 0.5f, 1f);

    private IGameService? _gameService;
    private IEvent? _event;
    private IVendor? _vendor;
    private readonly Dictionary<int, ELanguage> _languageIndexs = new();
    private bool _wired;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>Whether the language row is offered (more than one language to choose).</summary>
    public bool LanguageRowShown => _languageRoot != null && _languageRoot.activeSelf;
    public IReadOnlyDictionary<int, ELanguage> LanguageIndexs => _languageIndexs;

    public override void Initialization()
    {
        base.Initialization();
        var provider = ServiceProvider;
        if (provider != null)
        {
            _gameService = provider.Require<IGameService>(this);
            _event = provider.Require<IEvent>(this);
            _vendor = provider.Optional<IVendor>(this);
        }
        if (!_wired)
        {
            _wired = true;
            _closeButton?.onClick.AddListener(Close);
            _vibrateButton?.onClick.AddListener(OnVibrateClicked);
            _soundEffectButton?.onClick.AddListener(OnSoundClicked);
            _privicyPolicyButton?.onClick.AddListener(OpenPrivacyPolicy);
            _fullscreenButton?.onClick.AddListener(OnFullscreenClicked);
            _restoreButton?.onClick.AddListener(OnRestoreClicked);
            _musicSlider?.onValueChanged.AddListener(OnMusicVolume);
            _effectsSlider?.onValueChanged.AddListener(OnEffectsVolume);
            _languageDropDown?.onValueChanged.AddListener(OnLanguageSelected);
        }
        // Restoring needs the store; without one the button stays hidden.
        _restoreButton?.gameObject.SetActive(_vendor != null);
        BuildLanguages();
    }

    private void BuildLanguages()
    {
        _languageIndexs.Clear();
        var options = new List<Dropdown.OptionData>();
        int selected = 0;
        foreach (var item in LocalizeSystem.GetActiveLanguages())
        {
            if (item.Language == LocalizeSystem.CurrentLanguage) selected = options.Count;
            _languageIndexs[options.Count] = item.Language;
            options.Add(new Dropdown.OptionData(item.TranslatedLanguageName));
        }
        if (_languageDropDown != null)
        {
            _languageDropDown.options.Clear();
            _languageDropDown.options.AddRange(options);
            _languageDropDown.SetValueWithoutNotify(selected);
            _languageDropDown.RefreshShownValue();
        }
        _languageRoot?.SetActive(options.Count > 1);
    }

    public override void OnShow(Action? onClose, bool showAnimation)
    {
        base.OnShow(onClose, showAnimation);
        Refresh();
    }

    /// <summary>Shows the current value of every setting.</summary>
    public void Refresh()
    {
        _vibrateDisableImage?.SetActive(Vibration.IsVibrateDisable);
        _soundEffectDisableImage?.SetActive(_gameService?.IsSoundEffectDisable == true);
        _fullscreenOffImage?.SetActive(!Screen.fullScreen);
        _musicSlider?.SetValueWithoutNotify(PlayerSettings.MusicVolume);
        _effectsSlider?.SetValueWithoutNotify(PlayerSettings.EffectsVolume);
    }

    public void OnSoundClicked()
    {
        if (_gameService == null) return;
        _gameService.IsSoundEffectDisable = !_gameService.IsSoundEffectDisable;
        _soundEffectDisableImage?.SetActive(_gameService.IsSoundEffectDisable);
        _event?.BroadcastEvent(EEventType.OnAudioStateChanged);
    }

    /// <summary>Asks the store to deliver bought purchases again (they arrive like new ones).</summary>
    public void OnRestoreClicked() => _vendor?.ResolveLastUnconsumePurchase();

    public void OnVibrateClicked()
    {
        Vibration.IsVibrateDisable = !Vibration.IsVibrateDisable;
        _vibrateDisableImage?.SetActive(Vibration.IsVibrateDisable);
    }

    /// <summary>Switches fullscreen (F11 does the same) and keeps the choice for the next start.</summary>
    public void OnFullscreenClicked()
    {
        Screen.fullScreen = !Screen.fullScreen;
        PlayerSettings.Fullscreen = Screen.fullScreen;
        _fullscreenOffImage?.SetActive(!Screen.fullScreen);
    }

    private void OnMusicVolume(float value)
    {
        PlayerSettings.MusicVolume = value;
        _event?.BroadcastEvent(EEventType.OnAudioStateChanged);
    }

    private void OnEffectsVolume(float value) => PlayerSettings.EffectsVolume = value;

    public void OnLanguageSelected(int index)
    {
        if (_languageIndexs.TryGetValue(index, out var language) && language != LocalizeSystem.CurrentLanguage)
            LocalizeSystem.SetLanguage(language);
    }

    /// <summary>Opens the configured privacy page in the user's browser.</summary>
    public void OpenPrivacyPolicy() => Application.OpenURL(PRIVICY_POLICY_LINK);

    public void Close() => ScreenHandler?.CloseScreen(SCREEN_NAME, false);
}
