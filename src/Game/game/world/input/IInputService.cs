namespace Services.Abstraction;

/// <summary>Marker of the touch and mouse input service (it only broadcasts gesture events).</summary>
public interface IInputService
{
}
