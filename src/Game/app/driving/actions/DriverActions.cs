using System.Text.Json;

namespace RoadAtlas.Driving;

/// <summary>
/// The actions a script can name, each read by its own small class. Adding an action: a class with a
/// <c>Read(ActionArgs)</c> and a row here.
/// </summary>
public static class DriverActions
{
    private static readonly Dictionary<string, Func<ActionArgs, IDriverAction>> Readers = new(StringComparer.Ordinal)
    {
        [BuildRoadAction.NAME] = BuildRoadAction.Read,
        [UpgradeNodeAction.NAME] = UpgradeNodeAction.Read,
        [BuyUpgradeAction.NAME] = BuyUpgradeAction.Read,
        [BuyStateAction.NAME] = BuyStateAction.Read,
        [UnlockCountryAction.NAME] = UnlockCountryAction.Read,
        [TapAction.NAME] = TapAction.Read,
        [TakeBoosterAction.NAME] = TakeBoosterAction.Read,
        [ClaimTaskAction.NAME] = ClaimTaskAction.Read,
        [WatchVideoAction.NAME] = WatchVideoAction.Read,
        [WaitAction.NAME] = WaitAction.Read,
        [ReportAction.NAME] = ReportAction.Read,
    };

    public static IEnumerable<string> Names => Readers.Keys;

    /// <summary>Reads one script line (a JSON object with an "action" field); throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static IDriverAction Parse(string line)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e) { throw new FormatException("bad JSON: " + FirstSentence(e.Message)); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a line must be a JSON object");
            if (!root.TryGetProperty("action", out var name) || name.ValueKind != JsonValueKind.String)
                throw new FormatException("'action' is missing");
            string action = name.GetString()!;
            if (!Readers.TryGetValue(action, out var read))
                throw new FormatException($"unknown action '{action}' (known: {string.Join(", ", Readers.Keys)})");
            var args = new ActionArgs(root);
            var made = read(args);
            args.Done();
            return made;
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..(cut + 1)];
    }
}
