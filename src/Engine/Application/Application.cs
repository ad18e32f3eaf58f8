namespace Engine;

/// <summary>
/// The running application as game code sees it: frame-rate and vertical-sync settings, the persistent data
/// folder, network reachability, focus and quit notifications.
/// </summary>
public static class Application
{
    private static ApplicationState State => ApplicationState.Of(EngineContext.Current);

    public static int targetFrameRate { get => EngineContext.Current.Time.TargetFrameRate; set => EngineContext.Current.Time.TargetFrameRate = value; }
    public static int vSyncCount { get => EngineContext.Current.VSyncCount; set => EngineContext.Current.VSyncCount = value; }

    /// <summary>Folder for saves, preferences and logs: the user's data folder for <see cref="productName"/>
    /// unless <see cref="SetPersistentDataPath"/> chose another. Created on first use.</summary>
    public static string persistentDataPath => State.DataPath;

    /// <summary>Uses <paramref name="path"/> as the data folder (the desktop's --data-dir).</summary>
    public static void SetPersistentDataPath(string path) => State.SetDataPath(path);

    /// <summary>Names the default data folder; defaults to the entry assembly's name.</summary>
    public static string productName { get => State.ProductName; set => State.ProductName = value; }

    /// <summary>Reachability from the OS's network state, unless <see cref="SetInternetReachability"/> forced a value.</summary>
    public static NetworkReachability internetReachability => State.Reachability;

    /// <summary>Forces the reported reachability (null returns to the OS's state).</summary>
    public static void SetInternetReachability(NetworkReachability? value) => State.ReachabilityOverride = value;

    public static bool isFocused => EngineContext.Current.Backend?.HasFocus ?? true;

    /// <summary>Raised with the new state when the window gains or loses focus.</summary>
    public static event Action<bool> focusChanged
    {
        add => EngineContext.Current.FocusChanged += value;
        remove => EngineContext.Current.FocusChanged -= value;
    }

    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action quitting
    {
        add => EngineContext.Current.Quitting += value;
        remove => EngineContext.Current.Quitting -= value;
    }

    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => EngineContext.Current.QuitRequested = true;

    /// <summary>Ends the frame loop after the current frame; the process then exits with <paramref name="exitCode"/>.</summary>
    public static void Quit(int exitCode)
    {
        State.ExitCode = exitCode;
        EngineContext.Current.QuitRequested = true;
    }

    /// <summary>The exit code asked for by <see cref="Quit(int)"/>; 0 otherwise.</summary>
    public static int exitCode => State.ExitCode;

    public static bool isPlaying => EngineContext.HasCurrent;
}
