using System.Diagnostics;

namespace FaultSuite;

/// <summary>
/// The folders a run needs: the built program, the art and font caches and a template data folder with a game in
/// progress (settings with a remote source, preferences, remote values, a save and its backup). Cases get cheap
/// copies: hard links for the program and the art, real copies for the data.
/// </summary>
public sealed class Workspace : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "faultsuite-" + Environment.ProcessId);
    public string ProgramDir { get; }
    public string Executable => Path.Combine(ProgramDir, "RoadAtlas");
    public string? ArtDir { get; }
    public string? FontDir { get; }
    public string Template => Path.Combine(Root, "template");
    public SaveProbe.Progress TemplateProgress { get; private set; }
    public long NormalPeakKb { get; private set; }
    public int Frames { get; }

    public Workspace(string programDir, int frames)
    {
        ProgramDir = Path.GetFullPath(programDir);
        Frames = frames;
        if (!File.Exists(Executable)) throw new FileNotFoundException($"{Executable} not found; build src/Desktop first (dotnet build src/Desktop -c Release)");
        ArtDir = ArtLibraryFolder();
        FontDir = RoadAtlas.GameFonts.CacheDirectory is { } f && Directory.Exists(f) ? f : null;
        Directory.CreateDirectory(Root);
    }

    /// <summary>Plays a fresh game for a while, adds settings and a remote source, plays again, then measures a normal run's peak memory.</summary>
    public void MakeTemplate()
    {
        Directory.CreateDirectory(Template);
        Run(Template, ["--frames", "2400", "--seed", "1"]).Require("first template run");
        File.WriteAllText(Path.Combine(Template, "settings.json"), "{\n  \"remoteConfigSource\": \"tuning.json\",\n  \"ads\": \"on\"\n}\n");
        File.WriteAllText(Path.Combine(Template, "tuning.json"), "{\"CameraMaxZoom\": 22, \"First_Coin\": 400}\n");
        Run(Template, ["--frames", "2400", "--seed", "2"]).Require("second template run");
        TemplateProgress = SaveProbe.Read(Template) ?? throw new InvalidOperationException("the template save does not decode");
        if (!File.Exists(Path.Combine(Template, "0_Storage", "GDmoD.bak"))) throw new InvalidOperationException("the template has no backup");
        var peaks = new List<long>();
        for (int i = 0; i < 3; i++)
        {
            var copy = CopyData($"baseline-{i}");
            var run = Run(copy, ["--frames", Frames.ToString()]);
            run.Require("baseline run");
            peaks.Add(run.PeakKb);
            Directory.Delete(copy, true);
        }
        peaks.Sort();
        NormalPeakKb = peaks[1];
    }

    public GameRun Run(string dataDir, IEnumerable<string> args, IDictionary<string, string>? env = null, string? programDir = null,
                       TimeSpan? timeout = null, Func<Process, bool>? killWhen = null)
    {
        var environment = new Dictionary<string, string>();
        if (ArtDir != null) environment["ROADATLAS_ART_DIR"] = ArtDir;
        if (FontDir != null) environment["ROADATLAS_FONT_DIR"] = FontDir;
        if (env != null) foreach (var (k, v) in env) environment[k] = v;
        var exe = programDir != null ? Path.Combine(programDir, "RoadAtlas") : Executable;
        return GameRun.Start(exe, dataDir, args, environment, timeout ?? TimeSpan.FromSeconds(90), killWhen);
    }

    /// <summary>A real copy of the template data folder.</summary>
    public string CopyData(string name)
    {
        var to = Path.Combine(Root, name);
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Copy(Template, to, link: false);
        return to;
    }

    /// <summary>A copy of a folder whose files are hard links (cheap; the damage replaces a file, never edits it).</summary>
    public string LinkCopy(string from, string name)
    {
        var to = Path.Combine(Root, name);
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Copy(from, to, link: true);
        return to;
    }

    private static string? ArtLibraryFolder() => RoadAtlas.ArtLibrary.FindArtFolder();

    private static void Copy(string from, string to, bool link)
    {
        if (link)
        {
            using var cp = Process.Start("cp", ["-al", from, to]);
            cp.WaitForExit();
            if (cp.ExitCode == 0) return;
        }
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"faultsuite: {Root} left behind ({e.Message})"); }
    }
}

internal static class GameRunChecks
{
    public static void Require(this GameRun run, string what)
    {
        if (run.ExitCode != 0 || !run.SetupDone)
            throw new InvalidOperationException($"{what} failed (exit {run.ExitCode}):\n{Tail(run.Log)}");
    }

    public static string Tail(string text, int lines = 12) => string.Join("\n", text.Split('\n').TakeLast(lines));
}
