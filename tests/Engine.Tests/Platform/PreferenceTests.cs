/*
 * Runs the engine's persistent state against a real temporary folder: preferences, the device id,
 * forced reachability and the log file. The constructor creates a headless context and then points
 * the data path at that folder. Tests put files there, use the static engine API and look at the
 * results on disk or in the captured log. Restart stands for a new run of the program over the
 * same folder, so a value read after it shows what was stored rather than what was in memory.
 */
using Engine;

namespace Engine.Tests.Platform;

public class PreferenceTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Restart assigns a new context here, so a test must go through the field and not hold on to
    /// an earlier one.
    /// </summary>
    private EngineContext _ctx;

    public PreferenceTests()
    {
        _ctx = EngineContext.Create(new HeadlessBackend());
        Application.SetPersistentDataPath(_dir.Path);
    }

    public void Dispose()
    {
        // The context goes first, while the log capture and the data folder still exist for
        // anything it does on shutdown.
        _ctx.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The data path is set again because a new context has just been created. Call
    /// PlayerPrefs.Save or RaiseQuit first if values should survive.
    /// </summary>
    private void Restart()
    {
        _ctx = EngineContext.Create(new HeadlessBackend());
        Application.SetPersistentDataPath(_dir.Path);
    }

    /// <summary>
    /// Three things stand where the file should be: a non-empty folder, a link to an endless device
    /// and a file of 200 &lt;&lt; 20 = 209,715,200 bytes. Reading either of the last two in full
    /// would hang or take a great deal of memory, so the reader has to refuse them early.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("dev-zero")]
    [InlineData("huge")]
    public void A_preferences_file_the_reader_refuses_is_moved_aside_and_the_store_works(string what)
    {
        string path = _dir.File("prefs.json");
        if (what == "folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else if (what == "dev-zero") File.CreateSymbolicLink(path, "/dev/zero");
        else using (var f = File.Create(path)) f.SetLength(200L << 20);
        // The bad entry was put in place after the data path was set, so the store has to look at
        // the disk no earlier than this first read.
        Assert.Equal(4, PlayerPrefs.GetInt("a", 4));
        // GetFileSystemEntries also lists folders, which GetFiles would miss in the "folder" case.
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "prefs.json.corrupt-*"));
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.Save();
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void Typed_values_survive_a_restart_and_a_type_mismatch_reads_the_default()
    {
        PlayerPrefs.SetInt("lang", 1);
        PlayerPrefs.SetFloat("vol", 0.25f);
        // JSON has no number literal for NaN, so this value needs its own handling in the file. It
        // is checked with IsNaN below because NaN is not equal to itself.
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetString("name", "路 \"quoted\"");
        PlayerPrefs.SetInt("gone", 5);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("lang"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("vol"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal("路 \"quoted\"", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // "vol" holds a float, so reading it as an int gives the caller's default, 7, and not a
        // rounded 0. The empty log below shows that neither this nor a missing key is reported.
        Assert.Equal(7, PlayerPrefs.GetInt("vol", 7));
        Assert.Equal(3, PlayerPrefs.GetInt("missing", 3));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Quitting_saves_and_DeleteAll_clears()
    {
        PlayerPrefs.SetInt("VIB", 1);
        // No Save call comes before this, so the value can reach the disk only through the quit
        // handling.
        _ctx.RaiseQuit();
        Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("VIB"));
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Restart();
        Assert.False(PlayerPrefs.HasKey("VIB"));
    }

    /// <summary>
    /// Only the first case is broken JSON. The others parse but have the wrong shape: an array at
    /// the root, a string or a fraction among the ints, and a section named "bools". Each counts as
    /// corrupt as a whole.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":\"x\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"bools\":{}}")]
    public void A_corrupt_file_logs_one_line_keeps_the_file_aside_and_starts_empty(string content)
    {
        File.WriteAllText(_dir.File("prefs.json"), content);
        Assert.Equal(4, PlayerPrefs.GetInt("a", 4));
        // The default returned above was not stored under the key.
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Single(_log.Lines);
        Assert.Contains("corrupt", _log.Lines[0].message);
        var aside = Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.Save();
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void An_unwritable_data_folder_logs_once_and_keeps_values_in_memory()
    {
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        // The data path now names an ordinary file, so nothing can be created beneath it.
        Application.SetPersistentDataPath(blocker);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.Save();
        Assert.Equal(2, PlayerPrefs.GetInt("a"));
        Assert.Equal(2, _log.Lines.Count); // the folder once, the save once
        Assert.Contains(_log.Lines, l => l.message.Contains("cannot be saved"));
    }

    [Fact]
    public void Save_replaces_the_file_atomically_without_leftovers()
    {
        PlayerPrefs.SetString("s", "one");
        PlayerPrefs.Save();
        PlayerPrefs.SetString("s", "two");
        PlayerPrefs.Save();
        // The pattern is wider than the file name so that a temporary file starting with "prefs"
        // would show up here.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir.Path, "prefs*").Select(Path.GetFileName));
        Assert.Contains("\"two\"", File.ReadAllText(_dir.File("prefs.json")));
    }

    [Fact]
    public void Device_id_is_stable_per_data_folder()
    {
        var id = SystemInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Restart();
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        // An id that does not have the 32-digit form is replaced by a new one, with one log line,
        // after the next restart.
        File.WriteAllText(_dir.File("device-id"), "garbage");
        Restart();
        Assert.NotEqual(id, SystemInfo.deviceUniqueIdentifier);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Reachability_can_be_forced_and_released()
    {
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        // Null lifts the override. The real answer depends on the machine, so the test only asks
        // for a defined enum value.
        Application.SetInternetReachability(null);
        Assert.True(Enum.IsDefined(Application.internetReachability));
    }

    [Fact]
    public void Log_file_receives_lines_and_keeps_the_previous_run()
    {
        // The first log is disposed before the second starts, and that second start is what moves
        // its lines to game.previous.log.
        using (var first = LogFile.Start(_dir.Path)) Log.Info("first run");
        using (var second = LogFile.Start(_dir.Path))
        {
            Assert.NotNull(second);
            Log.Warning("second run");
        }
        var logs = Path.Combine(_dir.Path, "logs");
        Assert.Contains("[warn] second run", File.ReadAllText(Path.Combine(logs, "game.log")));
        Assert.Contains("[info] first run", File.ReadAllText(Path.Combine(logs, "game.previous.log")));
    }
}
