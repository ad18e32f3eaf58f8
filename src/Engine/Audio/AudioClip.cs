namespace Engine;

/// <summary>A mono sound: float samples in -1..1 at a sample rate, uploaded to the backend on first play.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private IPlatformBackend? _uploadedTo;
    private int _soundId;

    public string name { get; set; }
    public int frequency { get; }
    public int samples => _samples.Length;
    public int channels => 1;
    /// <summary>Length in seconds.</summary>
    public float length => _samples.Length / (float)frequency;

    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
    }

    /// <summary>A clip over a copy of <paramref name="samples"/> (mono, -1..1).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "Sample rate must be positive");
        return new AudioClip(name, samples.ToArray(), frequency);
    }

    /// <summary>A synthesised tone that glides from <paramref name="startHz"/> to <paramref name="endHz"/> with short
    /// fades at both ends, for effects that have no recorded sound.</summary>
    public static AudioClip Tone(string name, float startHz, float endHz, float seconds, float amplitude = 0.4f, int frequency = 22050)
    {
        int n = Math.Max(1, (int)(seconds * frequency));
        var data = new float[n];
        int fade = Math.Max(1, Math.Min(n / 4, frequency / 100));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            double hz = startHz + (endHz - startHz) * t;
            phase += 2 * Math.PI * hz / frequency;
            float env = Math.Min(1f, Math.Min(i / (float)fade, (n - 1 - i) / (float)fade));
            data[i] = (float)Math.Sin(phase) * amplitude * env;
        }
        return new AudioClip(name, data, frequency);
    }

    public void GetData(Span<float> destination, int offsetSamples) =>
        _samples.AsSpan(offsetSamples, Math.Min(destination.Length, _samples.Length - offsetSamples)).CopyTo(destination);

    /// <summary>The backend's sound id for this clip, uploading it the first time on each backend.</summary>
    internal int SoundId(IPlatformBackend backend)
    {
        if (_uploadedTo != backend || _soundId == 0)
        {
            _soundId = backend.CreateSound(_samples, frequency);
            _uploadedTo = backend;
        }
        return _soundId;
    }

    public override string ToString() => $"AudioClip({name}, {length:F2}s)";
}
