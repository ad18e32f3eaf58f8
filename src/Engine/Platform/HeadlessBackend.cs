using System.Numerics;

namespace Engine;

/// <summary>
/// A backend with no window: a fixed clock that advances one <see cref="FrameTime"/> per presented frame (or an
/// injected clock), input from an <see cref="InputScript"/>, and a copy of the last presented draw list for tests to
/// read. Textures, fonts and sounds get ids without any device behind them.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    private readonly Func<double>? _clock;
    private double _now;
    private int _nextTexture = 1;
    private int _nextFont = 2;
    private int _nextSound = 1;
    private int _nextVoice = 1;
    private readonly Dictionary<int, (int width, int height)> _textures = new();
    private readonly Dictionary<int, double> _soundLengths = new();
    private readonly Dictionary<int, Voice> _voices = new();

    private struct Voice { public int Sound; public double Start; public double Length; public bool Loop; public float Volume; public bool Stopped; }

    /// <summary>A sound that was started, for tests to assert on.</summary>
    public readonly record struct PlayedSound(int Voice, int Sound, float Volume, float Pitch, bool Loop, double Time);

    public HeadlessBackend(int width = 1280, int height = 720, double frameTime = 1.0 / 30.0, Func<double>? clock = null)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameTime = frameTime;
        _clock = clock;
    }

    public bool IsHeadless => true;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public float Dpi { get; set; } = 96f;
    public bool ShouldClose { get; set; }
    public bool HasFocus { get; set; } = true;
    public string Title { get; private set; } = "";
    public bool IsFullscreen { get; private set; }

    /// <summary>Seconds the fixed clock moves per presented frame.</summary>
    public double FrameTime { get; set; }
    public double Now => _clock?.Invoke() ?? _now;

    /// <summary>Scripted input; event frame numbers count <see cref="PollInput"/> calls from 0.</summary>
    public InputScript Script { get; set; } = new();
    /// <summary>The frame number the next <see cref="PollInput"/> fills.</summary>
    public int NextFrame { get; private set; }
    public int PresentedFrames { get; private set; }
    /// <summary>A copy of the last presented draw list.</summary>
    public DrawList LastFrame { get; } = new();
    public readonly List<PlayedSound> PlayedSounds = new();

    /// <summary>The text runs of the last presented frame in drawing order (tests read what the screen shows).</summary>
    public List<(string text, Vector2 position, float size)> DrawnTexts()
    {
        var result = new List<(string, Vector2, float)>();
        for (int i = 0; i < LastFrame.CommandCount; i++)
        {
            ref var c = ref LastFrame.Commands[i];
            if (c.Kind == DrawKind.Text && (c.Text != null || !c.Chars.IsEmpty)) result.Add((c.Text ?? c.Chars.ToString(), c.Position, c.FontSize));
        }
        return result;
    }
    public int TextureCount => _textures.Count;

    public void Resize(int width, int height) { ScreenWidth = width; ScreenHeight = height; }
    public void AdvanceClock(double seconds) => _now += seconds;

    public void PollInput(InputState input)
    {
        Script.Fill(input, NextFrame);
        NextFrame++;
    }

    public void Present(DrawList list, int targetFrameRate)
    {
        Copy(list, LastFrame);
        PresentedFrames++;
        _now += FrameTime;
        if (_voices.Count > 256) PruneVoices();
    }

    private readonly List<int> _finished = new();

    private void PruneVoices()
    {
        _finished.Clear();
        foreach (var (id, _) in _voices) if (!IsVoicePlaying(id)) _finished.Add(id);
        foreach (var id in _finished) _voices.Remove(id);
    }

    private static void Copy(DrawList from, DrawList to)
    {
        if (to.Commands.Length < from.CommandCount) Array.Resize(ref to.Commands, from.Commands.Length);
        if (to.Vertices.Length < from.VertexCount) Array.Resize(ref to.Vertices, from.Vertices.Length);
        if (to.Indices.Length < from.IndexCount) Array.Resize(ref to.Indices, from.Indices.Length);
        Array.Copy(from.Commands, to.Commands, from.CommandCount);
        Array.Copy(from.Vertices, to.Vertices, from.VertexCount);
        Array.Copy(from.Indices, to.Indices, from.IndexCount);
        to.CommandCount = from.CommandCount;
        to.VertexCount = from.VertexCount;
        to.IndexCount = from.IndexCount;
        to.ClearColor = from.ClearColor;
    }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size {width}x{height} is not positive");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"Texture data holds {rgba.Length} bytes, {width * height * 4} needed");
        int id = _nextTexture++;
        _textures[id] = (width, height);
        return id;
    }

    public void DestroyTexture(int texture) => _textures.Remove(texture);

    public (int width, int height)? TextureSize(int texture) => _textures.TryGetValue(texture, out var s) ? s : null;

    public int DefaultFont => 1;

    public int LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints) => ttf.Length == 0 ? 0 : _nextFont++;

    /// <summary>Approximates a font: half the pixel size per narrow character, the full size per wide (CJK) one.</summary>
    public Vector2 MeasureText(int font, string text, float pixelSize)
    {
        float w = 0;
        foreach (var ch in text) w += IsWide(ch) ? pixelSize : pixelSize * 0.5f;
        return new Vector2(w, pixelSize);
    }

    private static bool IsWide(char ch) => ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFE30 && ch <= 0xFE4F) || (ch >= 0xFF00 && ch <= 0xFF60) || (ch >= 0xFFE0 && ch <= 0xFFE6));

    public int CreateSound(float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive");
        int id = _nextSound++;
        _soundLengths[id] = samples.Length / (double)sampleRate;
        return id;
    }

    public int PlaySound(int sound, float volume, float pitch, bool loop)
    {
        if (!_soundLengths.TryGetValue(sound, out var length)) return 0;
        int id = _nextVoice++;
        _voices[id] = new Voice { Sound = sound, Start = Now, Length = length / Math.Max(pitch, 0.01f), Loop = loop, Volume = volume };
        PlayedSounds.Add(new PlayedSound(id, sound, volume, pitch, loop, Now));
        return id;
    }

    public void StopVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) { v.Stopped = true; _voices[voice] = v; }
    }

    public bool IsVoicePlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Stopped && (v.Loop || Now < v.Start + v.Length);

    public void SetVoiceVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) { v.Volume = volume; _voices[voice] = v; }
    }

    /// <summary>Current volume of a voice (tests).</summary>
    public float VoiceVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    /// <summary>There are no pixels without a window.</summary>
    public bool SaveScreenshot(string path) => false;

    public void SetWindowTitle(string title) => Title = title;
    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

    /// <summary>Addresses the game asked to open in a browser (none is opened without a window).</summary>
    public List<Uri> OpenedUrls { get; } = new();

    public bool OpenUrl(Uri address)
    {
        OpenedUrls.Add(address);
        return true;
    }

    public void Dispose() { }
}
