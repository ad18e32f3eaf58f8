using Engine;

namespace Kestrix.EventDomain.Core;

/// <summary>Scene behaviour, kept across scene changes, that can clear a messenger's non-permanent entries.</summary>
public sealed class MessengerHelper : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    public void Cleanup<EventType>(Messenger<EventType> messenger) where EventType : notnull => messenger.Cleanup();
}
