/*
 * Holds the configured daily tasks as templates, one array per kind plus a single login task and
 * the static list. Content fills the fields, and the properties hand out the same mutable task
 * objects, so a day's list should be built with BaseDailyTask's copy constructor before progress
 * or claims are written.
 */
using System.Text.Json.Serialization;
using DailyTask.Abstraction;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace DailyTask.Data;

/// <summary>
/// The daily-task table "DailyTaskData": the task pools per kind, the static list every day starts with and the
/// specific-state tasks.
/// </summary>
public sealed class DailyTaskCollectionData : ContentAsset
{
    public const string ASSET_NAME = "DailyTaskData";

    /// <summary>
    /// A single task rather than a pool, and null when the content has none.
    /// </summary>
    [JsonInclude] private BaseDailyTask? _loginTask;
    [JsonInclude] private BaseDailyTask[] _watchAdTasks = [];
    [JsonInclude] private BaseDailyTask[] _upgradeSpeedTasks = [];
    [JsonInclude] private BaseDailyTask[] _upgradeIncomeTasks = [];
    [JsonInclude] private BaseDailyTask[] _upgradeXpTasks = [];
    [JsonInclude] private BaseDailyTask[] _balloonBoosterTasks = [];
    [JsonInclude] private BaseDailyTask[] _upgradeNodeTasks = [];
    [JsonInclude] private BaseDailyTask[] _connectCityTasks = [];
    [JsonInclude] private BaseDailyTask[] _unlockSpecificCityTasks = [];
    /// <summary>
    /// A task's kind comes from its own TaskType and not from the array holding it, so this list
    /// can mix kinds, including UnlockCity, which has no array of its own.
    /// </summary>
    [JsonInclude] private BaseDailyTask[] _staticTasks = [];

    public BaseDailyTask? LoginTask => _loginTask;
    public BaseDailyTask[] WatchAdTasks => _watchAdTasks;
    public BaseDailyTask[] UpgradeSpeedTasks => _upgradeSpeedTasks;
    public BaseDailyTask[] UpgradeIncomeTasks => _upgradeIncomeTasks;
    public BaseDailyTask[] UpgradeXpTasks => _upgradeXpTasks;
    public BaseDailyTask[] BalloonBoosterTasks => _balloonBoosterTasks;
    public BaseDailyTask[] UpgradeNodeTasks => _upgradeNodeTasks;
    public BaseDailyTask[] ConnectCityTasks => _connectCityTasks;
    public BaseDailyTask[] UnlockSpecificCityTasks => _unlockSpecificCityTasks;
    public BaseDailyTask[] StaticTasks => _staticTasks;
}
