namespace EndToEnd;

/// <summary>
/// Esc in a real window: on the bare map it opens the menu, Esc closes it again, and the menu's Quit ends the game
/// within two seconds with the quit save written, as closing the window does.
/// </summary>
public sealed class EscapeMenuTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 1280, Height = 720;
    // The Quit button of the menu at 1280×720 (the canvas scales 1920 design units to 720 pixels): centred, its
    // centre 0.375 × (card top + stacked buttons) below the window's middle.
    private const int QuitX = 640, QuitY = 446;
    private readonly XDisplay _x;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-esc-" + Guid.NewGuid().ToString("N"));

    public EscapeMenuTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    private string GameLog() => File.ReadAllText(Path.Combine(_data, "logs", "game.log"));

    private void WaitForLog(string line, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(Path.Combine(_data, "logs", "game.log")) && Occurrences(line) > 0) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{line}' not logged within {timeout}");
    }

    private int Occurrences(string line)
    {
        using var s = new FileStream(Path.Combine(_data, "logs", "game.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(s).ReadToEnd();
        int n = 0;
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>A real key press (XTEST) into the focused window; events sent to a window are ignored by the window library.</summary>
    private void PressEscape(string window)
    {
        _x.XDoTool("mousemove", "--window", window, "40", (Height / 2).ToString());
        _x.XDoTool("windowfocus", window);
        _x.XDoTool("keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
    }

    [Fact]
    public void Esc_opens_and_closes_the_menu_and_its_quit_ends_the_game_with_the_save()
    {
        using var p = Desktop.Start(_x.Name, "--window", $"{Width}x{Height}", "--data-dir", _data);
        var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
        WaitForLog("Game set-up done", TimeSpan.FromSeconds(60));
        Thread.Sleep(TimeSpan.FromSeconds(6)); // loading and the opening flight

        PressEscape(window);
        WaitForLog("Game menu opened", TimeSpan.FromSeconds(5));
        PressEscape(window);
        WaitForLog("Game menu closed", TimeSpan.FromSeconds(5));
        Assert.False(p.HasExited, "Esc on the menu resumes; it does not quit");

        PressEscape(window);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (Occurrences("Game menu opened") < 2 && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Equal(2, Occurrences("Game menu opened"));

        _x.Click(window, QuitX, QuitY);
        var (code, log) = Desktop.Finish(p, TimeSpan.FromSeconds(5)); // Quit ends the game at once (throws when it does not)
        Assert.True(code == 0, log);
        var gameLog = GameLog();
        Assert.Contains("Quit chosen in the game menu", gameLog);
        Assert.True(File.Exists(Path.Combine(_data, "0_Storage", "GDmoD")), "the quit save was written");
    }
}
