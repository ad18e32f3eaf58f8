using Engine;

namespace RoadAtlas;

/// <summary>
/// The wall clock the game's rules read (idle income, offer and booster timers, daily gifts): the system clock,
/// unless the host of this engine context gave another (the simulator's clock runs with game time).
/// </summary>
public static class GameClock
{
    private sealed class Holder { public TimeProvider Provider = TimeProvider.System; }

    /// <summary>The clock of the current engine context.</summary>
    public static TimeProvider Current => EngineContext.HasCurrent ? EngineContext.Current.GetService(static _ => new Holder()).Provider : TimeProvider.System;

    /// <summary>Makes <paramref name="clock"/> the clock of <paramref name="context"/> (before the boot).</summary>
    public static void Use(EngineContext context, TimeProvider clock) => context.GetService(static _ => new Holder()).Provider = clock;
}
