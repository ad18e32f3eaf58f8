/*
 * Feeds small hand-written maps to the map parser and checks that a good one is read and that a
 * broken one is refused with a message naming the fault. Map wraps the JSON of one state in a
 * complete file, and Parse hands it over as a stream. The broken maps are made by replacing one
 * piece of the valid state, so each has a single fault.
 */
using System.Text;
using Gameplay.Building;

namespace Game.Tests.World;

public sealed class MapFileTests
{
    /// <summary>
    /// The replacements in BrokenMaps match this text exactly. If its spacing or key order changes,
    /// a replacement may find nothing, leave the map valid and make the test fail for want of an
    /// exception.
    /// </summary>
    private const string ValidState = """{"id":"C0_S00","index":0,"nameKey":"State_A","paths":[[[0,0],[4,0],[4,4],[0,4]]],"triangles":[0,1,2,0,2,3],"centre":[2,2],"colour":"Blue","neighbours":[],"areaIndex":0,"nodes":[{"index":0,"type":"House","x":1,"y":1},{"index":1,"type":"Farm","x":3,"y":3}]}""";

    private static string Map(string state, string extraCountry = "", string areas = """[{"index":0,"nameKey":"Area_A","colourNameKey":"Color_Red","colour":[1,0,0,1],"states":[0]}]""") =>
        "{\"version\":1,\"mipPos\":[-5,-5],\"maxPos\":[9,9],\"countries\":[{\"index\":0,\"name\":\"USA\",\"nameKey\":\"Country_USA\",\"keyNeedToUnlock\":0,\"areas\":" + areas
        + ",\"states\":[" + state + "]}" + extraCountry + "],\"landmarks\":[],\"obstacles\":[{\"kind\":\"water\",\"path\":[[5,0],[8,0],[8,4]]}],\"names\":{\"State_A\":\"Alpha\"}}";

    private static MapFile Parse(string json) => MapFile.Parse(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    /// <summary>
    /// State_B has no entry in the names table, so its key comes back as the name.
    /// </summary>
    [Fact]
    public void A_small_map_reads_with_its_states_nodes_and_names()
    {
        var map = Parse(Map(ValidState));
        var state = Assert.Single(Assert.Single(map.Countries).States);
        Assert.Equal("C0_S00", state.Id);
        Assert.Equal(2, state.Nodes.Length);
        Assert.Equal("Farm", state.Nodes[1].Type);
        Assert.Equal("Alpha", map.EnglishName("State_A"));
        Assert.Equal("State_B", map.EnglishName("State_B"));
        Assert.Single(map.Obstacles);
    }

    /// <summary>
    /// The outline has 4 points, so triangle index 9 is out of range, and a list of 4 indices is no
    /// multiple of three. The last two cases differ: cut-off text fails as JSON, whereas "null" is
    /// valid JSON that yields no map.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { Map(ValidState.Replace("\"index\":0,\"nameKey\"", "\"index\":3,\"nameKey\"")), "state 0 of country 0 has index 3" },
        { Map(ValidState.Replace("\"neighbours\":[]", "\"neighbours\":[[0,5]]")), "neighbour outside the map" },
        { Map(ValidState.Replace("[0,1,2,0,2,3]", "[0,1,2,0,2,9]")), "triangle index outside" },
        { Map(ValidState.Replace("[0,1,2,0,2,3]", "[0,1,2,0]")), "broken triangle list" },
        { Map(ValidState.Replace("[[[0,0],[4,0],[4,4],[0,4]]]", "[]")), "has no outline" },
        { Map(ValidState.Replace("{\"index\":1,\"type\"", "{\"index\":4,\"type\"")), "node 1 of C0_S00" },
        { Map(ValidState, areas: """[{"index":0,"nameKey":"Area_A","colourNameKey":"Color_Red","colour":[1,0,0,1],"states":[2]}]"""), "area Area_A names a state outside" },
        { "{\"countries\": [", "not valid JSON" },
        { "null", "map is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_is_refused_with_the_fault_named(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// The new GUID in the path makes sure no such file exists. The reader must report this as
    /// InvalidDataException too, like a broken map.
    /// </summary>
    [Fact]
    public void A_missing_map_file_is_refused()
    {
        var e = Assert.Throws<InvalidDataException>(() => MapFile.Read(Path.Combine(Path.GetTempPath(), "no-such-map-" + Guid.NewGuid().ToString("N") + ".json")));
        Assert.Contains("could not be read", e.Message);
    }
}
