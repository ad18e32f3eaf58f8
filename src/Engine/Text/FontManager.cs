namespace Engine;

/// <summary>
/// Turns <see cref="Font"/> faces into backend fonts for one engine context. Each face keeps the set of code points
/// text has asked for; glyph atlases are built at a few bucketed pixel sizes with exactly those code points and
/// rebuilt (at most once per frame and size) when new ones appear. Glyph advances for layout come from the TTF's own
/// metrics (no atlas needed), or from the backend for the built-in font.
/// </summary>
public sealed class FontManager
{
    /// <summary>Pixel sizes atlases are rasterised at; drawing scales from the nearest one at or above the asked size.</summary>
    public static readonly int[] PixelBuckets = [16, 24, 32, 48, 64, 96, 128];
    private const int MeasureSize = 32;
    private const int MeasureBucket = 2; // index of 32 in PixelBuckets

    private readonly EngineContext _ctx;
    private readonly Dictionary<Font, FaceState[]> _faces = new();
    private readonly List<(int id, int frame)> _retired = new();

    private sealed class FaceState
    {
        public byte[]? Data;
        public string Label = "";
        public readonly HashSet<int> Codepoints = new();
        public int Version;
        public readonly int[] Ids = new int[PixelBuckets.Length];
        public readonly int[] LoadedVersion = Enumerable.Repeat(-1, PixelBuckets.Length).ToArray();
        public readonly Dictionary<int, float> Advances = new();
        public float Spacing = float.NaN;
        public bool Failed;
        public TrueTypeMetrics? Metrics;
    }

    private FontManager(EngineContext ctx) => _ctx = ctx;

    public static FontManager For(EngineContext ctx) => ctx.GetService(static c => new FontManager(c));
    public static FontManager Current => For(EngineContext.Current);

    private FaceState State(Font font, FontFace face)
    {
        if (!_faces.TryGetValue(font, out var pair))
        {
            pair = new FaceState[2];
            for (int i = 0; i < 2; i++)
            {
                var f = (FontFace)i;
                var s = new FaceState { Data = font.DataFor(f), Label = $"{font.name}/{f}" };
                if (s.Data != null) s.Metrics = TrueTypeMetrics.TryLoad(s.Data);
                if (f == FontFace.Latin && s.Data != null)
                    for (int cp = 32; cp < 127; cp++) s.Codepoints.Add(cp);
                pair[i] = s;
            }
            _faces[font] = pair;
        }
        return pair[(int)face];
    }

    /// <summary>Makes sure the face's atlases will contain <paramref name="codepoint"/>.</summary>
    public void Require(Font font, FontFace face, int codepoint)
    {
        var s = State(font, face);
        if (s.Data != null && s.Codepoints.Add(codepoint)) s.Version++;
    }

