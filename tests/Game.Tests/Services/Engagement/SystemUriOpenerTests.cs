/*
 * Runs the desktop address opener against a small shell script named xdg-open, placed first on
 * PATH, which writes the arguments it receives to a file. One test compares that record with the
 * address, the other removes the display and looks for the address in the captured log. PATH and
 * DISPLAY belong to the whole process, so they are saved when the test object is built and put
 * back in Dispose.
 */
using ShareSystem.Core;

namespace Game.Tests.Services.Engagement;

/// <summary>The desktop handler over a stand-in "xdg-open" on PATH that records the arguments it was given.</summary>
public class SystemUriOpenerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _logs = new();
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");
    private readonly string? _display = Environment.GetEnvironmentVariable("DISPLAY");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        Environment.SetEnvironmentVariable("DISPLAY", _display);
        _logs.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_address_is_the_one_argument_and_no_shell_reads_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        string record = _folder.File("args.txt");
        string marker = _folder.File("injected");
        string script = _folder.File("xdg-open");
        // Writes two lines, the argument count and then the first argument, so an address split on
        // its spaces or quotes would show up as a count above 1.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", _folder.Path + ":" + _path);
        Environment.SetEnvironmentVariable("DISPLAY", ":99");
        // Either touch command would create the marker file if a shell ever expanded this text.
        var uri = WindowsShare.MailUri("", "", $"hi $(touch {marker}); `touch {marker}` 'quoted'");

        var opener = new SystemUriOpener();
        Assert.True(opener.IsAvailable);
        Assert.True(opener.Open(uri));

        // The script runs in its own process, so the test polls for up to 10 seconds until both
        // lines are written.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllLines(record).Length == 2, 10_000));
        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        Assert.Equal(uri.AbsoluteUri, lines[1]);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void Without_a_display_there_is_no_handler_and_the_address_is_only_logged()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("DISPLAY", null);
        // A Wayland session also counts as a display, so the test proves nothing there and ends
        // early.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var opener = new SystemUriOpener();
        Assert.False(opener.IsAvailable);
        Assert.False(opener.Open(new Uri("https://t.me/news")));
        Assert.Contains(_logs.Lines, l => l.message.Contains("https://t.me/news"));
    }
}
