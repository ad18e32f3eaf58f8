namespace Engine.EventSystems;

/// <summary>Marks a component as receiving pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler { }
