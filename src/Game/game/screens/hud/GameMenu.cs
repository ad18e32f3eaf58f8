using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Core;
using Services.Abstraction;
using Systems;

namespace UI;

/// <summary>
/// What Esc does on the desktop: a screen or panel on top closes first (screens through the screen system); on the
/// bare map it opens this small menu — Resume, Settings (when the build has the settings screen), the frame rate
/// and Quit, which ends the game as closing the window does (the quit save included). The game pauses while it is open.
/// </summary>
public sealed class GameMenu : Behaviour
{
    public const string SETTINGS_SCREEN = "SettingScreen";

    public GameObject? _panel;
    public Button? _resumeButton;
    public Button? _settingsButton;
    public Button? _frameRateButton;
    public Text? _frameRateLabel;
    public Button? _quitButton;
    /// <summary>The node upgrade panel, closed by Esc before the menu opens.</summary>
    public UpgradePanel? _upgradePanel;

    private IScreen? _screen;
    private IEvent? _event;
    private bool _screenWasOpen;
    private float _timeScaleBefore = 1f;
    private Action? _onLanguageChange;

    public bool IsOpen => _panel != null && _panel.activeSelf;

    /// <summary>How many times Quit was chosen (the test host has no window to close).</summary>
    public int QuitCount { get; private set; }

    public void Initialization(IServiceProvider serviceProvider)
    {
        _screen = serviceProvider.Require<IScreen>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _resumeButton?.onClick.AddListener(Close);
        _settingsButton?.onClick.AddListener(OpenSettings);
        _frameRateButton?.onClick.AddListener(NextFrameRate);
        _quitButton?.onClick.AddListener(Quit);
        _onLanguageChange = ShowFrameRate;
        LocalizeSystem.OnLanguageChange += _onLanguageChange;
        _panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_onLanguageChange != null) LocalizeSystem.OnLanguageChange -= _onLanguageChange;
    }

    protected override void Update()
    {
        bool screenOpen = _screen != null && _screen.OpenScreenCount > 0;
        // The screen system answers Esc for its screens, before or after this update: a screen open now or at the
        // end of the last frame owns this press.
        bool screenOwnsKey = screenOpen || _screenWasOpen;
        _screenWasOpen = screenOpen;
        if (!Input.GetKeyDown(KeyCode.Escape) || screenOwnsKey) return;
        OnEscape();
    }

    /// <summary>Esc on the map: closes the menu, else the upgrade panel, else opens the menu.</summary>
    public void OnEscape()
    {
        if (IsOpen) Close();
        else if (_upgradePanel != null && _upgradePanel.gameObject.activeSelf) _upgradePanel.HideScreen();
        else Open();
    }

    public void Open()
    {
        if (_panel == null || IsOpen) return;
        if (_settingsButton != null) _settingsButton.gameObject.SetActive(_screen?.HasScreen(SETTINGS_SCREEN) == true);
        Layout();
        ShowFrameRate();
        _panel.SetActive(true);
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        Log.Info("Game menu opened");
    }

    /// <summary>Top offset of the first button, the step between buttons and the extra gap before Quit (canvas units).</summary>
    public const float FIRST_BUTTON_Y = -190f, BUTTON_STEP = 150f, QUIT_GAP = 50f, CARD_BOTTOM = 80f, BUTTON_HEIGHT = 130f;

    /// <summary>Stacks the shown buttons from the top (a hidden Settings leaves no hole) and fits the card to them.</summary>
    private void Layout()
    {
        float y = FIRST_BUTTON_Y;
        Place(_resumeButton, ref y);
        Place(_settingsButton, ref y);
        Place(_frameRateButton, ref y);
        y -= QUIT_GAP;
        Place(_quitButton, ref y);
        if (_quitButton?.transform.parent is RectTransform card)
            card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, -y - BUTTON_STEP + BUTTON_HEIGHT + CARD_BOTTOM);
    }

    private static void Place(Button? button, ref float y)
    {
        if (button == null || !button.gameObject.activeSelf) return;
        var rect = (RectTransform)button.transform;
        rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, y);
        y -= BUTTON_STEP;
    }

    public void Close()
    {
        if (!IsOpen) return;
        _panel!.SetActive(false);
        Time.timeScale = _timeScaleBefore;
        Log.Info("Game menu closed");
    }

    private void OpenSettings()
    {
        Close();
        ScreenButtons.Open(_screen, _event, SETTINGS_SCREEN, ECanvasType.ScreenCanvas, EPreviosScreenAct.None);
    }

    private void NextFrameRate()
    {
        FrameRateSetting.Next();
        ShowFrameRate();
    }

    private void ShowFrameRate()
    {
        if (_frameRateLabel == null) return;
        int choice = FrameRateSetting.Current;
        string value = choice == FrameRateSetting.DISPLAY_RATE
            ? LocalizeSystem.GetLocalize("FrameRate_Display") + " (" + Screen.refreshRate + ")"
            : choice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _frameRateLabel.text = string.Format(LocalizeSystem.GetLocalize("Menu_FrameRate"), value);
    }

    /// <summary>Ends the game as the window's close button does: the main loop stops and the quit saves.</summary>
    public void Quit()
    {
        Close();
        QuitCount++;
        Log.Info("Quit chosen in the game menu");
        Application.Quit();
    }
}
