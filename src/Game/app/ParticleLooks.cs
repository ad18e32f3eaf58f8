/*
 * Turns a JSON list of particle settings into a name-to-look table and applies those looks to
 * particle systems. Load reads the text and hands it to Parse, which validates each entry through
 * Read and its small typed readers and stores the accepted ones. The table is filled only during
 * Parse and is just looked up afterwards. Apply restyles an existing system, while CreateSystem
 * builds a child object first; both leave the actual settings to ParticleLook.Apply. A missing or
 * unreadable file gives an empty table, so later lookups fail by name rather than by exception.
 */
using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Content;

namespace RoadAtlas;

/// <summary>
/// The particle looks of content/particles.json by name, read once per engine context. Bad entries are logged and
/// skipped; <see cref="Apply"/> leaves a system as it is when its look is missing.
/// </summary>
public sealed class ParticleLooks
{
    public const string FILE_NAME = "particles.json";

    /// <summary>
    /// Ordinal keys make look names case-sensitive: "Spark" and "spark" are two different looks.
    /// </summary>
    private readonly Dictionary<string, ParticleLook> _looks = new(StringComparer.Ordinal);

    /// <summary>The looks of the current engine context, read from the content folder on first use.</summary>
    public static ParticleLooks Current =>
        EngineContext.Current.GetService(static _ => Load(Path.Combine(ContentLibrary.Current.Root, FILE_NAME)));

    /// <summary><see cref="Current"/>, or null outside an engine context.</summary>
    public static ParticleLooks? CurrentOrNull => EngineContext.HasCurrent ? Current : null;

    public int Count => _looks.Count;
    public IEnumerable<string> Names => _looks.Keys;

    /// <summary>
    /// Null for an unknown name, without the log line that Apply and CreateSystem write.
    /// </summary>
    public ParticleLook? Get(string name) => _looks.GetValueOrDefault(name);

    /// <summary>Puts the named look on <paramref name="system"/> with the content's sprites; false (logged) when there is no such look.</summary>
    public bool Apply(ParticleSystem? system, string name)
    {
        // A missing system returns false silently; only an unknown look name is logged.
        if (system == null) return false;
        if (!_looks.TryGetValue(name, out var look))
        {
            Log.Warning($"Particle looks: no look '{name}' for '{system.gameObject.name}'");
            return false;
        }
        look.Apply(system, FindSprite);
        return true;
    }

    /// <summary>
    /// A child object <paramref name="childName"/> of <paramref name="parent"/> with a particle system in the named
    /// look, its sorting order and playing while active; null when there is no such look.
    /// </summary>
    public ParticleSystem? CreateSystem(string name, Transform parent, string childName)
    {
        // The look is checked before the object is made, so an unknown name leaves no empty child
        // under the parent.
        if (!_looks.TryGetValue(name, out var look))
        {
            Log.Warning($"Particle looks: no look '{name}' for '{parent.gameObject.name}'");
            return null;
        }
        var go = new GameObject(childName, parent: parent);
        var system = go.AddComponent<ParticleSystem>();
        system.main.playOnAwake = true;
        // Only a stream without a duration loops. A rate of 5 with no duration loops, whereas a
        // count of 12, or a rate with a duration of 3, plays once.
        system.main.loop = look.Count == 0 && look.Duration <= 0f;
        system.main.maxParticles = 64;
        // ParticleLook.Apply sets the duration only for bursts and timed streams, so this
        // one-second cycle survives the call below for endless ones.
        if (look.Count == 0 && look.Duration <= 0f) system.main.duration = 1f;
        look.Apply(system, FindSprite);
        // ParticleLook.Apply does not touch the sorting order, so it has to be copied here.
        system.sortingOrder = look.SortingOrder;
        return system;
    }

    /// <summary>
    /// The content library is reached only inside an engine context; outside one the lookup goes to
    /// SpriteLibrary.
    /// </summary>
    private static Sprite? FindSprite(string spriteName) =>
        EngineContext.HasCurrent ? ContentLibrary.Current.FindSprite(spriteName) : SpriteLibrary.Get(spriteName);

