using System.Numerics;

namespace Game.Tests.Support;

/// <summary>Scripts real mouse gestures on the headless backend (screen pixels, origin bottom-left) and runs the frames.</summary>
internal static class MouseDriver
{
    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in <paramref name="steps"/> frames, release.</summary>
    public static void Drag(GameTestHost host, Vector2 from, Vector2 to, int steps = 12)
    {
        var script = host.Backend.Script;
        int f = host.Backend.NextFrame;
        script.MouseMove(f, from.X, from.Y);
        script.MouseDown(f + 1);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            script.MouseMove(f + 1 + i, p.X, p.Y);
        }
        script.MouseUp(f + steps + 3);
        for (int i = 0; i < steps + 6; i++) host.Step();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> with the cursor at <paramref name="at"/>, then lets it rest.</summary>
    public static void Wheel(GameTestHost host, Vector2 at, float notches)
    {
        var script = host.Backend.Script;
        int f = host.Backend.NextFrame;
        script.MouseMove(f, at.X, at.Y);
        script.Wheel(f + 1, notches);
        for (int i = 0; i < 4; i++) host.Step();
    }

    /// <summary>A plain click on the middle of a UI element, then a few frames.</summary>
    public static void Click(GameTestHost host, Engine.Component target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((Engine.RectTransform)target.transform).GetWorldCorners(corners);
        var script = host.Backend.Script;
        int f = host.Backend.NextFrame;
        script.MouseMove(f, (corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        script.MouseDown(f + 1);
        script.MouseUp(f + 3);
        for (int i = 0; i < 8; i++) host.Step();
    }
}
