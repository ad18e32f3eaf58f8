using System.Numerics;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;
using Services.Data;
using UI;

namespace Gameplay.TutorialSystem;

/// <summary>
/// The node-upgrade steps: a hand taps the target node inside a bright hole (the other nodes ignore touches);
/// once the upgrade panel opens the hole and the hand move to its upgrade button and the panel cannot be
/// cancelled until the node is upgraded. The three steps differ in when they start and when they listen.
/// </summary>
public abstract class NodeTutorialTap : TutorialGuide
{
    public const float HOLE_PADDING = 0.8f;
    public const float BUTTON_PADDING = 18f;
    public const string TAP_HINT_KEY = "Tutorial_Tap_Node";
    public const string UPGRADE_HINT_KEY = "Tutorial_Upgrade";

    /// <summary>The pointing hand.</summary>
    public TutorialHand? _root;
    public UpgradePanel? _upgradePanel;
    /// <summary>Dims the rest of the screen around the node (the spotlight's dim parts).</summary>
    public GameObject? _blackItem;
    public TutorialSpotlight? _nodeMask;
    public TutorialSpotlight? _upgradeScreenMask;

    protected IGameService? _gameService;
    protected bool _showTutorial;
    private bool _panelOpen;
    private Action? _onOpenUpgradeScreen;
    private Action<int, int>? _onNodeUpgraded;
    private Action<CoinCurrency>? _onCoinValueChange;
    private bool _listenPanel, _listenUpgrade, _listenCoins;
    private bool _finishPending;
    private Action? _onDone;
    private CurrencyCarrier _startPrice;

    /// <summary>The node the hand shows.</summary>
    protected abstract Node? Target { get; }
    /// <summary>The nodes that ignore touches during the step.</summary>
    protected abstract Node[] Disabled { get; }
    /// <summary>Analytics of start, panel opened and done.</summary>
    protected abstract string StartEvent { get; }
    protected abstract string PanelEvent { get; }
    protected abstract string DoneEvent { get; }
    /// <summary>Level whose upgrade price the wallet must reach before the step starts; 0 starts at once.</summary>
    protected virtual int WaitForPriceOfLevel => 0;
    /// <summary>Whether the node upgrade is listened to from the start (otherwise once the panel is open).</summary>
    protected virtual bool ListenUpgradeAtStart => false;
    /// <summary>Whether the finished step closes the upgrade panel.</summary>
    protected virtual bool ClosePanelWhenDone => true;

    public bool ShowTutorial => _showTutorial;
    public bool PanelGuided => _panelOpen;