    public static ParticleLooks Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Particle looks: {path} not found");
            return new ParticleLooks();
        }
        // A file that disappears after the existence check raises an IOException too, and ends in
        // the same empty table.
        try { return Parse(BoundedFile.ReadAllText(path, FileKind.Content), path); }
        catch (IOException e)
        {
            Log.Error($"Particle looks: cannot read {path}: {e.Message}");
            return new ParticleLooks();
        }
    }

    /// <summary>Reads the looks of a particle file's text; <paramref name="source"/> names it in the log.</summary>
    public static ParticleLooks Parse(string json, string source)
    {
        var looks = new ParticleLooks();
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Log.Error($"Particle looks: {source} is not valid JSON: {e.Message}");
            return looks;
        }
        // Elements are readable only until the document is disposed. Read copies strings and
        // numbers out of them, so the looks can outlive it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("particles", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Particle looks: {source} has no \"particles\" list");
                return looks;
            }
            // Zero-based position in the list; it advances for skipped entries too, so the number
            // in a warning matches the file.
            int index = 0;
            foreach (var element in list.EnumerateArray())
            {
                string? problem = Read(element, out var look);
                if (look == null) Log.Warning($"Particle looks: {source}: look #{index}{NameOf(element)}: {problem}; skipped");
                else if (!looks._looks.TryAdd(look.Name, look)) Log.Warning($"Particle looks: {source}: look '{look.Name}' is defined twice; the first one is kept");
                index++;
            }
        }
        return looks;
    }

    /// <summary>
    /// Runs on rejected entries of whatever kind, so it checks for an object itself before asking
    /// for a property.
    /// </summary>
    private static string NameOf(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? $" '{n.GetString()}'" : "";

    /// <summary>
    /// Returns null and sets the look on success; otherwise returns the reason and leaves the look
    /// null. The first problem found rejects the whole entry.
    /// </summary>
    private static string? Read(JsonElement e, out ParticleLook? look)
    {
        look = null;
        // Must come first: TryGetProperty throws on an element that is not an object.
        if (e.ValueKind != JsonValueKind.Object) return "not an object";
        string? name = Text(e, "name");
        if (string.IsNullOrWhiteSpace(name)) return "no name";
        string space = Text(e, "space") ?? "world";
        if (space is not ("world" or "ui")) return $"unknown space '{space}'";
        string? sprite = Text(e, "sprite"), localized = Text(e, "localizedSprite");
        if (sprite == null && localized == null) return "no sprite";
        int count = 0;
        float rate = 0f;
        // An absent count or rate stays 0, but a written 0 is an error. When both are given,
        // ParticleLook.Apply emits the burst and ignores the rate.
        if (e.TryGetProperty("count", out var countElement) && (!TryInt(countElement, out count) || count <= 0)) return "count must be a positive whole number";
        if (e.TryGetProperty("rate", out var rateElement) && (!TryFloat(rateElement, out rate) || !(rate > 0f))) return "rate must be positive";
        if (count == 0 && rate == 0f) return "needs a count or a rate";
        if (!Range(e, "lifetime", out var lifetime, required: true) || lifetime.min <= 0f) return "lifetime must be a positive [min, max]";
        if (!Range(e, "speed", out var speed)) return "speed is not [min, max]";
        if (!Range(e, "startSize", out var startSize, fallback: 1f)) return "startSize is not [min, max]";
        // NaN marks an absent endSize, since Range refuses non-finite values from the file. The
        // start size is then reused: [2, 4] gives midpoints 3 and 3, a ratio of 1, so size change
        // stays off.
        if (!Range(e, "endSize", out var endSize, fallback: float.NaN)) return "endSize is not [min, max]";
        if (float.IsNaN(endSize.min)) endSize = startSize;
        if (!Range(e, "rotationSpeed", out var spin)) return "rotationSpeed is not [min, max]";
        if (!Number(e, "angle", 90f, out float angle) || !Number(e, "spread", 0f, out float spread) || !Number(e, "gravity", 0f, out float gravity)
            || !Number(e, "duration", 0f, out float duration) || !Number(e, "startAlpha", 1f, out float startAlpha)
            || !Number(e, "endAlpha", 1f, out float endAlpha) || !Number(e, "shapeRadius", 0f, out float radius)
            || !Number(e, "sortingOrder", 0f, out float order))
            return "a number field is not a number";
        if (spread < 0f || duration < 0f || radius < 0f) return "spread, duration and shapeRadius cannot be negative";
        var colors = new List<Color>();
        // A "colors" list wins over "color", even when empty, which then gives white. One bad
        // colour rejects the look.
        if (e.TryGetProperty("colors", out var colorList))
        {
            if (colorList.ValueKind != JsonValueKind.Array) return "colors is not a list";
            foreach (var c in colorList.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.String || !Color.TryParseHtml(c.GetString(), out var parsed)) return $"colour {c} is not #RRGGBB";
                colors.Add(parsed);
            }
        }
        else if (Text(e, "color") is { } colorText)
        {
            if (!Color.TryParseHtml(colorText, out var parsed)) return $"colour {colorText} is not #RRGGBB";
            colors.Add(parsed);
        }
        if (colors.Count == 0) colors.Add(Color.white);
        // A warning only; the look is still accepted. Spreads of 180 or more emit in a disc, where
        // the aim has no meaning.
        if (spread < 180f && MathF.Abs(angle - 90f) > 0.01f)
            Log.Warning($"Particle looks: '{name}' aims at {angle}°; particle cones open upwards, so it emits upwards");
        // Only a literal true counts; other values read as false.
        bool world = e.TryGetProperty("simulateInWorld", out var w) && w.ValueKind == JsonValueKind.True;
        // Alphas are clamped rather than rejected (1.5 becomes 1), and the sorting order drops its
        // fraction (2.7 becomes 2).
        look = new ParticleLook
        {
            Name = name, Space = space, Sprite = sprite, LocalizedSprite = localized, Count = count, Rate = rate, Duration = duration,
            Lifetime = lifetime, Speed = speed, Angle = angle, Spread = spread, Gravity = gravity, StartSize = startSize, EndSize = endSize,
            RotationSpeed = spin, Colors = colors.ToArray(), StartAlpha = Math.Clamp(startAlpha, 0f, 1f), EndAlpha = Math.Clamp(endAlpha, 0f, 1f),
            SortingOrder = (int)order, SimulateInWorld = world, ShapeRadius = radius,
        };
        return null;
    }

    /// <summary>
    /// A value of another type reads as absent, so a numeric "space" falls back to "world".
    /// </summary>
    private static string? Text(JsonElement e, string property) =>
        e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Absence succeeds with the fallback; a present value must be a finite number.
    /// </summary>
    private static bool Number(JsonElement e, string property, float fallback, out float value)
    {
        value = fallback;
        if (!e.TryGetProperty(property, out var v)) return true;
        return TryFloat(v, out value) && float.IsFinite(value);
    }

    /// <summary>A [min, max] pair (min ≤ max); absent gives (fallback, fallback) unless required.</summary>
    private static bool Range(JsonElement e, string property, out (float min, float max) range, bool required = false, float fallback = 0f)
    {
        range = (fallback, fallback);
        // Equal ends are allowed: [2, 2] passes and means a constant.
        if (!e.TryGetProperty(property, out var v)) return !required;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || !TryFloat(v[0], out float min) || !TryFloat(v[1], out float max)
            || !float.IsFinite(min) || !float.IsFinite(max) || min > max)
            return false;
        range = (min, max);
        return true;
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on non-numbers.
    /// </summary>
    private static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value);
    }

    /// <summary>
    /// Fractions and values beyond the int range return false, so 2.5 is refused rather than
    /// rounded.
    /// </summary>
    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
