/*
 * Fixes the static node rules as tables: plate size by type and level, spawn interval by type, the
 * format of state ids, and which types are emergency stations. No scene is needed.
 */
using Gameplay;

namespace Game.Tests.World;

public sealed class NodeRulesTests
{
    /// <summary>
    /// Scales and intervals are compared without a tolerance, so even a reordered float sum that
    /// changes the last bit fails here.
    /// </summary>
    [Theory]
    [InlineData(ENodeType.Villa, 1, 0.65f, 2f)]
    [InlineData(ENodeType.Villa, 3, 0.85f, 2f)]
    [InlineData(ENodeType.Jungle, 2, 0.65f, 4f)]
    [InlineData(ENodeType.Farm, 3, 0.9f, 3f)]
    [InlineData(ENodeType.Hotel, 2, 0.82f, 2.5f)]
    [InlineData(ENodeType.House, 1, 0.45f, 2f)]
    [InlineData(ENodeType.House, 5, 0.65f, 2f)]
    [InlineData(ENodeType.Police, 4, 1f, 10_000_000f)]
    [InlineData(ENodeType.FireTruck, 1, 1f, 10_000_000f)]
    public void Plate_size_and_spawn_interval_follow_type_and_level(ENodeType type, int level, float scale, float interval)
    {
        Assert.Equal(scale, Node.PlateScale(type, level));
        Assert.Equal(interval, Node.SpawnInterval(type));
    }

    /// <summary>
    /// Two digits is a minimum width: 7 becomes 07, while 123 is kept whole.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "C1_S07")]
    [InlineData(0, 0, "C0_S00")]
    [InlineData(2, 11, "C2_S11")]
    [InlineData(0, 123, "C0_S123")]
    public void State_ids_pad_the_state_to_two_digits(int country, int state, string id) =>
        Assert.Equal(id, City.FormatStateId(country, state));

    [Theory]
    [InlineData(ENodeType.Ambulance, true)]
    [InlineData(ENodeType.Police, true)]
    [InlineData(ENodeType.FireTruck, true)]
    [InlineData(ENodeType.Hotel, false)]
    [InlineData(ENodeType.House, false)]
    public void Only_the_three_stations_are_emergency_nodes(ENodeType type, bool emergency) =>
        Assert.Equal(emergency, Node.IsEmergency(type));
}
