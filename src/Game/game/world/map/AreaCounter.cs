using System.Collections;
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;

namespace Gameplay;

/// <summary>
/// Counts the keys of one coloured area; once every state of the area has its key the area is complete, its
/// vehicles pay double and its glow lights up.
/// </summary>
public sealed class AreaCounter : Behaviour
{
    private const float LABEL_DELAY = 0.333f;
    private const float FLASH_TIME = 0.5f;
    private const float FLASH_HOLD = 4f;

    public string _areaName = "";
    public Sprite? _groupSprite;
    public string _colorNameKey = "";
    public WorldText? _label;
    /// <summary>Key picture in front of the count; shown while the count is.</summary>
    public GameObject? _keyIcon;
    public Animation? _animation;
    public int _areaCount;
    public GameObject? _light;
    public City[] _cities = [];

    private bool _haveKeyBooster;
    private IEvent? _event;
    private int _lastKeyCount;
    private Action? _reCalculate;
    private Action<string>? _setAreaCompeletedMaterial;
    private bool _listensToKeys;

    public Sprite? GroupSprite => _groupSprite;

    /// <summary>True once every state of the area has its key.</summary>
    public bool HaveKeyBooster => _haveKeyBooster;

    /// <summary>Keys counted at the last evaluation.</summary>
    public int KeyCount => _lastKeyCount;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _event = serviceProvider.Require<IEvent>(this);
        _reCalculate ??= ReCalculate;
        if (_setAreaCompeletedMaterial == null)
        {
            _setAreaCompeletedMaterial = SetAreaCompeletedMaterial;
            _event?.ListenToEvent(EEventType.PlayAreaColorAnimation, _setAreaCompeletedMaterial);
        }
        Calculate();
    }

    protected override void OnDestroy()
    {
        if (_event == null) return;
        if (_setAreaCompeletedMaterial != null) _event.RemoveEventListener(EEventType.PlayAreaColorAnimation, _setAreaCompeletedMaterial);
        StopListening();
    }

    /// <summary>Counts the keys; a complete area shows "2X" and doubles its states' payouts.</summary>
    public void Calculate()
    {
        _lastKeyCount = CountKeys();
        _haveKeyBooster = _lastKeyCount == _areaCount;
        ShowText(_haveKeyBooster ? "2X" : FormatCount(_lastKeyCount));
        _light?.SetActive(_haveKeyBooster);
        if (_haveKeyBooster)
        {
            for (int i = 0; i < _cities.Length; i++) _cities[i].ApplyKeyBooster();
            return;
        }
        if (!_listensToKeys && _event != null && _reCalculate != null)
        {
            _event.ListenToEvent(EEventType.OnKeyCountChanged, _reCalculate);
            _listensToKeys = true;
        }
    }

    /// <summary>Recounts after a key change; completing the area broadcasts <see cref="EEventType.OnAreaCompleted"/>.</summary>
    public void ReCalculate()
    {
        int count = CountKeys();
        if (count == _lastKeyCount) return;
        _lastKeyCount = count;
        _haveKeyBooster = count == _areaCount;
        _light?.SetActive(_haveKeyBooster);
        if (_haveKeyBooster)
            for (int i = 0; i < _cities.Length; i++) _cities[i].ApplyKeyBooster();
        StartRoutine(SetKeyLabel(FormatCount(count)));
        if (_haveKeyBooster)
        {
            _animation?.Play("CounterAnimation");
            StopListening();
            _event?.BroadcastEvent(EEventType.OnAreaCompleted, _areaName, _colorNameKey, _groupSprite);
        }
        else
        {
            _animation?.Play("CounterUpAnimation");
        }
    }

    /// <summary>Writes the counter text after a short pause (while the counter animation starts).</summary>
    public IEnumerator SetKeyLabel(string text)
    {
        yield return new WaitForSeconds(LABEL_DELAY);
        ShowText(text);
    }

    private void ShowText(string text)
    {
        if (_label != null) _label.text = text;
        _keyIcon?.SetActive(text.Length > 0);
    }

    /// <summary>Flashes the area's states in the area colour (after the area-completed screen asks for it).</summary>
    public void SetAreaCompeletedMaterial(string areaName)
    {
        if (areaName != _areaName || _cities.Length == 0) return;
        var firstMesh = _cities[0].Mesh;
        if (firstMesh == null) return;
        var current = firstMesh.sharedMaterial;
        var flash = new Material(current?.shader ?? Shader.Default) { name = "AreaFlash_" + _areaName };
        var startColor = current?.color ?? Color.white;
        flash.color = startColor;
        for (int i = 0; i < _cities.Length; i++)
            if (_cities[i].Mesh is { } mesh) mesh.sharedMaterial = flash;
        var areaLine = GetComponent<LineRenderer>() ?? GetComponentInParent<LineRenderer>();
        var areaColor = areaLine?.startColor ?? startColor;
        flash.DOColor(areaColor, FLASH_TIME).OnComplete(() => flash.DOColor(startColor, FLASH_TIME).SetDelay(FLASH_HOLD));
    }

    private int CountKeys()
    {
        int count = 0;
        for (int i = 0; i < _cities.Length; i++)
            if (_cities[i].IsKeyGeted) count++;
        return count;
    }

    private string FormatCount(int count) =>
        count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + _areaCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void StopListening()
    {
        if (!_listensToKeys || _event == null || _reCalculate == null) return;
        _event.RemoveEventListener(EEventType.OnKeyCountChanged, _reCalculate);
        _listensToKeys = false;
    }
}
