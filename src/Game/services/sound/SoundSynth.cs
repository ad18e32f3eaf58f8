/*
 * Builds each clip as an array of float samples and hands it to AudioClip.Create. Effect picks a
 * recipe by key and sends it to Glide (one sliding tone), Notes (tones in sequence) or Sparkles
 * (scattered pings), while Music mixes its own loop. Glide and Notes take the waveform from Shape
 * and the loudness curve from Envelope; Sparkles and Music add overlapping tones, so they finish
 * with Limit. No state is kept between calls, so each call computes a new buffer.
 */
using Engine;

namespace Managements.Handlers.Sound;

/// <summary>
/// The game's sounds, synthesised at start: a short clip for every effect key and a gentle music loop, so the
/// game needs no recorded audio. The same key always gives the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Used both to turn seconds into sample counts and as the rate given to the clip; the two must
    /// agree, or pitch and length would shift together.
    /// </summary>
    public const int SAMPLE_RATE = 22050;
    public const string MUSIC_NAME = "Music";

    private enum Wave { Sine, Triangle, Soft }

    /// <summary>
    /// An EndHz of 0 means the pitch is held; a positive value makes the note slide there from Hz
    /// over its duration.
    /// </summary>
    private readonly record struct Note(float Hz, float Seconds, float EndHz = 0f);

    /// <summary>The effect clip of <paramref name="key"/>; none for a key the game does not know.</summary>
    public static AudioClip? Effect(string key) => key switch
    {
        SFXKeys.Click => Glide(key, 1400f, 1100f, 0.05f, Wave.Sine, 0.25f),
        SFXKeys.Key => Notes(key, Wave.Sine, 0.28f, N(1318.5f, .07f), N(1568f, .07f), N(1975.5f, .07f), N(2637f, .22f)),
        SFXKeys.LevelUp => Notes(key, Wave.Triangle, 0.3f, N(523.3f, .1f), N(659.3f, .1f), N(784f, .1f), N(1046.5f, .4f)),
        SFXKeys.NodeUpgrade1 => Notes(key, Wave.Triangle, 0.28f, N(784f, .07f), N(1046.5f, .16f)),
        SFXKeys.NodeUpgrade2 => Notes(key, Wave.Triangle, 0.28f, N(1046.5f, .07f), N(1318.5f, .07f), N(1568f, .2f)),
        SFXKeys.PopUp => Glide(key, 420f, 920f, 0.12f, Wave.Sine, 0.25f),
        SFXKeys.Close => Glide(key, 880f, 380f, 0.12f, Wave.Sine, 0.22f),
        SFXKeys.CountryOpen => Notes(key, Wave.Triangle, 0.3f, N(392f, .11f), N(523.3f, .11f), N(784f, .11f), N(1046.5f, .11f), N(1318.5f, .11f), N(1568f, .5f)),
        SFXKeys.CityOpen => Notes(key, Wave.Triangle, 0.28f, N(587.3f, .09f), N(740f, .09f), N(880f, .09f), N(1174.7f, .3f)),
        SFXKeys.CreateRoad => Notes(key, Wave.Soft, 0.3f, new Note(180f, .08f, 120f), new Note(300f, .14f, 620f)),
        SFXKeys.Booster => Glide(key, 300f, 1250f, 0.4f, Wave.Triangle, 0.26f, vibrato: 9f),
        SFXKeys.Purchase => Notes(key, Wave.Sine, 0.3f, N(987.8f, .08f), N(1318.5f, .3f)),
        SFXKeys.UpgradeButton => Notes(key, Wave.Triangle, 0.26f, N(880f, .06f), N(1318.5f, .12f)),
        SFXKeys.Failed => Notes(key, Wave.Soft, 0.24f, N(329.6f, .13f), N(261.6f, .22f)),
        SFXKeys.LandMarkMenuUnlock => Notes(key, Wave.Sine, 0.26f, N(1046.5f, .09f), N(1568f, .2f)),
        SFXKeys.DisableLandMarkReward => Glide(key, 320f, 260f, 0.1f, Wave.Soft, 0.2f),
        SFXKeys.LandMarkFirstUnlock => Notes(key, Wave.Triangle, 0.28f, N(784f, .11f), N(987.8f, .11f), N(1174.7f, .11f), N(1568f, .4f)),
        SFXKeys.PopUpLandMarkMenu => Glide(key, 520f, 1040f, 0.1f, Wave.Sine, 0.24f),
        SFXKeys.DisableButtons => Glide(key, 260f, 240f, 0.08f, Wave.Soft, 0.2f),
        SFXKeys.RewardTap => Glide(key, 1318.5f, 1400f, 0.06f, Wave.Sine, 0.24f),
        SFXKeys.LandMarkMenuReward => Notes(key, Wave.Sine, 0.26f, N(1046.5f, .07f), N(1318.5f, .07f), N(1568f, .07f), N(2093f, .25f)),
        SFXKeys.Coin_Fall => Sparkles(key, 1800f, 2600f, 9, 0.7f, 0.2f, seed: 7),
        SFXKeys.Gem_Fall => Sparkles(key, 2400f, 3600f, 11, 0.7f, 0.18f, seed: 11),
        SFXKeys.CoinShopPurchase => Notes(key, Wave.Sine, 0.28f, N(1318.5f, .06f), N(1568f, .06f), N(1975.5f, .3f)),
        SFXKeys.SOS_End => Notes(key, Wave.Triangle, 0.26f, N(698.5f, .12f), N(1046.5f, .3f)),
        SFXKeys.SOS_Start => Notes(key, Wave.Triangle, 0.22f, new Note(600f, .3f, 900f), new Note(900f, .3f, 600f)),
        SFXKeys.SOS_Mid => Notes(key, Wave.Triangle, 0.2f, N(700f, .16f), N(930f, .16f)),
        _ => null,
    };

    private static Note N(float hz, float seconds) => new(hz, seconds);

    /// <summary>
    /// Slides linearly between two pitches in a single tone. The 4 ms attack and the fade over the
    /// last 35% bring both ends to about zero, so the clip neither starts nor stops with a click.
    /// </summary>
    private static AudioClip Glide(string name, float from, float to, float seconds, Wave wave, float amplitude, float vibrato = 0f)
    {
        var data = new float[Samples(seconds)];
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)data.Length;
            float hz = from + (to - from) * t;
            // Vibrato is a rate in Hz with a fixed depth of 2%. Booster's 9 Hz over 0.4 s gives
            // 3.6 wobbles.
            if (vibrato > 0f) hz *= 1f + 0.02f * MathF.Sin(2f * MathF.PI * vibrato * i / SAMPLE_RATE);
            // Phase counts cycles, not radians, and is summed step by step because the pitch
            // changes. Computing it as pitch times elapsed time would make the tone sweep further
            // than the requested end pitch.
            phase += hz / SAMPLE_RATE;
            data[i] = Shape(wave, phase) * amplitude * Envelope(i, data.Length, 0.004f, 0.35f);
        }
        return AudioClip.Create(name, data, SAMPLE_RATE);
    }

    /// <summary>
    /// Plays the notes one after another without overlap, each with its own envelope, so repeated
    /// pitches are still heard as separate strokes.
    /// </summary>
    private static AudioClip Notes(string name, Wave wave, float amplitude, params Note[] notes)
    {
        float total = 0f;
        foreach (var n in notes) total += n.Seconds;
        var data = new float[Samples(total)];
        int start = 0;
        foreach (var n in notes)
        {
            // Samples rounds down per note and again for the total, so the sums can differ. For
            // Key, 3 × 1543 + 4851 = 9480 against a buffer of 9481, which leaves one silent
            // sample; the Min guards the opposite case, where a note would run past the end.
            int count = Math.Min(Samples(n.Seconds), data.Length - start);
            double phase = 0;
            float end = n.EndHz > 0f ? n.EndHz : n.Hz;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)count;
                phase += (n.Hz + (end - n.Hz) * t) / SAMPLE_RATE;
                data[start + i] += Shape(wave, phase) * amplitude * Envelope(i, count, 0.003f, 0.6f);
            }
            start += count;
        }
        return AudioClip.Create(name, data, SAMPLE_RATE);
    }

    /// <summary>Short bright pings at pseudo-random times and pitches (coins or gems falling).</summary>
    private static AudioClip Sparkles(string name, float low, float high, int count, float seconds, float amplitude, int seed)
    {
        var data = new float[Samples(seconds)];
        // The fixed seed makes the clip repeatable. Each ping draws its time first and its pitch
        // second, so reordering or adding draws changes the sound.
        var rng = new Random(seed);
        int ping = Samples(0.09f);
        for (int k = 0; k < count; k++)
        {
            // Leaves room for a whole ping after its start, which requires a clip longer than 0.09
            // s. At 0.7 s, 15435 samples minus 1984 puts each start below 13451.
            int at = (int)(rng.NextDouble() * (data.Length - ping));
            float hz = low + (float)rng.NextDouble() * (high - low);
            for (int i = 0; i < ping && at + i < data.Length; i++)
            {
                // The time constant is a quarter of the ping, so the level has dropped to e^-4,
                // about 2%, when the ping ends.
                float env = MathF.Exp(-i / (ping * 0.25f));
                data[at + i] += MathF.Sin(2f * MathF.PI * hz * i / SAMPLE_RATE) * amplitude * env;
            }
        }
        Limit(data);
        return AudioClip.Create(name, data, SAMPLE_RATE);
    }

    /// <summary>
    /// A calm 15-second loop: four soft chords with a plucked arpeggio over them. Every note fades to silence
    /// inside its own time, so the loop joins without a click.
    /// </summary>
    public static AudioClip Music()
    {
        const float bpm = 96f, beat = 60f / bpm;
        float[][] chords =
        [
            [261.6f, 329.6f, 392f],   // C
            [220f, 261.6f, 329.6f],   // Am
            [174.6f, 220f, 261.6f],   // F
            [196f, 246.9f, 293.7f],   // G
        ];
        // One bar is 0.625 s × 6 = 3.75 s, or 82687 samples, so four chords last 15 s.
        int bar = Samples(beat * 4f * 1.5f);
        var data = new float[bar * chords.Length * 1];
        // Twelve steps of 6890 samples cover 82680 of the bar; the 7 left over get no pluck, and
        // no step crosses into the next bar.
        int eighth = bar / 12;
        for (int c = 0; c < chords.Length; c++)
        {
            int start = c * bar;
            var chord = chords[c];
            for (int i = 0; i < bar; i++)
            {
                float env = Envelope(i, bar, 0.25f, 0.3f);
                float s = 0f;
                // Each chord tone sounds an octave below its listed pitch, with the listed pitch
                // added at 30% strength.
                foreach (var hz in chord) s += MathF.Sin(2f * MathF.PI * hz * 0.5f * i / SAMPLE_RATE) + 0.3f * MathF.Sin(2f * MathF.PI * hz * i / SAMPLE_RATE);
                data[start + i] += s * 0.045f * env;
            }
            for (int k = 0; k < 12; k++)
            {
                // Runs through the three chord tones one octave up, then again two octaves up,
                // twice per bar. The first chord gives about 523, 659, 784, 1046, 1318 and 1568
                // Hz.
                float hz = chord[k % 3] * (k % 6 < 3 ? 2f : 4f);
                int at = start + k * eighth;
                for (int i = 0; i < eighth; i++)
                {
                    // The exponential alone would still be near 4% at the end of a step; the
                    // envelope's closing tenth takes it down to zero.
                    float env = MathF.Exp(-i / (eighth * 0.3f)) * Envelope(i, eighth, 0.01f, 0.1f);
                    data[at + i] += (MathF.Sin(2f * MathF.PI * hz * i / SAMPLE_RATE) + 0.2f * MathF.Sin(4f * MathF.PI * hz * i / SAMPLE_RATE)) * 0.06f * env;
                }
            }
        }
        Limit(data);
        return AudioClip.Create(MUSIC_NAME, data, SAMPLE_RATE);
    }

    /// <summary>
    /// Rounds down but returns at least 1, so buffers are never empty and the divisions by their
    /// length are defined.
    /// </summary>
    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * SAMPLE_RATE));

    private static float Shape(Wave wave, double phase)
    {
        // Keeps only the position within the current cycle. The triangle runs from -0.9 at 0 up to
        // 0.9 at 0.5, so it starts far from zero and relies on the envelope's attack to avoid a
        // click.
        double f = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Triangle => (float)(1.0 - 4.0 * Math.Abs(f - 0.5)) * 0.9f + 0.25f * (float)Math.Sin(2 * Math.PI * phase),
            Wave.Soft => (float)Math.Tanh(2.5 * Math.Sin(2 * Math.PI * phase)) * 0.7f,
            _ => (float)Math.Sin(2 * Math.PI * phase),
        };
    }

    /// <summary>Linear attack over <paramref name="attack"/> seconds, fade over the last <paramref name="releaseShare"/> of the length.</summary>
    private static float Envelope(int i, int length, float attack, float releaseShare)
    {
        // The attack is at least one sample long, which avoids dividing by zero. At 0.004 s it
        // rises over about 88 samples.
        float a = MathF.Min(1f, i / MathF.Max(1f, attack * SAMPLE_RATE));
        int releaseStart = (int)(length * (1f - releaseShare));
        // Falls linearly after releaseStart. With 1102 samples and a share of 0.35 the fade starts
        // at 716, and the last sample is at 1 - 385/386, about 0.003.
        float r = i < releaseStart ? 1f : 1f - (i - releaseStart) / (float)Math.Max(1, length - releaseStart);
        return a * MathF.Max(0f, r);
    }

    /// <summary>
    /// Scales the whole buffer in place when its peak exceeds 0.9, which keeps the balance between
    /// tones, unlike clipping single samples. A peak of 1.2 gives a factor of 0.75; quieter or
    /// silent buffers are left alone.
    /// </summary>
    private static void Limit(float[] data)
    {
        float peak = 0f;
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak <= 0.9f) return;
        float k = 0.9f / peak;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }
}
