using System.Collections;
using System.Numerics;
using Engine;
using Kestrix.UIDomain.Abstraction;

namespace Kestrix.UIDomain.Core;

/// <summary>A plain toast: a dark rounded strip with a line of text that shows itself for a moment when given a message.</summary>
public sealed class DefaultToastItem : Behaviour, IToastItem
{
    public const float SHOW_SECONDS = 1.5f;

    private Text? _label;

    public bool Activation { get => gameObject.activeSelf; set => gameObject.SetActive(value); }

    public Vector2 Position
    {
        get => ((RectTransform)transform).anchoredPosition;
        set => ((RectTransform)transform).anchoredPosition = value;
    }

    /// <summary>The message currently shown.</summary>
    public string Message => _label?.text ?? "";

    public void Initialization()
    {
        _label = GetComponentInChildren<Text>(includeInactive: true);
        gameObject.SetActive(false);
    }

    public void SetData(string context)
    {
        if (_label != null) _label.text = context;
        gameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(SHOW_SECONDS);
        gameObject.SetActive(false);
    }
}
