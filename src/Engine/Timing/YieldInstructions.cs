namespace Engine;

/// <summary>Something a routine can yield to wait on. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Asked once per frame after Update; the routine resumes when this returns false.</summary>
    public abstract bool KeepWaiting { get; }

    /// <summary>Called when the routine starts waiting on this instruction.</summary>
    internal virtual void Begin() { }
}

/// <summary>Waits the given seconds of scaled time. One instance may be shared: each routine keeps its own wake-up time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal float Seconds => _seconds;
    internal override void Begin() => _until = EngineContext.Current.Time.ScaledTime + _seconds;
    public override bool KeepWaiting => EngineContext.Current.Time.ScaledTime < _until;
}

/// <summary>Waits the given seconds of unscaled time. One instance may be shared: each routine keeps its own wake-up time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal float Seconds => _seconds;
    internal override void Begin() => _until = EngineContext.Current.Time.UnscaledTime + _seconds;
    public override bool KeepWaiting => EngineContext.Current.Time.UnscaledTime < _until;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
    public override bool KeepWaiting => false;
}

/// <summary>Resumes in the fixed-step pass.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
    public override bool KeepWaiting => false;
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public override bool KeepWaiting => !_condition();
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public override bool KeepWaiting => _condition();
}

/// <summary>Resumes once a task has completed (in any state).</summary>
public sealed class WaitForTask : YieldInstruction
{
    private readonly Task _task;
    public WaitForTask(Task task) => _task = task;
    public override bool KeepWaiting => !_task.IsCompleted;
}
