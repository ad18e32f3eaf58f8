namespace Services.Data;

/// <summary>
/// Time stamps as saved in records: 100-ns ticks since 0001-01-01; a UTC stamp carries bit 62, a local stamp is
/// the equivalent UTC tick count with bit 63. 0 means never set.
/// </summary>
public static class TickStamp
{
    /// <summary>A UTC stamp; an unspecified time is taken as UTC, <see cref="DateTime.MinValue"/> gives 0.</summary>
    public static long FromUtc(DateTime time)
    {
        if (time == DateTime.MinValue) return 0;
        if (time.Kind == DateTimeKind.Local) time = time.ToUniversalTime();
        return DateTime.SpecifyKind(time, DateTimeKind.Utc).ToBinary();
    }

    /// <summary>A local stamp; an unspecified time is taken as local, <see cref="DateTime.MinValue"/> gives 0.</summary>
    public static long FromLocal(DateTime time)
    {
        if (time == DateTime.MinValue) return 0;
        if (time.Kind == DateTimeKind.Utc) time = time.ToLocalTime();
        return DateTime.SpecifyKind(time, DateTimeKind.Local).ToBinary();
    }

    /// <summary>The time a stamp stands for, in its own kind (local stamps read back in local time); 0 gives <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime ToDateTime(long stamp)
    {
        if (stamp == 0) return DateTime.MinValue;
        try
        {
            return DateTime.FromBinary(stamp);
        }
        catch (ArgumentException)
        {
            Engine.Log.Warning("Time stamp out of range ignored: " + stamp);
            return DateTime.MinValue;
        }
    }
}
