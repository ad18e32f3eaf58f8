using Engine;
using Systems;

namespace Common;

/// <summary>A text label that shows the current language's text of its key and follows language changes.</summary>
public sealed class LocalizeText : Behaviour
{
    private string _key = "";
    private Text? _text;
    private Action? _onChange;

    /// <summary>The key shown; setting it refreshes the label.</summary>
    public string Key { get => _key; set { _key = value ?? ""; Refresh(); } }

    public Text? Label { get => _text; set => _text = value; }

    protected override void Start()
    {
        _onChange = Refresh;
        LocalizeSystem.OnLanguageChange += _onChange;
        Refresh();
    }

    private void Refresh()
    {
        _text ??= GetComponent<Text>();
        if (_text != null && _key.Length > 0) _text.text = LocalizeSystem.GetLocalize(_key);
    }

    protected override void OnDestroy()
    {
        if (_onChange != null) LocalizeSystem.OnLanguageChange -= _onChange;
    }
}
