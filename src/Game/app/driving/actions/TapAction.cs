/*
 * Taps an object found by its path, choosing between a screen tap and a map tap. ClaimTaskAction
 * also uses it for the claim button of a task's row.
 */
using Engine;

namespace RoadAtlas.Driving;

/// <summary>Taps a UI element or map object named by its object path ("BoosterScreen/…/Close").</summary>
public sealed record TapAction(string Path) : IDriverAction
{
    public const string NAME = "tap";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new TapAction(a.String("path"));

    public DriverResult Run(GameDriver driver)
    {
        var target = driver.FindObject(Path);
        if (target == null)
        {
            // For "BoosterScreen/Window/Close" the first part is "BoosterScreen", so a closed
            // screen is reported as such and not as a missing element.
            string first = Path.Trim('/').Split('/')[0];
            if (first.EndsWith("Screen", StringComparison.Ordinal) && !driver.IsScreenOpen(first)) return DriverResult.Refused($"screen not open: {first}");
            return DriverResult.Refused($"no such element '{Path}'");
        }
        if (!target.activeInHierarchy) return DriverResult.Refused($"element not shown: '{Path}'");
        // UI needs both a RectTransform and a canvas above it; anything else is tapped on the map.
        if (target.transform is RectTransform && target.GetComponentInParent<Canvas>() != null)
            return driver.TapElement(target.transform, $"'{Path}'");
        return driver.TapOnMap(target.transform, $"'{Path}'");
    }
}
