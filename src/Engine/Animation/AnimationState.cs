namespace Engine;

/// <summary>Playback state of one clip on an <see cref="Animation"/>: time, speed, wrap mode and whether it plays.</summary>
public sealed class AnimationState
{
    internal readonly Animation Owner;
    internal Transform?[] Targets = [];
    internal Component?[] AlphaTargets = [];
    internal int[] RestIndex = [];
    internal bool Resolved;
    internal float PreviousTime;

    public AnimationClip clip { get; }
    public string name { get; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }
    /// <summary>True while the clip plays.</summary>
    public bool enabled { get; internal set; }
    public float weight { get; set; } = 1f;
    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0 ? time / length : 0f;
        set => time = value * length;
    }

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public override string ToString() => $"AnimationState({name}, {time:F2}/{length:F2}{(enabled ? ", playing" : "")})";
}
