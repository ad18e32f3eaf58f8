using Engine;

namespace RoadAtlas.Testing;

/// <summary>Frames of a bare engine context (no game host) until work on worker threads has come back.</summary>
public static class Frames
{
    /// <summary>Longest wait between two frames for work posted back to the frame thread.</summary>
    public const int WAIT_MS = 20;

    /// <summary>
    /// Runs frames of <paramref name="delta"/> seconds until <paramref name="condition"/> holds or
    /// <paramref name="maxFrames"/> ran; between frames it waits for posted work rather than sleeping. Returns
    /// whether the condition held.
    /// </summary>
    public static bool RunUntil(EngineContext ctx, Func<bool> condition, int maxFrames, float delta = 0.02f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            ctx.RunFrame(delta);
            if (!condition()) ctx.Sync.WaitForWork(WAIT_MS);
        }
        return condition();
    }
}
