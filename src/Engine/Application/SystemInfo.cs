namespace Engine;

/// <summary>Facts about the device: its stable identifier (kept in the data folder).</summary>
public static class SystemInfo
{
    /// <summary>32 lowercase hex digits, made once and kept in the data folder.</summary>
    public static string deviceUniqueIdentifier => ApplicationState.Of(EngineContext.Current).DeviceId;
}
