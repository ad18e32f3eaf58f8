/*
 * Checks that vehicles show the right picture, once in a long run of a saved game and once on a
 * single vehicle. The long run samples the vehicles that drive inside the camera view and collects
 * a reason for each one that is not drawn, so that one failure lists many cases. The
 * single-vehicle test changes the available art between two SetSprite calls and compares the
 * sprite after each. It fills the static services of Vehicle and has to clear them again.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Gameplay.Core;
using Gameplay.Data;
using Managements.Handlers;

namespace Game.Tests.Whole;

/// <summary>Vehicles taken again and again from the pool are drawn whenever they drive in view.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class VehicleDrawTests
{
    [Fact]
    public void Pooled_vehicles_reused_many_times_are_drawn_while_they_drive_in_view()
    {
        // A new Guid gives each run its own save folder. The host is declared inside the try
        // block, so it is disposed before the finally block deletes the folder.
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-cars-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveBuilder.WriteMidGame(folder);
            using var host = GameTestHost.BootOn(folder, 1280, 720);
            var handler = host.Scene.Camera.GetComponent<CameraHandler>()!;
            // Steps until the opening flight is over, with a cap of 750 steps so a flight that
            // never ends cannot hang the test.
            for (int i = 0; i < 30 * 25 && !handler.IsGameStarted; i++) host.Step();
            var camera = host.Scene.Camera;
            var nodes = host.Map.Countries.SelectMany(c => c.Cities).SelectMany(s => s.Nodes).ToArray();
            var seen = new HashSet<Vehicle>();
            int runs = 0, checks = 0;
            var faults = new List<string>();
            var previous = new HashSet<Vehicle>();
            for (int frame = 0; frame < 30 * 300; frame++)
            {
                host.Step();
                var now = new HashSet<Vehicle>(nodes.SelectMany(n => n.Vehicles));
                // A run starts when a vehicle is listed by some node now but was not one step
                // earlier. This needs every step, so it stands before the skip to each tenth
                // frame; otherwise short gaps between two runs would be missed.
                runs += now.Count(v => !previous.Contains(v));
                previous = now;
                if (frame % 10 != 0) continue;
                var c = camera.transform.position;
                // orthographicSize is half the visible height. Taking 90 % of it keeps vehicles at
                // the rim out of the check: a size of 10 gives 9 units up and down, and 16 to each
                // side at 16:9.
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
                    // The first matching reason is reported. A scale below 0.5 counts as a fault
                    // only when no animation is playing, as a vehicle that is still growing in is
                    // small for good reason.
                    string? why = body.sprite == null ? "no sprite"
                        : !body.enabled ? "renderer off"
                        : v.transform.localScale.X < 0.5f && !v.GetComponent<Animation>()!.isPlaying ? $"scale {v.transform.localScale.X}"
                        : !body.isVisible ? "not drawn" : null;
                    if (why != null) faults.Add($"frame {frame} {v.name}: {why}");
                }
            }
            // These two checks keep the test from passing emptily: there must be clearly more runs
            // than distinct vehicles, and enough samples in view, before an empty fault list means
            // anything.
            Assert.True(runs > seen.Count + 10, $"vehicles were reused ({runs} runs by {seen.Count} vehicles)");
            Assert.True(checks > 100, "enough vehicles drove in view: " + checks);
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_vehicle_keeps_its_stand_in_until_the_worn_skin_has_its_picture_and_then_shows_it_at_the_arts_scale()
    {
        // The collection's art is removed from the fixture, so the first SetSprite finds no
        // picture for the worn skin.
        using var f = new Collections.CollectionFixture(adjustArt: v => v.Remove("StandardCarCollection"));
        Vehicle.FillServices(f.Service, null, null, null, null);
        // The type is written as a number because System.Text.Json reads enums from numbers by
        // default.
        var values = System.Text.Json.JsonSerializer.Deserialize<VehicleTemplateData>("{\"_vehicleType\":" + (int)EVehicleType.Car + "}")!;
        var vehicle = RoadsSceneParts.CreateVehicle(values, null).GetComponent<Vehicle>()!;
        var standIn = vehicle._vehicleSprite!.sprite;
        vehicle.SetSprite();
        Assert.Same(standIn, vehicle._vehicleSprite.sprite);

        // The pictures arrive: the next heading change uses them, at the picture's own scale.
        f.Variables.Add(f.Skin("StandardCarCollection", 25, 8));
        f.Service.ChangeCarsCollection("StandardCarCollection");
        vehicle.SetSprite();
        Assert.StartsWith("StandardCarCollection/0/", vehicle._vehicleSprite.sprite!.name);
        Assert.Equal(vehicle._pictureScale, vehicle._vehicleSprite.transform.localScale.X);
        // The services are static on Vehicle and would otherwise outlive this fixture and reach
        // later tests.
        Vehicle.FillServices(null, null, null, null, null);
    }
}
