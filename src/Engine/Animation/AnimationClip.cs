namespace Engine;

/// <summary>
/// A named animation built in code: curves for position, scale, rotation and alpha of the object or of a child
/// found by path ("Panel/Icon"), a wrap mode and events. Its <see cref="length"/> is the last key's time unless set.
/// </summary>
public sealed class AnimationClip
{
    internal readonly struct Binding
    {
        public readonly string Path;
        public readonly AnimationProperty Property;
        public readonly AnimationCurve Curve;
        public Binding(string path, AnimationProperty property, AnimationCurve curve) { Path = path; Property = property; Curve = curve; }
    }

    internal readonly List<Binding> Bindings = new();
    internal readonly List<AnimationEvent> Events = new();
    private float? _length;

    public string name { get; set; }
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    /// <summary>Kept for callers that ask; clips sample continuously.</summary>
    public float frameRate { get; set; } = 60f;
    public bool legacy => true;

    /// <summary>
    /// When true the curves are relative to the rest pose of each target (its pose when the clip first touches it,
    /// see <see cref="Animation.CaptureRestPose"/>): positions and rotation are offsets from it, scales multiply
    /// it; alpha stays absolute.
    /// </summary>
    public bool relative { get; set; }

    public AnimationClip(string name) => this.name = name;

    public float length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float l = 0f;
            foreach (var b in Bindings) l = MathF.Max(l, b.Curve.Duration);
            foreach (var e in Events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = MathF.Max(0f, value);
    }

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> ("" = the animated object itself).</summary>
    public AnimationClip SetCurve(string path, AnimationProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        for (int i = 0; i < Bindings.Count; i++)
            if (Bindings[i].Path == path && Bindings[i].Property == property) { Bindings[i] = new Binding(path, property, curve); return this; }
        Bindings.Add(new Binding(path, property, curve));
        return this;
    }

    /// <summary>Uniform x/y scale from one curve.</summary>
    public AnimationClip SetScale(string path, AnimationCurve curve) =>
        SetCurve(path, AnimationProperty.ScaleX, curve).SetCurve(path, AnimationProperty.ScaleY, curve);

    public AnimationClip SetPosition(string path, AnimationCurve x, AnimationCurve y) =>
        SetCurve(path, AnimationProperty.PositionX, x).SetCurve(path, AnimationProperty.PositionY, y);

    public AnimationClip SetAlpha(string path, AnimationCurve curve) => SetCurve(path, AnimationProperty.Alpha, curve);

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Events.Add(e);
        Events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public AnimationClip AddEvent(float time, Action callback)
    {
        AddEvent(new AnimationEvent(time, callback));
        return this;
    }

    public void ClearCurves() => Bindings.Clear();

    public override string ToString() => $"AnimationClip({name})";
}
