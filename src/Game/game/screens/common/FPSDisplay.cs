using Engine;

namespace Common;

/// <summary>A frame-rate readout: the average of the last ten frames, shown as "N FPS".</summary>
public sealed class FPSDisplay : Behaviour
{
    private static readonly string[] Texts = MakeTexts();

    private readonly int[] _lastFps = new int[10];
    private int _counter;
    public int avgFrameRate;
    public Text? display_Text;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _lastFps[_counter] = dt > 0f ? (int)(1f / dt) : 0;
        _counter = (_counter + 1) % _lastFps.Length;
        int sum = 0;
        for (int i = 0; i < _lastFps.Length; i++) sum += _lastFps[i];
        avgFrameRate = sum / _lastFps.Length;
        if (display_Text != null) display_Text.text = avgFrameRate < Texts.Length ? Texts[avgFrameRate] : avgFrameRate + " FPS";
    }

    // Texts for the usual rates, made once so the readout allocates nothing per frame.
    private static string[] MakeTexts()
    {
        var texts = new string[241];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + " FPS";
        return texts;
    }
}
