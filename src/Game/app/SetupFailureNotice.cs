using System.Numerics;
using Engine;
using Kestrix.StorageDomain.Core;
using Systems;
using UI;

namespace Managements.Core;

/// <summary>
/// What the player is told when the start-up cannot finish: a panel over the map, in the player's language, that
/// names the data folder (when that is the cause) or the log. A run without a window quits with
/// <see cref="EXIT_CODE"/> instead.
/// </summary>
public static class SetupFailureNotice
{
    /// <summary>Process exit code of a start-up that could not finish.</summary>
    public const int EXIT_CODE = 5;

    public const string TITLE_KEY = "SetupProblem_Title";
    public const string DATA_FOLDER_KEY = "SetupProblem_DataFolder";
    public const string OTHER_KEY = "SetupProblem_Other";

    private const string CANVAS_NAME = "SetupProblem";
    private const int SORTING_ORDER = 1000;

    /// <summary>Shows the notice for <paramref name="failure"/> (or quits a headless run with a non-zero code).</summary>
    public static void Show(Exception failure)
    {
        var (title, body) = Texts(failure);
        Log.Error($"{title}: {body.Replace('\n', ' ')}");
        if (EngineContext.Current.Backend?.IsHeadless != false)
        {
            Application.Quit(EXIT_CODE);
            return;
        }
        var theme = UITheme.Current;
        var canvas = UINode.Canvas(CANVAS_NAME, theme.Style(), new Vector2(UITheme.DESIGN_WIDTH, UITheme.DESIGN_HEIGHT),
                                   UITheme.MatchFor(Screen.width, Screen.height), SORTING_ORDER);
        canvas.Child("Dim", n => n.Stretch().Fill(theme.Dim));
        canvas.Child("Panel", panel =>
        {
            panel.Center(960, 900).Fill(theme.Panel);
            panel.Child("Title", n => n.Center(880, 140, 0, 340).Text(title, 64, theme.TextDark));
            panel.Child("Body", n => n.Center(880, 660, 0, -60).Text(body, 40, theme.InkSoft));
        });
    }

    /// <summary>The title and the body for <paramref name="failure"/>, in the current language.</summary>
    public static (string title, string body) Texts(Exception failure)
    {
        var root = Innermost(failure);
        var storage = Find<StorageFolderException>(failure);
        var folder = storage?.Folder;
        if (folder == null && root is IOException or UnauthorizedAccessException) folder = Application.persistentDataPath;
        string reason = storage?.InnerException?.Message ?? root.Message;
        string title = Localized(TITLE_KEY, "The game cannot start");
        string body = folder != null
            ? Format(Localized(DATA_FOLDER_KEY, "The game cannot save in its data folder:\n{0}\n({1})\nMake sure this folder can be written, then start the game again. Your saved progress is not changed."), folder, reason)
            : Format(Localized(OTHER_KEY, "The game could not finish starting ({1}).\nDetails are in the log in {0}."), Path.Combine(Application.persistentDataPath, "logs"), reason);
        return (title, body);
    }

    private static string Localized(string key, string english) => LocalizeSystem.HasKey(key) ? LocalizeSystem.GetLocalize(key) : english;

    private static string Format(string text, string first, string second)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, first, second); }
        catch (FormatException) { return text + "\n" + first + "\n" + second; }
    }

    private static Exception Innermost(Exception e)
    {
        if (e is AggregateException { InnerExceptions.Count: 1 } a) return Innermost(a.InnerExceptions[0]);
        return e.InnerException == null ? e : Innermost(e.InnerException);
    }

    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e != null; e = e is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : e.InnerException)
            if (e is T found) return found;
        return null;
    }
}
