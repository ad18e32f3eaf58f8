/*
 * Writes the run report through GameReport.Write and turns file and path errors into a refusal, so
 * that ScriptRunner can name the script line.
 */
namespace RoadAtlas.Driving;

/// <summary>Writes the run report (as <c>--report</c> does) to a file.</summary>
public sealed record ReportAction(string File) : IDriverAction
{
    public const string NAME = "report";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new ReportAction(a.String("file"));

    public DriverResult Run(GameDriver driver)
    {
        try
        {
            var host = driver.Host;
            // The average is total time over frames, 1200 ms over 60 frames giving 20; with no
            // frames yet it is 0, which avoids a division by zero.
            GameReport.Write(File, host.Frames, host.Frames == 0 ? 0 : host.TotalFrameMs / host.Frames, host.WorstFrameMs, driver);
            return DriverResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DriverResult.Refused($"the report could not be written: {e.Message}");
        }
    }
}
