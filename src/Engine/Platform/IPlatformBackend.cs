using System.Numerics;

namespace Engine;

/// <summary>
/// What the engine needs from a platform: a clock, a window (or none), input, drawing a <see cref="DrawList"/>,
/// textures, fonts and sound. Raylib implements it on a real window; <c>HeadlessBackend</c> with no window.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>Drawable size in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// <summary>The window asked to close (or the headless run is over).</summary>
    bool ShouldClose { get; }
    bool HasFocus { get; }
    /// <summary>Sets the window's icon from PNG bytes (nothing without a window).</summary>
    void SetWindowIcon(byte[] png) { }
    /// <summary>The display's refresh rate in frames per second (60 when unknown).</summary>
    int RefreshRate => 60;
    /// <summary>Waits for the display's vertical blank at each swap (nothing without a window).</summary>
    void SetVSync(bool on) { }

    /// <summary>Seconds since the backend started; the engine derives frame deltas from it.</summary>
    double Now { get; }

    /// <summary>Polls window events and fills <paramref name="input"/> for the new frame.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the frame and presents it, then waits to honour the target frame rate (≤0: no wait).</summary>
    void Present(DrawList list, int targetFrameRate);

    /// <summary>Uploads RGBA8 pixels (row 0 at the top) and returns a texture id above zero.</summary>
    int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true);
    void DestroyTexture(int texture);

    /// <summary>Loads a TTF font rasterised at <paramref name="pixelSize"/> for the given code points; 0 on failure.</summary>
    int LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints);
    /// <summary>Frees a font from <see cref="LoadFont"/> (glyph atlases are replaced when text needs new code points).</summary>
    void UnloadFont(int font) { }
    /// <summary>Id of the backend's built-in font (always available).</summary>
    int DefaultFont { get; }
    /// <summary>Size of a single-line text at a pixel size.</summary>
    Vector2 MeasureText(int font, string text, float pixelSize);

    /// <summary>Creates a sound from mono float PCM in -1..1.</summary>
    int CreateSound(float[] samples, int sampleRate);
    /// <summary>Plays a sound; returns a voice id to stop or query it.</summary>
    int PlaySound(int sound, float volume, float pitch, bool loop);
    void StopVoice(int voice);
    bool IsVoicePlaying(int voice);
    void SetVoiceVolume(int voice, float volume);

    /// <summary>Saves the last presented frame as a PNG; false when not possible.</summary>
    bool SaveScreenshot(string path);
    void SetWindowTitle(string title);
    void ToggleFullscreen();
    /// <summary>True while the window fills the screen.</summary>
    bool IsFullscreen => false;
}
