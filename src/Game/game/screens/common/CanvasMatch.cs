using Engine;

namespace UI;

/// <summary>Keeps a canvas scaler matching height above aspect 0.56 and width below it, as the window changes.</summary>
public sealed class CanvasMatch : Behaviour
{
    private CanvasScaler? _scaler;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        _scaler ??= GetComponent<CanvasScaler>();
        if (_scaler == null) return;
        float match = UITheme.MatchFor(Screen.width, Screen.height);
        if (_scaler.matchWidthOrHeight != match) _scaler.matchWidthOrHeight = match;
    }
}