    protected void SetUp(IServiceProvider serviceProvider, Action onDone)
    {
        Resolve(serviceProvider);
        _gameService = serviceProvider.Require<IGameService>(this);
        _onDone = onDone;
        _onOpenUpgradeScreen ??= OnOpenUpgradeScreen;
        _onNodeUpgraded ??= OnNodeUpgraded;
        _onCoinValueChange ??= OnCoinValueChange;
        _showTutorial = false;
        _panelOpen = false;
        ShowGuide();
        _root?.Show(false);
        _nodeMask?.Hide();
        _upgradeScreenMask?.Hide();
        _blackItem?.SetActive(false);
        int level = WaitForPriceOfLevel;
        var target = Target;
        if (level <= 0 || target == null || _gameService == null)
        {
            Begin();
            return;
        }
        _startPrice = _gameService.GetNodeUpgradePrice(target.CountryIndex, target.CityIndex, level);
        SetTouchable(target, false);
        SetTouchable(Disabled, false);
        if (_gameService.HaveCoin(_startPrice)) { Begin(); return; }
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinValueChange);
        _listenCoins = true;
    }

    private void OnCoinValueChange(CoinCurrency wallet)
    {
        if (_showTutorial || _gameService == null || !_gameService.HaveCoin(_startPrice)) return;
        StopListeningCoins();
        Begin();
    }

    private void Begin()
    {
        var target = Target;
        SetTouchable(Disabled, false);
        SetTouchable(target, true);
        _blackItem?.SetActive(true);
        _nodeMask?.Show(NodeHole());
        _root?.Show(true);
        if (_root != null) { _root.Tapping = true; _root.SetOwnScale(1f); }
        if (target != null) _root?.PointAtWorld(TargetPoint(target));
        _showTutorial = true;
        _hint?.Show(TAP_HINT_KEY, NodeHole());
        Send(StartEvent);
        OnStarted();
        if (_upgradePanel != null && _upgradePanel.IsShown) _upgradePanel.HideScreen();
        _event?.ListenToEvent(EEventType.OnOpenUpgradeScreen, _onOpenUpgradeScreen!);
        _listenPanel = true;
        if (ListenUpgradeAtStart) ListenUpgrade();
    }

    /// <summary>Extra work when the step starts (publisher events).</summary>
    protected virtual void OnStarted() { }

    /// <summary>Extra work when the step is done.</summary>
    protected virtual void OnFinished() { }

    private void ListenUpgrade()
    {
        if (_listenUpgrade) return;
        _event?.ListenToEvent(EEventType.OnNodeUpgraded, _onNodeUpgraded!);
        _listenUpgrade = true;
    }

    private void OnOpenUpgradeScreen()
    {
        if (!_showTutorial) return;
        StopListeningPanel();
        _panelOpen = true;
        _nodeMask?.Hide();
        _upgradePanel?.ActiveCancelButton(false);
        var hole = ButtonHole();
        _upgradeScreenMask?.Show(hole);
        PointAtButton();
        _hint?.Show(UPGRADE_HINT_KEY, PanelArea(hole));
        Send(PanelEvent);
        ListenUpgrade();
    }

    // The upgrade is reported from inside the panel's button handler, which goes on with the panel afterwards:
    // the step finishes on the next frame.
    private void OnNodeUpgraded(int countryIndex, int cityIndex)
    {
        if (!_showTutorial) return;
        _showTutorial = false;
        _finishPending = true;
        StopListening();
    }

    private void Finish()
    {
        _finishPending = false;
        _panelOpen = false;
        _upgradePanel?.ActiveCancelButton(true);
        _root?.Show(false);
        _upgradeScreenMask?.Hide();
        _nodeMask?.Hide();
        _blackItem?.SetActive(false);
        StopListening();
        SetTouchable(Disabled, true);
        SetTouchable(Target, true);
        HideGuide();
        if (ClosePanelWhenDone && _upgradePanel != null && _upgradePanel.IsShown) _upgradePanel.HideScreen();
        Send(DoneEvent);
        OnFinished();
        var done = _onDone;
        _onDone = null;
        done?.Invoke();
    }

    protected override void Update()
    {
        if (_finishPending) { Finish(); return; }
        if (!_showTutorial) return;
        if (_panelOpen)
        {
            var hole = ButtonHole();
            _upgradeScreenMask?.SetHole(hole);
            _hint?.Place(PanelArea(hole));
            PointAtButton();
            return;
        }
        var target = Target;
        if (target == null) return;
        TutorialScreen.KeepInView(TargetPoint(target), TargetPoint(target));
        _root?.PointAtWorld(TargetPoint(target));
        var nodeHole = NodeHole();
        _nodeMask?.SetHole(nodeHole);
        _hint?.Place(nodeHole);
    }

    private static Vector3 TargetPoint(Node node) => (node.PointRoot ?? node.transform).position;

    private Rect NodeHole()
    {
        var target = Target;
        if (target == null) return default;
        var p = TargetPoint(target);
        return TutorialScreen.AroundWorld(p, p, HOLE_PADDING);
    }

    private Rect ButtonHole()
    {
        var button = _upgradePanel?._upgradeButton?.transform as RectTransform;
        return button != null ? TutorialScreen.Grow(TutorialScreen.RectOf(button), BUTTON_PADDING) : default;
    }

    /// <summary>The whole panel with the hole (the hint keeps clear of the panel's cars and price).</summary>
    private Rect PanelArea(Rect hole)
    {
        if (_upgradePanel?.transform is not RectTransform panel) return hole;
        var r = TutorialScreen.RectOf(panel);
        if (r.width <= 0f || r.height <= 0f) return hole;
        return Rect.MinMax(MathF.Min(r.xMin, hole.xMin), MathF.Min(r.yMin, hole.yMin), MathF.Max(r.xMax, hole.xMax), MathF.Max(r.yMax, hole.yMax));
    }

    /// <summary>The hand taps the upgrade button a little right of its centre, so the price stays readable.</summary>
    private void PointAtButton()
    {
        if (_upgradePanel == null || _root == null) return;
        var p = _upgradePanel.GetUpgradeButtonPosition();
        var button = _upgradePanel._upgradeButton?.transform as RectTransform;
        float shift = button != null ? TutorialScreen.RectOf(button).width * 0.3f : 0f;
        _root.PointAtScreen(new Vector2(p.X + shift, p.Y));
    }

    private void StopListeningPanel()
    {
        if (!_listenPanel) return;
        _event?.RemoveEventListener(EEventType.OnOpenUpgradeScreen, _onOpenUpgradeScreen!);
        _listenPanel = false;
    }

    private void StopListeningCoins()
    {
        if (!_listenCoins) return;
        _event?.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinValueChange!);
        _listenCoins = false;
    }

    private void StopListening()
    {
        StopListeningPanel();
        StopListeningCoins();
        if (_listenUpgrade) _event?.RemoveEventListener(EEventType.OnNodeUpgraded, _onNodeUpgraded!);
        _listenUpgrade = false;
    }

    protected override void OnDestroy() => StopListening();
}

