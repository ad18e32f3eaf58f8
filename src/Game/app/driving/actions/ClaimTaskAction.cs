namespace RoadAtlas.Driving;

/// <summary>Claims a finished daily task by its id on the daily-task screen.</summary>
public sealed record ClaimTaskAction(string Task) : IDriverAction
{
    public const string NAME = "claim_task";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new ClaimTaskAction(a.String("task"));

    public DriverResult Run(GameDriver driver)
    {
        // The daily-task screen is not part of this build yet; once it is, open it from the footer and tap the
        // task's claim button here.
        var footer = driver.Hud.Footer;
        if (!driver.Screens.HasScreen(DAILY_TASK_SCREEN)) return DriverResult.Refused("daily tasks are not in this build");
        var tapped = driver.TapElement(footer._dailyTaskButton, "the daily task button");
        if (!tapped.Done) return tapped;
        if (!driver.WaitUntil(() => driver.IsScreenOpen(DAILY_TASK_SCREEN), 2.0)) return driver.RefusedByGame("screen not open: " + DAILY_TASK_SCREEN);
        return new TapAction(DAILY_TASK_SCREEN + "/" + Task + "/Claim").Run(driver);
    }

    public const string DAILY_TASK_SCREEN = "DailyTaskScreen";
}
