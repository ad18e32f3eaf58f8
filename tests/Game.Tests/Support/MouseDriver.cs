using System.Numerics;
using Engine;

namespace Game.Tests.Support;

/// <summary>Real mouse gestures (screen pixels, origin bottom-left) through the game driver, which runs the frames.</summary>
internal static class MouseDriver
{
    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in <paramref name="steps"/> frames, release.</summary>
    public static void Drag(GameTestHost host, Vector2 from, Vector2 to, int steps = 12) => host.Driver.DragScreen(from, to, steps);

    /// <summary>Turns the wheel by <paramref name="notches"/> with the cursor at <paramref name="at"/>, then lets it rest.</summary>
    public static void Wheel(GameTestHost host, Vector2 at, float notches) => host.Driver.WheelScreen(at, notches);

    /// <summary>Presses and releases at a screen point.</summary>
    public static void Click(GameTestHost host, Vector2 at) => host.Driver.TapScreen(at);

    /// <summary>Presses and releases on the middle of a UI element.</summary>
    public static void Click(GameTestHost host, Component element) => host.Driver.TapScreen(host.Driver.ScreenCentre(element));
}
