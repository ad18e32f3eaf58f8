namespace DailyTask.Abstraction;

/// <summary>The kinds of daily task; stored as their number.</summary>
public enum EDailyTaskType
{
    Login = 0,
    WatchAd = 1,
    UpgradeSpeed = 2,
    UpgradeIncome = 3,
    UpgradeXp = 4,
    BalloonBooster = 5,
    UpgradeNode = 6,
    UnlockSpecificCity = 7,
    ConnectCity = 8,
    UnlockCity = 9,
}
