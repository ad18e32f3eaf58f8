namespace ShareSystem.Core;

/// <summary>Hands an address (mailto:, http:, https:) to the desktop's handler for it.</summary>
public interface IUriOpener
{
    /// <summary>True when the desktop has a handler to hand addresses to.</summary>
    bool IsAvailable { get; }

    /// <summary>Hands <paramref name="uri"/> over; false when there is no handler or it could not be started.</summary>
    bool Open(Uri uri);
}
