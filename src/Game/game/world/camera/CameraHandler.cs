using Common.Extensions;
using System.Numerics;
using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Services.Abstraction;

namespace Managements.Handlers;

/// <summary>
/// The map camera: flies to the player's last purchase when loading ends, then pans one-to-one with the finger
/// and zooms about the pinch centre (or the cursor), always inside the map's corners.
/// </summary>
public sealed class CameraHandler : Behaviour
{
    private const float CAMERA_Z = -10f;

    /// <summary>Visible world height (2 × orthographic size) and width (height × aspect).</summary>
    public static float _cameraWordHeight, _cameraWordWidth;

    private float _maxOrthoSize = 20f;
    private float _minOrthoSize = 6f;
    /// <summary>Orthographic-size change per unit of pinch value.</summary>
    public float _zoomMulti = 0.01f;
    private Vector2 _defultMinCameraPoint, _defultMaxCameraPoint;
    /// <summary>Lower-left and upper-right corners of the map area.</summary>
    public Transform? _mipPos, _maxPos;
    private Vector2 _currentMinCameraPoint, _currentMaxCameraPoint;
    private Camera? _camera;
    private Transform? _transform;
    private IEvent? _event;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private IGameService? _gameService;
    private IRemoteService? _remoteService;
    private Vector3 _lastPinchPosition;
    private bool _canMoveCamera = true;
    private Vector3 _startMousePosition;
    private Vector3 _startTouchCameraPosition;
    private bool _isGameStarted;
    private EventListeners? _listeners;

    /// <summary>Screen shares covered by the HUD header and by the footer with the banner, in a landscape window.</summary>
    public float _headerShare = HEADER_SHARE, _footerShare = FOOTER_SHARE;
    public const float HEADER_SHARE = 0.17f, FOOTER_SHARE = 0.24f, FRAME_MARGIN = 0.05f;
    /// <summary>Free space kept around a framed area, as a share of its larger side.</summary>
    public float _frameMargin = FRAME_MARGIN;
    /// <summary>World rectangle of the state at a point (zero size when there is none); frames the opening flight.</summary>
    public Func<Vector3, Rect>? TargetArea;
    /// <summary>World rectangle around the owned states (zero size when none); how far a landscape window may zoom out.</summary>
    public Func<Rect>? OwnedArea;
    /// <summary>What the home flight frames (the owned states and the offers around them); the owned area when unset.</summary>
    public Func<Rect>? HomeArea;

    /// <summary>
    /// World rectangles of the land (one per state); when set, the camera centre also stays inside one of them so
    /// a drag never leaves the view on open sea.
    /// </summary>
    public Rect[]? LandAreas;

    /// <summary>Set by the tutorial to freeze the camera.</summary>
    public bool DisableForTutorial { get; set; }

    /// <summary>True when a finger may pan: no road being drawn, no panel or price tag open, the opening flight done.</summary>
    public bool CanMoveCamera => _canMoveCamera && !(_userInterfaceHandler?.HaveOpenToast ?? false) && _isGameStarted;

    public bool IsGameStarted => _isGameStarted;
    public float MinOrthoSize => _minOrthoSize;
    public float MaxOrthoSize => _maxOrthoSize;
    public Vector2 CurrentMinCameraPoint => _currentMinCameraPoint;
    public Vector2 CurrentMaxCameraPoint => _currentMaxCameraPoint;
    public Camera? Camera => _camera ??= GetComponent<Camera>();

