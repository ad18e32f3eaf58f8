using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Content;

namespace RoadAtlas;

/// <summary>
/// The animation clips of content/animations.json, built once per engine context into engine clips (relative to
/// each target's rest pose) and attached by name to the animation components that play them. Bad entries are
/// logged and skipped.
/// </summary>
public sealed class ClipLibrary
{
    public const string FILE_NAME = "animations.json";

    private readonly Dictionary<string, Entry> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<(string clip, string owner), AnimationClip> _rebased = new();

    private sealed record Curve(string Path, string Property, AnimationCurve Values);

    private sealed record Entry(AnimationClip Clip, string[] AlphaPaths, Curve[] Curves);

    /// <summary>The clips of the current engine context, read from the content folder on first use.</summary>
    public static ClipLibrary Current =>
        EngineContext.Current.GetService(static _ => Load(Path.Combine(ContentLibrary.Current.Root, FILE_NAME)));

    /// <summary><see cref="Current"/>, or null outside an engine context.</summary>
    public static ClipLibrary? CurrentOrNull => EngineContext.HasCurrent ? Current : null;

    public int Count => _clips.Count;
    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>Reads a clip file; a missing or unreadable file gives an empty library (logged).</summary>
    public static ClipLibrary Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Animation clips: {path} not found");
            return new ClipLibrary();
        }
        try { return Parse(BoundedFile.ReadAllText(path, FileKind.Content), path); }
        catch (IOException e)
        {
            Log.Error($"Animation clips: cannot read {path}: {e.Message}");
            return new ClipLibrary();
        }
    }

    /// <summary>Builds the clips of a clip file's text; <paramref name="source"/> names it in the log.</summary>
    public static ClipLibrary Parse(string json, string source)
    {
        var library = new ClipLibrary();
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Log.Error($"Animation clips: {source} is not valid JSON: {e.Message}");
            return library;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Animation clips: {source} has no \"clips\" list");
                return library;
            }
            int index = 0;
            foreach (var element in clips.EnumerateArray())
            {
                var entry = ReadClip(element, source, index++);
                if (entry == null) continue;
                if (!library._clips.TryAdd(entry.Clip.name, entry))
                    Log.Warning($"Animation clips: {source}: clip '{entry.Clip.name}' is defined twice; the first one is kept");
            }
        }
        return library;
    }

    /// <summary>The clip of that name, or null. The instance is shared: do not change it.</summary>
    public AnimationClip? Get(string name) => _clips.TryGetValue(name, out var e) ? e.Clip : null;

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// Adds the named clips to <paramref name="animation"/> (automatic play off). A UI target faded by a clip gets
    /// a canvas group so its children fade with it. Names without a clip are logged. Returns how many were added.
    /// </summary>
    public int Attach(Animation? animation, params string[] names)
    {
        if (animation == null) return 0;
        animation.playAutomatically = false;
        int added = 0;
        foreach (var name in names)
        {
            if (!_clips.TryGetValue(name, out var entry))
            {
                Log.Warning($"Animation clips: no clip '{name}' for '{animation.gameObject.name}'");
                continue;
            }
            var clip = NeedsRebase(entry, animation.transform) ? Rebased(entry, animation.gameObject.name) : entry.Clip;
            foreach (var path in entry.AlphaPaths)
            {
                var target = Resolve(animation.transform, path);
                if (target is RectTransform && target.gameObject.GetComponent<CanvasGroup>() == null)
                    target.gameObject.AddComponent<CanvasGroup>();
            }
            animation.AddClip(clip, name);
            added++;
        }
        return added;
    }

    /// <summary>
    /// The object a curve path names under <paramref name="owner"/>; a path that starts with the owner's own name
    /// ("Ready" on the object "Ready") names the owner itself, so a clip made for the parent also fits the child.
    /// </summary>
    private static Transform? Resolve(Transform owner, string path)
    {
        if (path.Length == 0) return owner;
        var found = owner.Find(path);
        if (found != null) return found;
        string own = owner.gameObject.name;
        if (path == own) return owner;
        return path.StartsWith(own + "/", StringComparison.Ordinal) ? owner.Find(path[(own.Length + 1)..]) : null;
    }

    private static bool NeedsRebase(Entry entry, Transform owner)
    {
        string own = owner.gameObject.name;
        foreach (var c in entry.Curves)
            if (c.Path.Length > 0 && owner.Find(c.Path) == null && (c.Path == own || c.Path.StartsWith(own + "/", StringComparison.Ordinal)))
                return true;
        return false;
    }

    private AnimationClip Rebased(Entry entry, string owner)
    {
        if (_rebased.TryGetValue((entry.Clip.name, owner), out var cached)) return cached;
        var clip = new AnimationClip(entry.Clip.name) { length = entry.Clip.length, relative = true, wrapMode = entry.Clip.wrapMode };
        foreach (var c in entry.Curves)
        {
            string path = c.Path == owner ? "" : c.Path.StartsWith(owner + "/", StringComparison.Ordinal) ? c.Path[(owner.Length + 1)..] : c.Path;
            Bind(clip, path, c.Property, c.Values);
        }
        _rebased[(entry.Clip.name, owner)] = clip;
        return clip;
    }

    /// <summary>
    /// Gives <paramref name="target"/> an animation component (its own, else a new one) with the named clips;
    /// when none of them exists, nothing is added and its own component (or null) comes back.
    /// </summary>
    public Animation? AttachTo(GameObject target, params string[] names)
    {
        var animation = target.GetComponent<Animation>();
        bool any = false;
        foreach (var name in names) any |= _clips.ContainsKey(name);
        if (!any)
        {
            Log.Warning($"Animation clips: none of {string.Join(", ", names)} for '{target.name}'");
            return animation;
        }
        animation ??= target.AddComponent<Animation>();
        Attach(animation, names);
        return animation;
    }

    private static Entry? ReadClip(JsonElement element, string source, int index)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(nameElement.GetString()))
        {
            Log.Warning($"Animation clips: {source}: clip #{index} has no name; skipped");
            return null;
        }
        string name = nameElement.GetString()!;
        if (!element.TryGetProperty("length", out var lengthElement) || !TryFloat(lengthElement, out float length)
            || !float.IsFinite(length) || length <= 0f)
        {
            Log.Warning($"Animation clips: {source}: clip '{name}' needs a positive length; skipped");
            return null;
        }
        if (!element.TryGetProperty("curves", out var curves) || curves.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"Animation clips: {source}: clip '{name}' has no curves list; skipped");
            return null;
        }
        bool loop = element.TryGetProperty("loop", out var loopElement) && loopElement.ValueKind == JsonValueKind.True;
        var clip = new AnimationClip(name) { length = length, relative = true, wrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        var alphaPaths = new List<string>();
        var read = new List<Curve>();
        int c = 0;
        foreach (var curveElement in curves.EnumerateArray())
        {
            string? problem = ReadCurve(curveElement, out var curve);
            if (curve != null)
            {
                Bind(clip, curve.Path, curve.Property, curve.Values);
                read.Add(curve);
                if (curve.Property == "alpha" && !alphaPaths.Contains(curve.Path)) alphaPaths.Add(curve.Path);
            }
            if (problem != null) Log.Warning($"Animation clips: {source}: clip '{name}' curve #{c}: {problem}; skipped");
            c++;
        }
        return new Entry(clip, alphaPaths.ToArray(), read.ToArray());
    }

    private static readonly string[] Properties = ["scale", "scaleX", "scaleY", "x", "y", "rotation", "alpha"];

    /// <summary>Reads one curve; returns what is wrong with it instead.</summary>
    private static string? ReadCurve(JsonElement element, out Curve? curve)
    {
        curve = null;
        if (element.ValueKind != JsonValueKind.Object) return "not an object";
        string path = "";
        if (element.TryGetProperty("path", out var pathElement))
        {
            if (pathElement.ValueKind != JsonValueKind.String) return "path is not a text";
            path = pathElement.GetString()!;
        }
        string? property = element.TryGetProperty("property", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        if (property == null || Array.IndexOf(Properties, property) < 0) return $"unknown property '{property}'";
        string interp = element.TryGetProperty("interp", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : "linear";
        if (interp is not ("linear" or "smooth" or "step")) return $"unknown interp '{interp}'";
        if (!element.TryGetProperty("keys", out var keysElement) || keysElement.ValueKind != JsonValueKind.Array || keysElement.GetArrayLength() == 0)
            return "no keys";
        var points = new (float time, float value)[keysElement.GetArrayLength()];
        int k = 0;
        foreach (var key in keysElement.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2
                || !TryFloat(key[0], out float t) || !TryFloat(key[1], out float v) || !float.IsFinite(t) || !float.IsFinite(v))
                return $"key #{k} is not [time, value]";
            if (t < 0f || (k > 0 && t <= points[k - 1].time)) return $"key #{k} at {t} is not after the one before";
            points[k++] = (t, v);
        }
        curve = new Curve(path, property, BuildCurve(interp, points));
        return null;
    }

    private static void Bind(AnimationClip clip, string path, string property, AnimationCurve curve)
    {
        switch (property)
        {
            case "scale": clip.SetScale(path, curve); break;
            case "scaleX": clip.SetCurve(path, AnimationProperty.ScaleX, curve); break;
            case "scaleY": clip.SetCurve(path, AnimationProperty.ScaleY, curve); break;
            case "x": clip.SetCurve(path, AnimationProperty.PositionX, curve); break;
            case "y": clip.SetCurve(path, AnimationProperty.PositionY, curve); break;
            case "rotation": clip.SetCurve(path, AnimationProperty.RotationZ, curve); break;
            case "alpha": clip.SetAlpha(path, curve); break;
        }
    }

    /// <summary>Linear segments, eased segments (flat at every key) or held values.</summary>
    internal static AnimationCurve BuildCurve(string interp, (float time, float value)[] points)
    {
        switch (interp)
        {
            case "step": return AnimationCurve.Stepped(points);
            case "smooth":
            {
                var keys = new Keyframe[points.Length];
                for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
                return new AnimationCurve(keys);
            }
            default: return AnimationCurve.Linear(points);
        }
    }

    private static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value);
    }
}
