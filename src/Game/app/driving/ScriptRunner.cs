namespace RoadAtlas.Driving;

/// <summary>
/// Runs a JSON-lines file of driver actions (blank lines and lines starting with '#' skipped). Every line is read
/// before the first runs, so a malformed file stops before it plays; a refused action stops the run. Either way
/// the fault names the line.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>A script line that could not be read or whose action was refused.</summary>
    public sealed class ScriptFault(string file, int line, string reason) : Exception($"{file}:{line}: {reason}")
    {
        public int Line { get; } = line;
        public string Reason { get; } = reason;
    }

    private readonly List<(int line, IDriverAction action)> _actions;
    private readonly string _file;

    private ScriptRunner(string file, List<(int, IDriverAction)> actions)
    {
        _file = file;
        _actions = actions;
    }

    public int Count => _actions.Count;

    /// <summary>Reads the script; throws <see cref="ScriptFault"/> at the first bad line.</summary>
    public static ScriptRunner Load(string path)
    {
        var actions = new List<(int, IDriverAction)>();
        int lineNo = 0;
        foreach (var line in ReadLines(path))
        {
            lineNo++;
            var text = line.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            try { actions.Add((lineNo, DriverActions.Parse(text))); }
            catch (FormatException e) { throw new ScriptFault(path, lineNo, e.Message); }
        }
        return new ScriptRunner(path, actions);
    }

    /// <summary>Script files are small; a longer line or file is refused rather than read whole.</summary>
    public const int MAX_LINE = 64 * 1024, MAX_LINES = 100_000;

    private static IEnumerable<string> ReadLines(string path)
    {
        using var reader = new StreamReader(path);
        var buffer = new System.Text.StringBuilder();
        int lineNo = 0;
        while (true)
        {
            buffer.Clear();
            int c;
            while ((c = reader.Read()) >= 0 && c != '\n')
            {
                if (buffer.Length >= MAX_LINE) throw new ScriptFault(path, lineNo + 1, $"line longer than {MAX_LINE} characters");
                buffer.Append((char)c);
            }
            if (c < 0 && buffer.Length == 0) yield break;
            if (++lineNo > MAX_LINES) throw new ScriptFault(path, lineNo, $"more than {MAX_LINES} lines");
            yield return buffer.ToString().TrimEnd('\r');
            if (c < 0) yield break;
        }
    }

    /// <summary>Plays the actions in order; throws <see cref="ScriptFault"/> at the first refused one.</summary>
    public void Run(GameDriver driver, Action<int, IDriverAction, DriverResult>? onDone = null)
    {
        foreach (var (line, action) in _actions)
        {
            if (driver.Host.QuitRequested) return;
            var result = action.Run(driver);
            onDone?.Invoke(line, action, result);
            if (!result.Done) throw new ScriptFault(_file, line, $"{action.Name} refused: {result.Reason}");
        }
    }
}