    public void Initialization(IServiceProvider serviceProvider)
    {
        _camera ??= GetComponent<Camera>();
        _transform = transform;
        _event = serviceProvider.Require<IEvent>(this);
        _userInterfaceHandler = serviceProvider.Require<IUserInterfaceHandler>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _remoteService = serviceProvider.Require<IRemoteService>(this);
        if (_remoteService != null)
        {
            _maxOrthoSize = _remoteService.CameraMaxZoom;
            _minOrthoSize = _remoteService.CameraMinZoom;
        }
        if (_minOrthoSize > _maxOrthoSize) (_minOrthoSize, _maxOrthoSize) = (_maxOrthoSize, _minOrthoSize);
        _listeners = new EventListeners(_event);
        _listeners.Listen<Vector3>(EEventType.OnLoadingEnd, SetCameraTarget);
        _listeners.Listen<Vector3>(EEventType.OnTouchDown, OnStartDrag);
        _listeners.Listen<Vector3>(EEventType.OnTouch, OnDrag);
        _listeners.Listen<Vector3>(EEventType.OnTouchUp, static _ => { });
        _listeners.Listen<Vector2>(EEventType.OnStartPinchScreen, StartPinchScreen);
        _listeners.Listen<Vector2, float>(EEventType.OnPinchScreen, ZoomScreen);
        _listeners.Listen(EEventType.OnStartLineCreation, () => _canMoveCamera = false);
        _listeners.Listen(EEventType.OnEndLineCreation, () => _canMoveCamera = true);
        UpdateVisibleSize();
        var mip = Corner(_mipPos);
        var max = Corner(_maxPos);
        _defultMinCameraPoint = mip + new Vector2(_cameraWordWidth / 2f, _cameraWordHeight / 2f);
        _defultMaxCameraPoint = max - new Vector2(_cameraWordWidth / 2f, _cameraWordHeight / 2f);
        CalculateCurrentLimits();
    }

    protected override void OnDestroy() => _listeners?.RemoveAll();

    private static Vector2 Corner(Transform? t) => t == null ? Vector2.Zero : new Vector2(t.position.X, t.position.Y);

    private void UpdateVisibleSize()
    {
        var cam = Camera;
        if (cam == null) return;
        _cameraWordHeight = 2f * cam.orthographicSize;
        _cameraWordWidth = _cameraWordHeight * cam.aspect;
    }

    /// <summary>Centre limits for the current size: wider the further the camera is zoomed in.</summary>
    private void CalculateCurrentLimits()
    {
        var cam = Camera;
        float aspect = cam?.aspect ?? 1f;
        float a = _maxOrthoSize - (cam?.orthographicSize ?? _maxOrthoSize);
        _currentMinCameraPoint = _defultMinCameraPoint - new Vector2(a * aspect, a);
        _currentMaxCameraPoint = _defultMaxCameraPoint + new Vector2(a * aspect, a);
    }

    /// <summary>Places the camera centre inside the current limits (z = −10).</summary>
    public void SetPositionByLimit(Vector3 p)
    {
        float x = Math.Clamp(p.X, MathF.Min(_currentMinCameraPoint.X, _currentMaxCameraPoint.X), MathF.Max(_currentMinCameraPoint.X, _currentMaxCameraPoint.X));
        float y = Math.Clamp(p.Y, MathF.Min(_currentMinCameraPoint.Y, _currentMaxCameraPoint.Y), MathF.Max(_currentMinCameraPoint.Y, _currentMaxCameraPoint.Y));
        var onLand = NearestLandPoint(new Vector2(x, y));
        (_transform ?? transform).position = new Vector3(onLand.X, onLand.Y, CAMERA_Z);
    }

