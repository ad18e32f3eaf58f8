namespace Engine;

/// <summary>A callback a clip fires when its playhead passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time;
    public Action? callback;

    public AnimationEvent() { }
    public AnimationEvent(float time, Action callback) { this.time = time; this.callback = callback; }
}
