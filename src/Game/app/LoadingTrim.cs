using System.Collections;
using Engine;

namespace Managements.Core;

/// <summary>
/// Gives back what loading left behind, a while after the map is up (by then the first vehicles have drawn their
/// pages): decoded atlas pages that were not drawn (decoded again when first needed; a window keeps the drawn
/// ones on the graphics side) and the buffers of the PNGs, with one compacting collection.
/// </summary>
public sealed class LoadingTrim : Behaviour
{
    /// <summary>Seconds after the map is ready.</summary>
    public const float DELAY = 10f;

    /// <summary>Starts the countdown on an object of its own that outlives scene changes.</summary>
    public static void Schedule()
    {
        var go = new GameObject(nameof(LoadingTrim));
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<LoadingTrim>();
    }

    protected override void Start() => StartRoutine(Trim());

    private IEnumerator Trim()
    {
        yield return new WaitForSecondsRealtime(DELAY);
        long released = SpriteLibrary.ReleaseDecodedPixels();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        Log.Info($"Loading memory given back ({released / (1024 * 1024)} MB of undrawn atlas pixels); managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Hands the free pages of the C heap back to the system: the software renderer's shader compiles and texture
    /// uploads leave free pages resident in it (about 2 MB here). Only where the C library offers it (glibc).
    /// </summary>
    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("The C heap cannot be trimmed here: " + e.Message);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
