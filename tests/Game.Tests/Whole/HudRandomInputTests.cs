/*
 * Feeds 10,000 frames of seeded random mouse input to a fresh game and fails if the log holds an
 * error with a stack trace. Coins and one road are set up first, so clicks can reach purchases and
 * node panels. Each pass scripts at most a move and a button or wheel event for the coming frame,
 * then steps the host. The log is judged after the host is disposed.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Services.Data;

namespace Game.Tests.Whole;

/// <summary>Random mouse input aimed at the HUD buttons and the nodes of a fresh game never throws.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class HudRandomInputTests
{
    [Fact]
    public void Random_clicks_on_hud_buttons_and_nodes_raise_no_exception()
    {
        var log = new LogCapture();
        // Where is deferred: the filter runs at the final assert, and the pattern matches the
        // start of a stack trace line.
        var exceptions = log.Errors.Where(t => t.Contains("\n   at "));
        try
        {
            using var host = GameTestHost.BootFresh(1280, 720);
            host.Run(8f);
            host.Game.AddToCoin(new CurrencyCarrier(500, 2));
            var nodes = host.State(0, 0).Nodes.Where(n => !Node.IsEmergency(n.NodeType)).ToArray();
            RoadTestHelper.Connect(host, nodes[0], nodes[1]);
            var hud = host.Scene.Hud;
            Component[] targets = [hud.Footer._speedUpButton!, hud.Footer._incomeUpButton!, hud.Footer._xpUpButton!,
                hud.Footer._shopButton!, hud.Header._settingButton!, hud.UpgradePanel._cancelButton!, hud.UpgradePanel._upgradeButton!];
            var rng = new Random(20261224);
            var script = host.Backend.Script;
            // Mirrors the scripted button so that presses and releases alternate.
            bool down = false;
            for (int frame = 0; frame < 10_000; frame++)
            {
                int f = host.Backend.NextFrame;
                // Failed guards fall through: with the button up, 40 to 45 press and 46 to 55 turn
                // the wheel; with it down, 40 to 53 release. From 56 on the frame gets no input.
                int roll = rng.Next(100);
                if (roll < 6)
                {
                    var t = targets[rng.Next(targets.Length)];
                    var p = Centre(t);
                    script.MouseMove(f, p.X, p.Y);
                    if (!down) { script.MouseDown(f); down = true; }
                }
                else if (roll < 10 && nodes.Length > 0)
                {
                    var p = host.ToScreen(nodes[rng.Next(nodes.Length)].transform.position);
                    script.MouseMove(f, p.X, p.Y);
                }
                else if (roll < 40) script.MouseMove(f, rng.Next(1280), rng.Next(720));
                else if (roll < 46 && !down) { script.MouseDown(f); down = true; }
                else if (roll < 54 && down) { script.MouseUp(f); down = false; }
                else if (roll < 56) script.Wheel(f, rng.Next(2) == 0 ? -1f : 1f);
                host.Step();
            }
        }
        finally { log.Dispose(); }
        Assert.True(!exceptions.Any(), string.Join("\n----\n", exceptions.Take(3)));
    }

    private static Vector2 Centre(Component c)
    {
        // Corners 0 and 2 are diagonal, so their average is the centre: (0, 0) and (200, 100) give
        // (100, 50).
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
