using Engine;

namespace Kestrix.ResourceDomain.Content;

/// <summary>An asynchronous content load: completes on the frame thread during a later frame.</summary>
public sealed class ContentLoadRequest : YieldInstruction
{
    private Action<ContentLoadRequest>? _completed;

    public bool isDone { get; private set; }

    /// <summary>The loaded asset, or nothing when the content is missing or unreadable.</summary>
    public object? asset { get; private set; }

    /// <summary>Called once the load has finished (at once when it already has).</summary>
    public event Action<ContentLoadRequest> completed
    {
        add { if (isDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    public override bool KeepWaiting => !isDone;

    internal void Complete(object? loaded)
    {
        asset = loaded;
        isDone = true;
        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }
}
