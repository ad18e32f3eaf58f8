using Engine;

namespace Kestrix.EventDomain.Core;

/// <summary>Scene behaviour that can clear a messenger's non-permanent entries (for scene changes).</summary>
public sealed class MessengerHelper : Behaviour
{
    public void Cleanup<EventType>(Messenger<EventType> messenger) where EventType : notnull => messenger.Cleanup();
}
