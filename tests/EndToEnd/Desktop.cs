/*
 * Lets the tests launch the game as a separate process. Executable finds the built assembly below
 * RepoRoot, Start launches it through dotnet with redirected output, and Finish waits for it and
 * collects that output. Run joins the two for tests that need no contact with the live process; a
 * test that sends input calls Start, acts, and then calls Finish or ends the process itself.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>Finds the built RoadAtlas executable and runs it with arguments, on a display when one is given.</summary>
public static class Desktop
{
    public static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries' folder until a directory holds the solution file, so
            // the result does not depend on the working directory.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "RoadAtlas.sln"))) return d.FullName;
            throw new InvalidOperationException("RoadAtlas.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>RoadAtlas.dll of the same build configuration as these tests.</summary>
    public static string Executable
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var path = Path.Combine(RepoRoot, "src", "Desktop", "bin", config, "net10.0", "RoadAtlas.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Build src/Desktop first", path);
            return path;
        }
    }

    public static string ArtifactsDir
    {
        get
        {
            var dir = Path.Combine(RepoRoot, "tests", "EndToEnd", "artifacts");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// A null display removes DISPLAY, since the child would otherwise inherit the one of the test
    /// run. The caller owns the returned process and must dispose it.
    /// </summary>
    public static Process Start(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment["ROADATLAS_NO_AUDIO"] = "1";
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <summary>Runs to the end; returns the exit code and everything written to standard error.</summary>
    public static (int code, string log) Run(string? display, TimeSpan timeout, params string[] args)
    {
        using var p = Start(display, args);
        return Finish(p, timeout);
    }

    public static (int code, string log) Finish(Process p, TimeSpan timeout)
    {
        // Both streams are read from before the wait starts; if one were left unread, its pipe
        // could fill up and block the child until the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"RoadAtlas did not finish within {timeout}: {err.Result}");
        }
        p.WaitForExit();
        // Standard output comes first and standard error after it, so the order of lines across
        // the two streams is not kept.
        return (p.ExitCode, outp.Result + err.Result);
    }
}
