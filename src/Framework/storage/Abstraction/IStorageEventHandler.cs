namespace Kestrix.StorageDomain.Abstraction;

/// <summary>Connects the storage layer to the frame loop, the focus and quit notifications and the error log.</summary>
public interface IStorageEventHandler
{
    /// <summary>Writes a storage failure to the error log.</summary>
    void LogErrorEvent(string message);

    /// <summary>Remembers the periodic callback, called every frame with the scaled delta time.</summary>
    void SetStorageUpdate(Action<float> update);

    /// <summary>Remembers the callback run on focus loss and on quit.</summary>
    void SetForceSaveEvent(Action forceSaveing);

    /// <summary>Runs the force save now (after a purchase is granted, so nothing bought is lost).</summary>
    void SaveNow()
    {
    }
}
