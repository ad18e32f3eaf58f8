namespace Engine;

/// <summary>The drawable screen (the window) as game code sees it: size in pixels, dots per inch, fullscreen,
/// and the sleep setting (kept for the game; a desktop window does not dim).</summary>
public static class Screen
{
    /// <summary>Size used when no backend is attached (tests that only do maths).</summary>
    public const int FallbackWidth = 1280, FallbackHeight = 720;

    private static IPlatformBackend? Backend => EngineContext.Current.Backend;

    public static int width => Backend?.ScreenWidth ?? FallbackWidth;
    public static int height => Backend?.ScreenHeight ?? FallbackHeight;
    public static float dpi => Backend?.Dpi ?? 96f;
    /// <summary>The display's refresh rate (60 without a window).</summary>
    public static int refreshRate => Backend?.RefreshRate is > 0 and var r ? r : 60;

    /// <summary>Whether the window fills the screen; setting it toggles when the state differs.</summary>
    public static bool fullScreen
    {
        get => Backend?.IsFullscreen ?? false;
        set
        {
            if (Backend is { } b && b.IsFullscreen != value) b.ToggleFullscreen();
        }
    }

    /// <summary>Seconds before the display may dim; <see cref="SleepTimeout.NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout
    {
        get => EngineContext.Current.GetService(static _ => new ScreenState()).SleepTimeout;
        set => EngineContext.Current.GetService(static _ => new ScreenState()).SleepTimeout = value;
    }

    private sealed class ScreenState
    {
        public int SleepTimeout = Engine.SleepTimeout.SystemSetting;
    }
}
