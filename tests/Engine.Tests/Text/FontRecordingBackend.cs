/*
 * Stands in for the platform layer so that tests can see what the engine asks of it. Font loads
 * and texture uploads are copied into lists and answered with fresh ids; input, drawing and sound
 * do nothing or return fixed values. Text is measured by a simple rule, so layout results do not
 * depend on a real font.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Text;

/// <summary>A backend without a window that records font loads (size and code points) and texture uploads; it can
/// pass for a window (<see cref="IsHeadless"/> false) where a test needs one.</summary>
internal sealed class FontRecordingBackend : IPlatformBackend
{
    /// <summary>
    /// Counting starts above zero, so tests can treat a texture id of 0 as not uploaded.
    /// </summary>
    private int _nextTexture = 1, _nextFont = 100;
    public readonly List<(int size, int[] codepoints)> FontLoads = new();
    public readonly List<byte[]> TextureUploads = new();
    public int ScreenWidth { get; set; } = 800;
    public int ScreenHeight { get; set; } = 600;
    public bool IsHeadless { get; set; } = true;
    public float Dpi => 96;
    public bool ShouldClose => false;
    public bool HasFocus => true;
    public double Now => 0;
    public int DefaultFont => 1;
    public void PollInput(InputState input) { }
    public void Present(DrawList list, int targetFrameRate) { }
    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        // The span is valid only during the call, so its bytes are copied.
        TextureUploads.Add(rgba.ToArray());
        return _nextTexture++;
    }
    public void DestroyTexture(int texture) { }
    public int LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        FontLoads.Add((pixelSize, codepoints.ToArray()));
        return _nextFont++;
    }
    public Vector2 MeasureText(int font, string text, float pixelSize)
    {
        float w = 0;
        // A CJK character is one pixel size wide and others half: at size 20, two Latin letters
        // and one CJK character give 10 + 10 + 20 = 40. The font id plays no part.
        foreach (var ch in text) w += Engine.Font.IsCjk(ch) ? pixelSize : pixelSize * 0.5f;
        return new Vector2(w, pixelSize);
    }
    public int CreateSound(float[] samples, int sampleRate) => 1;
    public int PlaySound(int sound, float volume, float pitch, bool loop) => 1;
    public void StopVoice(int voice) { }
    public bool IsVoicePlaying(int voice) => false;
    public void SetVoiceVolume(int voice, float volume) { }
    public bool SaveScreenshot(string path) => false;
    public void SetWindowTitle(string title) { }
    public void ToggleFullscreen() { }
    public void Dispose() { }
}
