using Game.Tests.Support;
using Gameplay;

namespace Game.Tests.Whole;

/// <summary>
/// The loop made visible: a node with a road shows its departure bar exactly while none of its vehicles drives, the
/// bar fills toward the next departure, and the countdown it shows matches when a vehicle really sets off.
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class DepartureBarTests
{
    [Fact]
    public void The_bar_shows_only_while_no_vehicle_of_the_node_drives_and_counts_down_to_the_next_departure()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(3f);
        var start = host.State(0, 0);
        var a = start.Nodes.First(n => !Node.IsEmergency(n.NodeType));
        var b = start.Nodes.First(n => n != a && !Node.IsEmergency(n.NodeType));
        var sos = start.Nodes.FirstOrDefault(n => Node.IsEmergency(n.NodeType));
        Assert.False(a.IsDepartureBarShown, "no road, no bar");

        RoadTestHelper.Connect(host, a, b);
        host.Step();
        Assert.True(a.IsDepartureBarShown, "a road and nothing out yet: the first vehicle is coming");
        Assert.InRange(a.NextDepartureIn, 0f, 1.01f); // the first vehicle leaves one second after the road

        int shownWhileDriving = 0, hiddenWhileIdle = 0, waits = 0;
        float lastPromise = -1f, promisedAt = 0f, worstMiss = 0f;
        bool wasDriving = false;
        for (int i = 0; i < 400 * 30; i++)
        {
            host.Step();
            bool driving = a.Vehicles.Any(v => v.IsDriving);
            if (driving && a.IsDepartureBarShown) shownWhileDriving++;
            if (!driving && !a.IsDepartureBarShown) hiddenWhileIdle++;
            float now = host.Frames * GameTestHost.FRAME;
            if (!driving && a.IsDepartureBarShown)
            {
                Assert.InRange(a.NextDepartureProgress, 0f, 1f);
                if (lastPromise < 0f) { lastPromise = a.NextDepartureIn; promisedAt = now; }
            }
            if (driving && !wasDriving && lastPromise >= 0f)
            {
                // The countdown first shown in this wait told when the vehicle would set off.
                worstMiss = MathF.Max(worstMiss, MathF.Abs(now - promisedAt - lastPromise));
                lastPromise = -1f;
                waits++;
            }
            wasDriving = driving;
        }

        Assert.Equal(0, shownWhileDriving);
        Assert.Equal(0, hiddenWhileIdle);
        Assert.True(waits >= 2, "the node waited and set off more than once");
        Assert.True(worstMiss < 0.5f, $"a departure came {worstMiss:0.00} s off its countdown");
        if (sos != null) Assert.False(sos.IsDepartureBarShown, "an emergency station only sends vehicles for a video");
    }
}
