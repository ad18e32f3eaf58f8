/*
 * Boots the full game headless for 300 frames and checks the exit code, the set-up messages in the
 * game log and the presence of a save file. It then starts the game again on the same data folder,
 * so the second boot meets the data left by the first.
 */
namespace EndToEnd;

/// <summary>The real executable boots the game headless: splash, services, set-up, frames, saves on quit.</summary>
public sealed class GameBootTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Headless_run_boots_the_game_and_saves_progress_on_quit()
    {
        var (code, log) = Desktop.Run(null, Limit, "--headless", "--frames", "300", "--data-dir", _data);
        Assert.True(code == 0, log);
        var gameLog = File.ReadAllText(Path.Combine(_data, "logs", "game.log"));
        Assert.Contains("Services built", gameLog);
        Assert.Contains("Game set-up done", gameLog);
        Assert.DoesNotContain("set-up stopped", gameLog);
        Assert.True(File.Exists(Path.Combine(_data, "0_Storage", "GDmoD")), gameLog);

        (code, log) = Desktop.Run(null, Limit, "--headless", "--frames", "60", "--data-dir", _data);
        // Only the exit code is checked this time: existing data must not stop the game from
        // starting and quitting normally.
        Assert.True(code == 0, log);
    }
}
