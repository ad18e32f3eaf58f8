/*
 * Stands in for the platform so that tests can script input without a window, sound or graphics. A
 * test sets Mouse, MouseButton, Wheel and Touches, and PollInput copies them into the input state;
 * only the mouse button and the wheel depend on earlier polls. The other members do nothing or
 * return fixed values.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Support;

/// <summary>A windowless backend with a fixed screen and a scripted mouse, for UI and pointer tests.</summary>
internal sealed class FakeBackend : IPlatformBackend
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public float Dpi { get; set; } = 96f;
    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public bool HasFocus => true;
    public double Now => 0;
    public int DefaultFont => 1;

    public Vector2 Mouse;
    public bool MouseButton;
    public float Wheel;
    private bool _wasDown;
    public readonly List<Touch> Touches = new();

    public void PollInput(InputState input)
    {
        input.MousePosition = Mouse;
        input.MouseDown[0] = MouseButton;
        // Press and release are edges between polls: holding MouseButton over two polls reports a
        // press on the first only, and letting go reports one release.
        input.MousePressed[0] = MouseButton && !_wasDown;
        input.MouseReleased[0] = !MouseButton && _wasDown;
        input.MouseWheel = Wheel;
        // A wheel movement is delivered once and then reset, while the pointer position and
        // touches last until the test changes them.
        Wheel = 0;
        // This must follow the edge checks above, or no press or release would ever be seen.
        _wasDown = MouseButton;
        input.Touches.Clear();
        input.Touches.AddRange(Touches);
    }

    public void Present(DrawList list, int targetFrameRate) { }
    /// <summary>
    /// All textures share handle 1, so tests on this backend cannot tell them apart by handle.
    /// </summary>
    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => 1;
    public void DestroyTexture(int texture) { }
    public int LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints) => 2;
    /// <summary>Every glyph is half the pixel size wide.</summary>
    public Vector2 MeasureText(int font, string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);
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