/// <summary>Step 1: the first node upgrade, started at once.</summary>
public sealed class FirstNodeTutorialTap : NodeTutorialTap
{
    public Node? _targetNode;
    public Node[] _disableNodes = [];

    protected override Node? Target => _targetNode;
    protected override Node[] Disabled => _disableNodes;
    protected override string StartEvent => "T_2_FirstUpgrade_Step_1";
    protected override string PanelEvent => "T_2_FirstUpgrade_Step_2";
    protected override string DoneEvent => "T_2_FirstUpgrade_Step_3";
    protected override bool ListenUpgradeAtStart => true;

    public void SetData(IServiceProvider serviceProvider, Action onTutorialDone) => SetUp(serviceProvider, onTutorialDone);

    protected override void OnStarted() => PalvaneEventHandler.CustomEventNoParameters("FTUE_start_house_upgrade");

    protected override void OnFinished() => PalvaneEventHandler.CustomEventNoParameters("FTUE_first_house_upgrade");
}

/// <summary>Step 2: a second node, once the wallet covers its first upgrade.</summary>
public sealed class SecondNodeTutorialTap : NodeTutorialTap
{
    public Node? _targetNode;
    public Node[] _disableNodes = [];

    protected override Node? Target => _targetNode;
    protected override Node[] Disabled => _disableNodes;
    protected override string StartEvent => "T_3_SecondUpgrade_Step1";
    protected override string PanelEvent => "T_3_SecondUpgrade_Step2";
    protected override string DoneEvent => "T_3_SecondUpgrade_Step3";
    protected override int WaitForPriceOfLevel => 1;

    public void SetData(IServiceProvider serviceProvider, Action onTutorilaDone) => SetUp(serviceProvider, onTutorilaDone);
}

/// <summary>Step 3: a node brought to its maximum, once the wallet covers a level-2 upgrade; the panel stays open.</summary>
public sealed class CompleteNodeTutorialTap : NodeTutorialTap
{
    public Node? _startNode;
    public Node[] _disableNode = [];

    protected override Node? Target => _startNode;
    protected override Node[] Disabled => _disableNode;
    protected override string StartEvent => "T_4_UpgradeToMax_Step_1";
    protected override string PanelEvent => "T_4_UpgradeToMax_Step_2";
    protected override string DoneEvent => "T_4_UpgradeToMax_Step_3";
    protected override int WaitForPriceOfLevel => 2;
    protected override bool ClosePanelWhenDone => false;

    public void SetData(IServiceProvider serviceProvider, Action onTutorialDone) => SetUp(serviceProvider, onTutorialDone);
}
