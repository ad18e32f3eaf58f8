namespace Services.Abstraction;

/// <summary>Web requests that tell whether the game is online; answers arrive later on the frame thread.</summary>
public interface IInternetConnectionService
{
    /// <summary>Whether the connectivity watch should run (more than three states bought).</summary>
    bool ShouldCheckInternet { get; }

    /// <summary>GETs <paramref name="apiUrl"/> (5 s time-out); <paramref name="callback"/> gets true on success, false on any failure.</summary>
    void CheckConnection(string apiUrl, Action<bool> callback);

    /// <summary>GETs <paramref name="apiUrl"/> as JSON and hands its "CheckInternetCN" flag to <paramref name="callback"/>; nothing on failure.</summary>
    void CheckConnectionCn(string apiUrl, Action<bool> callback);
}
