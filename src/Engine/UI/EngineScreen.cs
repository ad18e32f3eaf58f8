using System.Numerics;

namespace Engine;

/// <summary>The drawable size the UI lays out against: the backend's, or a fixed size when there is none.</summary>
internal static class EngineScreen
{
    /// <summary>Used when no backend is attached (plain unit tests).</summary>
    public static Vector2 Fallback = new(1080, 1920);

    public static Vector2 Size
    {
        get
        {
            var b = EngineContext.Current.Backend;
            return b != null && b.ScreenWidth > 0 && b.ScreenHeight > 0 ? new Vector2(b.ScreenWidth, b.ScreenHeight) : Fallback;
        }
    }

    public static float Dpi
    {
        get
        {
            var b = EngineContext.Current.Backend;
            return b != null && b.Dpi > 0 ? b.Dpi : 96f;
        }
    }
}
