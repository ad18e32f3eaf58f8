namespace DailyTask.Abstraction;

/// <summary>The day's tasks: the running ones, their claims and the day's double reward.</summary>
public interface IDailyTaskService
{
    /// <summary>Today's whole-list double reward was bought with a video.</summary>
    bool Is2X { get; set; }

    /// <summary>Tasks in today's list.</summary>
    int TaskCount { get; }

    /// <summary>Claimed tasks in today's list.</summary>
    int DoneCount { get; }

    /// <summary>Some running task of today's list is complete and not claimed.</summary>
    bool AnyTaskDone { get; }

    /// <summary>Called with <see cref="AnyTaskDone"/> after every change of the list.</summary>
    Action<bool>? OnValueChanges { get; set; }

    /// <summary>The running tasks, in list order.</summary>
    IReadOnlyList<IDailyTask> GetSelectedTasks();

    /// <summary>Starts the first waiting task of the list and returns it, or nothing when none waits.</summary>
    IDailyTask? StartNewTask();

    /// <summary>Records the claim of <paramref name="baseDailyTask"/> (the gems are paid by the caller).</summary>
    void SetItemClaim(BaseDailyTask baseDailyTask);

    /// <summary>Records that <paramref name="baseDailyTask"/>'s reward was quadrupled by a video (kept with the list).</summary>
    void SetItemQuadrupled(BaseDailyTask baseDailyTask);
}
