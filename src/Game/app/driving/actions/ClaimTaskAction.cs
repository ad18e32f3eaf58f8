namespace RoadAtlas.Driving;

/// <summary>Claims a finished daily task by its kind ("ConnectCity", "Login", …) on the daily-task screen.</summary>
public sealed record ClaimTaskAction(string Task) : IDriverAction
{
    public const string NAME = "claim_task";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new ClaimTaskAction(a.String("task"));

    public DriverResult Run(GameDriver driver)
    {
        // Opens the screen from the footer (unless it is open already) and taps the claim button of the task's row
        // (rows are named after their kind).
        var footer = driver.Hud.Footer;
        if (!driver.Screens.HasScreen(DAILY_TASK_SCREEN)) return DriverResult.Refused("daily tasks are not in this build");
        if (!driver.IsScreenOpen(DAILY_TASK_SCREEN))
        {
            var tapped = driver.TapElement(footer._dailyTaskButton, "the daily task button");
            if (!tapped.Done) return tapped;
        }
        if (!driver.WaitUntil(() => driver.IsScreenOpen(DAILY_TASK_SCREEN), 2.0)) return driver.RefusedByGame("screen not open: " + DAILY_TASK_SCREEN);
        string path = DAILY_TASK_SCREEN + "/Window/Items/" + Task + "/Claim";
        // The rows come in one by one after the window has opened: wait until the task's row shows.
        driver.WaitUntil(() => RowShown(driver, path), 3.0);
        return new TapAction(path).Run(driver);
    }

    private static bool RowShown(GameDriver driver, string path)
    {
        var screen = driver.Screens.FindScreenInStack<UI.DailyTask.DailyTaskScreen>(DAILY_TASK_SCREEN);
        if (screen == null || screen.Animation?.isPlaying == true) return false;
        var claim = driver.FindObject(path);
        var group = claim?.GetComponentInParent<Engine.CanvasGroup>();
        return claim != null && claim.activeInHierarchy && group != null && group.alpha >= 1f;
    }

    public const string DAILY_TASK_SCREEN = "DailyTaskScreen";
}
