namespace EngagementDomain.Data;

/// <summary>One notification to schedule: its id (when it has one), fire time, title, body and repeat.</summary>
public sealed record NotificationData
{
    public NotificationData(DateTime showTime, string title, string context, TimeSpan? repeatInterval = null)
        : this(null, showTime, title, context, repeatInterval)
    {
    }

    public NotificationData(string? id, DateTime showTime, string title, string context, TimeSpan? repeatInterval = null)
    {
        Id = id;
        ShowTime = showTime;
        Title = title;
        Context = context;
        RepeatInterval = repeatInterval;
    }

    public string? Id { get; }
    public DateTime ShowTime { get; }
    public string Title { get; }

    /// <summary>The body text.</summary>
    public string Context { get; }
    public TimeSpan? RepeatInterval { get; }
}
