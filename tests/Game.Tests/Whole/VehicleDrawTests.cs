using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Gameplay.Core;
using Managements.Handlers;

namespace Game.Tests.Whole;

/// <summary>Vehicles taken again and again from the pool are drawn whenever they drive in view.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class VehicleDrawTests
{
    [Fact]
    public void Pooled_vehicles_reused_many_times_are_drawn_while_they_drive_in_view()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-cars-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveBuilder.WriteMidGame(folder);
            using var host = GameTestHost.BootOn(folder, 1280, 720);
            var handler = host.Scene.Camera.GetComponent<CameraHandler>()!;
            for (int i = 0; i < 30 * 25 && !handler.IsGameStarted; i++) host.Step();
            var camera = host.Scene.Camera;
            var nodes = host.Map.Countries.SelectMany(c => c.Cities).SelectMany(s => s.Nodes).ToArray();
            var seen = new HashSet<Vehicle>();
            int runs = 0, checks = 0;
            var faults = new List<string>();
            var previous = new HashSet<Vehicle>();
            for (int frame = 0; frame < 30 * 600; frame++)
            {
                host.Step();
                var now = new HashSet<Vehicle>(nodes.SelectMany(n => n.Vehicles));
                runs += now.Count(v => !previous.Contains(v));
                previous = now;
                if (frame % 10 != 0) continue;
                var c = camera.transform.position;
                float half = camera.orthographicSize * 0.9f, halfW = half * camera.aspect;
                var view = Rect.MinMax(c.X - halfW, c.Y - half, c.X + halfW, c.Y + half);
                foreach (var v in now)
                {
                    seen.Add(v);
                    // Driving (not paused at a node) and past its grow-in.
                    if (v.IsInCooldown || !v.gameObject.activeInHierarchy) continue;
                    var p = v.transform.position;
                    if (!view.Contains(new Vector2(p.X, p.Y))) continue;
                    checks++;
                    var body = v._vehicleSprite!;
                    string? why = body.sprite == null ? "no sprite"
                        : !body.enabled ? "renderer off"
                        : v.transform.localScale.X < 0.5f && v.Timer < 0f && v.WayPass > 0 ? $"scale {v.transform.localScale.X}"
                        : !body.isVisible ? "not drawn" : null;
                    if (why != null) faults.Add($"frame {frame} {v.name}: {why}");
                }
            }
            Assert.True(faults.Count == 0, $"{runs} runs by {seen.Count}, {checks} checks\n" + string.Join("\n", faults.Take(20)));
            Assert.True(runs > 2 * seen.Count, $"vehicles were reused ({runs} runs by {seen.Count} vehicles)");
            Assert.True(checks > 100, "enough vehicles drove in view: " + checks);
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
