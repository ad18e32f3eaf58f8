/*
 * Writes a crash report for a caught exception and checks its file name, its contents and that the
 * log mentions its path.
 */
using Engine;

namespace Engine.Tests.Platform;

public class CrashReportTests
{
    [Fact]
    public void A_crash_report_lands_in_the_logs_folder_with_the_exception_and_where_it_happened()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        Exception thrown;
        // Really thrown, because an exception gets its stack trace only then, and the report must
        // contain this method's name.
        try { throw new InvalidOperationException("the frame broke"); }
        catch (InvalidOperationException e) { thrown = e; }

        var path = CrashReport.Write(dir.Path, thrown, "frame loop");

        Assert.NotNull(path);
        Assert.Matches(@"logs[/\\]crash-\d{8}T\d{6}Z\.txt$", path);
        var text = File.ReadAllText(path);
        Assert.Contains("frame loop", text);
        Assert.Contains("the frame broke", text);
        Assert.Contains(nameof(A_crash_report_lands_in_the_logs_folder_with_the_exception_and_where_it_happened), text);
        Assert.Contains(log.Lines, l => l.message.Contains(path));
    }
}
