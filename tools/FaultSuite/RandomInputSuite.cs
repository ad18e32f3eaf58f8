/*
 * Plays a batch of generated input recordings through the game in parallel, each on its own copy
 * of the template data, and judges each run by its exit, its log and the progress left in the
 * save. Workspace.MakeTemplate must have run first, since its folder and progress are the
 * baseline.
 */
namespace FaultSuite;

/// <summary>Random taps, drags and wheel turns replayed into the real game: every run ends cleanly and keeps the progress.</summary>
public sealed class RandomInputSuite(Workspace ws, int runs, int seed, int jobs, TextWriter report)
{
    public (int runs, int passed, List<string> failures) Run()
    {
        int passed = 0;
        var failures = new List<string>();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            // The generator depends only on the suite seed and the run number, so a failing run
            // can be repeated alone, whatever the thread order.
            var random = new Random(seed * 7919 + i);
            string data = ws.CopyData($"input-{i}");
            string recording = Path.Combine(ws.Root, $"input-{i}.jsonl");
            int frames = ws.Frames * 3;
            File.WriteAllText(recording, FileSuite.RandomRecording(random, 1080, 1920, frames));
            var run = ws.Run(data, ["--frames", frames.ToString(), "--window", "1080x1920", "--replay", recording, "--seed", i.ToString()]);
            var after = SaveProbe.Read(data);
            // A pass needs a save that still decodes, a session number exactly one higher and no
            // lost play count.
            bool ok = run.ExitCode == 0 && run.SetupDone && !run.Output.Contains("Unhandled exception", StringComparison.Ordinal) &&
                      after is { } a && a.Session == ws.TemplateProgress.Session + 1 && a.Played >= ws.TemplateProgress.Played;
            string line = $"random input {i}: exit {run.ExitCode}, {run.Elapsed.TotalSeconds:F1} s, {after}" + (ok ? " | ok" : " | FAIL");
            // One lock guards the report, the counter and the list.
            lock (failures)
            {
                report.WriteLine(line);
                if (ok) passed++;
                else failures.Add(line + "\n" + GameRunChecks.Tail(run.Log, 12));
            }
            try { Directory.Delete(data, true); File.Delete(recording); }
            catch (IOException) { }
        });
        return (runs, passed, failures);
    }
}