    /// <summary>Registers every code point of a plain string with the face that draws it.</summary>
    public void Require(Font font, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Read(text, ref i);
            Require(font, FaceFor(font, cp), cp);
        }
    }

    public static int BucketFor(float pixelSize)
    {
        for (int i = 0; i < PixelBuckets.Length; i++) if (PixelBuckets[i] >= pixelSize) return i;
        return PixelBuckets.Length - 1;
    }

    /// <summary>Backend font id to draw this face at about <paramref name="pixelSize"/>; the built-in font when the face has no data.</summary>
    public int Resolve(Font font, FontFace face, float pixelSize) => ResolveBucket(State(font, face), BucketFor(pixelSize));

    private int ResolveBucket(FaceState s, int bucket)
    {
        var backend = _ctx.Backend;
        if (backend == null) return 0;
        if (_retired.Count > 0) ReleaseRetired(backend);
        if (s.Data == null || s.Failed) return backend.DefaultFont;
        if (s.LoadedVersion[bucket] != s.Version)
        {
            var cps = new int[s.Codepoints.Count];
            s.Codepoints.CopyTo(cps);
            Array.Sort(cps);
            int id = 0;
            try { id = backend.LoadFont(s.Data, PixelBuckets[bucket], cps); }
            catch (Exception e) { Log.Error($"Font {s.Label} failed to load: {e.Message}"); }
            if (id == 0)
            {
                s.Failed = true;
                Log.Warning($"Font {s.Label} could not be loaded; using the built-in font");
                return backend.DefaultFont;
            }
            if (s.Ids[bucket] != 0) _retired.Add((s.Ids[bucket], _ctx.Time.FrameCount));
            s.Ids[bucket] = id;
            s.LoadedVersion[bucket] = s.Version;
        }
        return s.Ids[bucket];
    }

    /// <summary>Whether the face draws this code point (true when the face's tables are unknown).</summary>
    public bool HasGlyph(Font font, FontFace face, int codepoint)
    {
        var s = State(font, face);
        return s.Data != null && (s.Metrics == null || s.Metrics.HasGlyph(codepoint));
    }

    /// <summary>The face that draws a code point: CJK for CJK scripts, and for anything else the Latin face lacks but the CJK face has.</summary>
    public FontFace FaceFor(Font font, int codepoint)
    {
        if (!font.HasCjkFace) return FontFace.Latin;
        if (Font.IsCjk(codepoint)) return FontFace.Cjk;
        if (font.HasLatinFace && !HasGlyph(font, FontFace.Latin, codepoint) && HasGlyph(font, FontFace.Cjk, codepoint)) return FontFace.Cjk;
        return FontFace.Latin;
    }

    /// <summary>Replaced atlases are freed two frames later, once no draw list can still name them.</summary>
    private void ReleaseRetired(IPlatformBackend backend)
    {
        int frame = _ctx.Time.FrameCount;
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            if (frame - _retired[i].frame < 2) continue;
            try { backend.UnloadFont(_retired[i].id); }
            catch (Exception e) { Log.Error($"Font atlas {_retired[i].id} could not be freed: {e.Message}"); }
            _retired.RemoveAt(i);
        }
    }

    /// <summary>Horizontal advance of a code point as a fraction of the font size.</summary>
    public float Advance(Font font, FontFace face, int codepoint)
    {
        var s = State(font, face);
        if (s.Advances.TryGetValue(codepoint, out var a)) return a;
        Require(font, face, codepoint);
        var backend = _ctx.Backend;
        if (s.Metrics != null && !s.Failed)
        {
            // glyph atlases round advances down to whole pixels; model that at the measuring size
            a = MathF.Floor(s.Metrics.Advance(codepoint) * MeasureSize) / MeasureSize;
        }
        else if (backend == null) a = FallbackAdvance(codepoint);
        else
        {
            int id = ResolveBucket(s, MeasureBucket);
            a = backend.MeasureText(id, (codepoint >= 0xD800 && codepoint <= 0xDFFF ? "?" : char.ConvertFromUtf32(codepoint)), MeasureSize).X / MeasureSize;
        }
        s.Advances[codepoint] = a;
        return a;
    }

    /// <summary>Extra gap the backend puts between consecutive glyphs, as a fraction of the font size.</summary>
    public float Spacing(Font font, FontFace face)
    {
        var s = State(font, face);
        if (!float.IsNaN(s.Spacing)) return s.Spacing;
        var backend = _ctx.Backend;
        if (backend == null || (s.Metrics != null && !s.Failed)) return s.Spacing = 0f;
        int id = ResolveBucket(s, MeasureBucket);
        float one = backend.MeasureText(id, "l", MeasureSize).X, two = backend.MeasureText(id, "ll", MeasureSize).X;
        return s.Spacing = Math.Max(0f, (two - 2 * one) / MeasureSize);
    }

    /// <summary>Metrics used with no backend: a fixed-width estimate good enough for layout maths.</summary>
    public static float FallbackAdvance(int codepoint) => codepoint == ' ' ? 0.3f : Font.IsCjk(codepoint) ? 1f : 0.55f;
}