    /// <summary>The point itself when it lies in a land rectangle, else the closest point of the nearest one.</summary>
    public Vector2 NearestLandPoint(Vector2 p)
    {
        var areas = LandAreas;
        if (areas == null || areas.Length == 0) return p;
        var best = p;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < areas.Length; i++)
        {
            var r = areas[i];
            if (r.width <= 0f || r.height <= 0f) continue;
            var q = new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
            float d = Vector2.DistanceSquared(p, q);
            if (d == 0f) return p;
            if (d < bestDistance) { bestDistance = d; best = q; }
        }
        return best;
    }

    private bool IsLandscape => (Camera?.aspect ?? 1f) > 1f;

    /// <summary>
    /// Orthographic size that fits <paramref name="area"/> plus a margin between the header and footer bands of a
    /// landscape window, clamped to the zoom range; the closest zoom on a portrait window or without an area.
    /// </summary>
    public float FrameSize(Rect area)
    {
        var cam = Camera;
        return cam == null ? _minOrthoSize : FrameSize(area, cam.aspect, _minOrthoSize, _maxOrthoSize, _headerShare, _footerShare, _frameMargin);
    }

    /// <summary>The framing rule of <see cref="FrameSize(Rect)"/> for a given aspect, zoom range and bands.</summary>
    public static float FrameSize(Rect area, float aspect, float min, float max, float headerShare, float footerShare, float margin)
    {
        if (aspect <= 1f || area.width <= 0f || area.height <= 0f) return min;
        return Math.Clamp(FitSize(area, aspect, headerShare, footerShare, margin), min, max);
    }

    private static float FitSize(Rect area, float aspect, float headerShare, float footerShare, float margin)
    {
        float pad = margin * MathF.Max(area.width, area.height);
        float band = MathF.Max(0.2f, 1f - headerShare - footerShare);
        float height = MathF.Max((area.height + 2f * pad) / band, (area.width + 2f * pad) / aspect);
        return height * 0.5f;
    }

    /// <summary>Camera centre that puts <paramref name="point"/> in the middle of the free band at this size.</summary>
    public Vector3 FrameCentre(Vector3 point, float orthoSize) =>
        FrameCentre(point, orthoSize, Camera?.aspect ?? 1f, _headerShare, _footerShare);

    /// <summary>The centring rule of <see cref="FrameCentre(Vector3, float)"/> for a given aspect and bands.</summary>
    public static Vector3 FrameCentre(Vector3 point, float orthoSize, float aspect, float headerShare, float footerShare)
    {
        if (aspect <= 1f) return new Vector3(point.X, point.Y, CAMERA_Z);
        float bandMiddle = footerShare + (1f - headerShare - footerShare) * 0.5f;
        return new Vector3(point.X, point.Y - (bandMiddle - 0.5f) * 2f * orthoSize, CAMERA_Z);
    }

    /// <summary>Furthest zoom: the remote limit, or on a landscape window as far as needed to show the owned states.</summary>
    public float ZoomOutLimit
    {
        get
        {
            if (!IsLandscape) return _maxOrthoSize;
            // The desktop zooms out until the whole continent is in view between the HUD bands.
            float limit = MathF.Max(_maxOrthoSize, ContinentSize);
            if (OwnedArea == null) return limit;
            var area = OwnedArea();
            if (area.width <= 0f || area.height <= 0f) return limit;
            return MathF.Max(limit, FitSize(area, Camera!.aspect, _headerShare, _footerShare, 2f * _frameMargin));
        }
    }

    /// <summary>The size that shows the whole map (its corner markers) between the HUD bands.</summary>
    public float ContinentSize
    {
        get
        {
            var mip = Corner(_mipPos);
            var max = Corner(_maxPos);
            var map = Rect.MinMax(MathF.Min(mip.X, max.X), MathF.Min(mip.Y, max.Y), MathF.Max(mip.X, max.X), MathF.Max(mip.Y, max.Y));
            if (map.width <= 0f || map.height <= 0f) return _maxOrthoSize;
            return FitSize(map, Camera?.aspect ?? 1f, _headerShare, _footerShare, 0f);
        }
    }

    public const float HOME_FLIGHT_TIME = 0.8f;
    private bool _flyingHome;

    /// <summary>True while the camera flies back to the player's states.</summary>
    public bool IsFlyingHome => _flyingHome;

    /// <summary>Flies the camera back over the player's states (the "home" button, H or Space).</summary>
    public void FlyHome()
    {
        if (!_isGameStarted || DisableForTutorial || _flyingHome) return;
        var t = _transform ?? transform;
        var area = (HomeArea ?? OwnedArea)?.Invoke() ?? default;
        Vector3 point;
        float size;
        if (area.width > 0f && area.height > 0f)
        {
            point = new Vector3(area.center.X, area.center.Y, 0f);
            var cam = Camera;
            size = cam == null ? _minOrthoSize
                : Math.Clamp(FitSize(area, cam.aspect, _headerShare, _footerShare, _frameMargin), _minOrthoSize, ZoomOutLimit);
        }
        else
        {
            point = _gameService?.LastItemPosition ?? t.position;
            size = FrameSize(TargetArea?.Invoke(point) ?? default);
        }
        var end = FrameCentre(point, size);
        _flyingHome = true;
        _event?.BroadcastEvent(EEventType.OnCantCreateRoad);
        t.DOMove(end, HOME_FLIGHT_TIME).OnComplete(() => _flyingHome = false);
        Camera?.DOOrthoSize(size, HOME_FLIGHT_TIME).OnComplete(() =>
        {
            UpdateVisibleSize();
            CalculateCurrentLimits();
        });
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.H) && !Input.GetKeyDown(KeyCode.Space)) return;
        if (_userInterfaceHandler?.HaveOpenPanel == true) return;
        FlyHome();
    }

    /// <summary>
    /// The opening flight to <paramref name="target"/>: zooming fully in on a portrait window, framing the target's
    /// state between the header and footer on a landscape one; panning starts when it ends.
    /// </summary>
    public void SetCameraTarget(Vector3 target)
    {
        var t = _transform ?? transform;
        float size = FrameSize(TargetArea?.Invoke(target) ?? default);
        var end = FrameCentre(target, size);
        float speed = _remoteService?.CameraMoveSpeed ?? 1.2f;
        if (speed <= 0f) speed = 1.2f;
        float duration = (Vector3.Distance(end, t.position) / 10f + 1.5f) / speed;
        t.DOMove(end, duration).OnComplete(() => _isGameStarted = true);
        var cam = Camera;
        if (cam != null)
            cam.DOOrthoSize(size, duration).OnComplete(() =>
            {
                UpdateVisibleSize();
                CalculateCurrentLimits();
            });
    }

    private Vector3 ScaledScreenFraction(Vector3 screen)
    {
        float w = MathF.Max(1f, Screen.width), h = MathF.Max(1f, Screen.height);
        return new Vector3(-screen.X / w * _cameraWordWidth, -screen.Y / h * _cameraWordHeight, 0f);
    }

    private static Vector3 PointerScreenPosition() =>
        Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Input.mousePosition;

    /// <summary>A press: remembers where the finger and the camera were.</summary>
    public void OnStartDrag(Vector3 worldPosition)
    {
        if (!CanMoveCamera || DisableForTutorial || _flyingHome) return;
        _startMousePosition = ScaledScreenFraction(PointerScreenPosition());
        _startTouchCameraPosition = (_transform ?? transform).localPosition;
    }

    /// <summary>A move: the map follows the finger one-to-one.</summary>
    public void OnDrag(Vector3 worldPosition)
    {
        if (!CanMoveCamera || DisableForTutorial || _flyingHome) return;
        var now = ScaledScreenFraction(PointerScreenPosition());
        SetPositionByLimit(now - _startMousePosition + _startTouchCameraPosition);
    }

    /// <summary>A pinch (or wheel sequence) starts: remembers the world point under its centre.</summary>
    public void StartPinchScreen(Vector2 pivot)
    {
        var cam = Camera;
        if (cam == null) return;
        _lastPinchPosition = cam.ScreenToWorldPoint(new Vector3(pivot, 0f));
    }

    /// <summary>A zoom step about <paramref name="pivot"/>: the world point under it stays put.</summary>
    public void ZoomScreen(Vector2 pivot, float value)
    {
        var cam = Camera;
        if (cam == null) return;
        if (!_isGameStarted || DisableForTutorial || _flyingHome) return;
        if (value != 0f) cam.orthographicSize = Math.Clamp(cam.orthographicSize + _zoomMulti * value, _minOrthoSize, value > 0f ? ZoomOutLimit : MathF.Max(_maxOrthoSize, cam.orthographicSize));
        var t = _transform ?? transform;
        var w = cam.ScreenToWorldPoint(new Vector3(pivot, 0f));
        CalculateCurrentLimits();
        SetPositionByLimit(_lastPinchPosition - w + t.position);
        UpdateVisibleSize();
        _event?.BroadcastEvent(EEventType.OnCantCreateRoad);
    }
}
