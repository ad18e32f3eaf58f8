namespace DailyTask.Abstraction;

/// <summary>A counting object around one running task of the day's list.</summary>
public interface IDailyTask
{
    EDailyTaskType DailyTaskType { get; }
    bool IsClaimed { get; set; }
    BaseDailyTask Data { get; }

    /// <summary>Stops listening to the task's event (the task was claimed or the list is thrown away).</summary>
    void Stop();
}
