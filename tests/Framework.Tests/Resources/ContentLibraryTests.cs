/*
 * Checks how the content library turns JSON text into typed assets, and what it logs when it
 * can't. Each test writes a named JSON document through the inherited fixture, loads it by that
 * name from Library, then checks the object and the recorded warnings or errors. The nested
 * TintTable and TintRow are the target types, matched by the document's "$type" and by field name.
 * Sprites and templates must be registered before the load, because rows refer to them by name.
 */
using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

namespace Framework.Tests.Resources;

public class ContentLibraryTests : ContentFixture
{
    /// <summary>
    /// Content may give a member by name or by number, so the spelling here must match the JSON
    /// text: "Yelow" reads as 1, and a plain 0 reads as Red.
    /// </summary>
    public enum ETint { Red, Yelow }

#pragma warning disable CS0649 // filled from content
    public sealed class TintTable : ContentAsset
    {
        [JsonInclude] private List<TintRow> _rows = new();
        public List<TintRow> Rows => _rows;
    }

    /// <summary>
    /// The underscored field names are the JSON keys, so renaming a field breaks the documents
    /// below. The properties just expose the filled values to the asserts.
    /// </summary>
    [Serializable]
    public sealed class TintRow
    {
        [JsonInclude] private ETint _tint;
        [JsonInclude] private Color _color;
        [JsonInclude] private System.Numerics.Vector3 _offset;
        [JsonInclude] private Sprite? _icon;
        [JsonInclude] private ObjectTemplate? _template;
        [JsonInclude] private long[] _prices = [];
        public ETint Tint => _tint;
        public Color Color => _color;
        public System.Numerics.Vector3 Offset => _offset;
        public Sprite? Icon => _icon;
        public ObjectTemplate? Template => _template;
        public long[] Prices => _prices;
    }
#pragma warning restore CS0649

    [Fact]
    public void Records_are_filled_by_field_name_with_names_resolved_through_the_library()
    {
        var icon = AddSprite("gem");
        var template = new ObjectTemplate("Road", _ => new GameObject("Road"));
        Library.RegisterTemplate(template);
        Write("Tints", """
        { "$type": "TintTable", "_rows": [
          { "_tint": "Yelow", "_color": "#FF800080", "_offset": { "x": 1, "y": -2 }, "_icon": "gem", "_template": "Road", "_prices": [1, 5000000000] },
          { "_tint": 0, "_color": { "r": 0.5, "g": 1, "b": 0 } }
        ] }
        """);

        // The colour text is read as RRGGBBAA: FF gives red 1, and the final 80 gives alpha
        // 128/255, about 0.502.
        var table = Library.Load<TintTable>("Tints")!;
        Assert.Equal("Tints", table.name);
        var row = table.Rows[0];
        Assert.Equal(ETint.Yelow, row.Tint);
        Assert.Equal(1f, row.Color.r);
        Assert.Equal(128 / 255f, row.Color.a, 3);
        // The JSON leaves out z, which reads as 0.
        Assert.Equal(new System.Numerics.Vector3(1, -2, 0), row.Offset);
        Assert.Same(icon, row.Icon);
        Assert.Same(template, row.Template);
        Assert.Equal(new[] { 1L, 5000000000L }, row.Prices);
        // An object colour without "a" becomes opaque, with alpha 1.
        Assert.Equal(new Color(0.5f, 1, 0, 1), table.Rows[1].Color);
        // A second load by the same name must return the same instance, not a fresh copy.
        Assert.Same(table, Library.Load("Tints"));
    }

    [Fact]
    public void Unknown_members_and_names_are_warnings_and_read_as_nothing()
    {
        Write("Tints", "{ \"$type\": \"TintTable\", \"_rows\": [ { \"_icon\": \"missing\", \"_colour\": \"#fff\" } ] }");
        var table = Library.Load<TintTable>("Tints")!;
        Assert.Null(table.Rows[0].Icon);
        // One warning is for the sprite name that isn't registered, the other for the member
        // _colour, which TintRow lacks.
        Assert.Equal(2, Logs.Warnings.Count());
    }

    [Theory]
    [InlineData("{ \"$type\": \"NoSuchType\" }", "unknown asset type NoSuchType")]
    [InlineData("{ \"$type\": \"TintTable\", \"_rows\": [ { \"_prices\": [\"x\"] } ] }", "_rows[0]._prices[0]: expected a number")]
    [InlineData("{ \"$type\": \"TintTable\", \"_rows\": 3 }", "_rows: expected an array")]
    [InlineData("{ \"$type\": \"TintTable\", \"_rows\": [ { \"_tint\": \"Blue\" } ] }", "Blue")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"$type\": ", "")]
    [InlineData("{ \"name\": \"x\" }", "needs a \"$type\"")]
    public void Broken_content_is_an_error_naming_the_place_and_loads_as_nothing(string json, string expected)
    {
        Write("Broken", json);
        Assert.Null(Library.Load("Broken"));
        // Assert.Single also returns the element, so one failure must produce exactly one error,
        // whose text is checked next.
        var error = Assert.Single(Logs.Errors);
        Assert.StartsWith("content Broken could not be loaded", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Missing_content_is_nothing_and_names_with_paths_are_refused()
    {
        Assert.Null(Library.Load("Nothing"));
        // An absent name is silent, so the single error counted below must come from the name with
        // a path.
        Assert.Empty(Logs.Errors);
        Assert.Null(Library.Load("../ResourceData"));
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void Asynchronous_load_completes_on_the_next_frame()
    {
        Write("Tints", "{ \"$type\": \"TintTable\" }");
        var request = Library.LoadAsync("Tints");
        object? seen = null;
        // The handler is attached before the frame runs, because completion is raised during
        // RunFrame.
        request.completed += r => seen = r.asset;
        Assert.False(request.isDone);
        Context.RunFrame(0.02f);
        Assert.True(request.isDone);
        Assert.IsType<TintTable>(seen);
    }

    [Fact]
    public void A_file_that_refers_to_itself_is_refused()
    {
        // The collection lists its own name, so resolving its element would need Loop again while
        // Loop is still loading.
        Write("Loop", "{ \"$type\": \"DataCollection\", \"_collection\": [\"Loop\"] }");
        Assert.Null(Library.Load("Loop"));
        Assert.Contains(Logs.Errors, e => e.Contains("refers to itself"));
    }
}
