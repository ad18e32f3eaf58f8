namespace Kestrix.UIDomain.Abstraction;

/// <summary>What opening a screen does to the screen below it.</summary>
public enum EPreviosScreenAct
{
    /// <summary>Stays stacked and visible under the new screen.</summary>
    None = 0,
    /// <summary>Closed, unless it is the only stacked screen.</summary>
    Close = 1,
    /// <summary>Stays stacked, hidden (or visible) until the screens above it close.</summary>
    Queue = 2,
    /// <summary>Removed from the stack at once.</summary>
    ForceClose = 3,
}
