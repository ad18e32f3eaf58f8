/*
 * Checks the resource system's look-ups of variables, data objects and sprite collections after
 * its asynchronous load. WriteResourceData registers the named sprites and material and writes the
 * ResourceData document; Loaded then builds a system and runs it until loading ends. The tests
 * query that system and compare both the results and the exact error log. Content has to be
 * written before Loaded is called, since the load reads it then.
 */
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Core;
using Kestrix.ResourceDomain.Data;
using ResourceDomain.Data;

namespace Framework.Tests.Resources;

public class ResourceSystemTests : ContentFixture
{
    /// <summary>
    /// The shift is the one setting the tests vary; it sets how far whole-number variables are
    /// shifted left in storage.
    /// </summary>
    private sealed class Config(int shift) : IResourceConfig
    {
        public int ShiftCount => shift;
        public bool IsPreloadBundles => false;
        public bool IsUseDefaultDownloadContent => false;
    }

    /// <summary>
    /// Pumps the fixture until the wait completes, so the returned system is already indexed.
    /// Calling it without WriteResourceData exercises the missing-document path.
    /// </summary>
    private ResourceSystem Loaded(int shift = 3)
    {
        var system = new ResourceSystem(null, new Config(shift));
        RunUntil(system.WaitForLoading());
        return system;
    }

    /// <summary>
    /// The argument is raw JSON array text, pasted in as the value of _intVars, so a test can
    /// supply its own whole-number variables.
    /// </summary>
    private void WriteResourceData(string intVars = "[]")
    {
        // The documents below name these assets as plain strings, so they must be in the library
        // before anything resolves those names.
        Library.RegisterMaterial(new Engine.Material("grey"));
        AddSprite("coin");
        AddSprite("fire");
        AddSprite("police");
        Write("SosSprites", "{\"$type\":\"SpriteCollection\",\"_spriteitems\":[\"fire\",\"police\"]}");
        // The $$ form lets single braces stand as JSON, while {{intVars}} is filled in. The
        // objects mix a reference by name (SosSprites) with inline ones that carry their own
        // "$type" and name.
        Write("ResourceData", $$"""
        {
          "$type": "ResourceData",
          "_androidMainServerAddress": "http://127.0.0.1:1/",
          "_assetObjects": [
            "SosSprites",
            { "$type": "SpriteCollection", "name": "Empty" },
            { "$type": "DataCollection", "name": "FireTruckCollection", "_collection": ["SosSprites", { "$type": "SpriteCollection", "name": "inner" }] },
            { "$type": "SpriteCollectionByName", "name": "Icons", "_spriteItems": [ { "_spriteName": "Coin", "_iconSprite": "coin" } ] },
            { "$type": "MaterialCollectionByName", "name": "Mats", "_materialItems": [ { "_materialName": "Grey", "_material": "grey" } ] }
          ],
          "_stringVars": [ { "_name": "AppsFlyerDevKey", "_variable": "dev-key" } ],
          "_floatVars": [ { "_name": "Ratio", "_variable": 0.75 } ],
          "_intVars": {{intVars}},
          "_persistSprites": [ "coin" ]
        }
        """);
    }

    /// <summary>
    /// Worked cases: 40 shifted by 3 is stored as 320, -7 as -56, and -1 shifted by 5 as -32.
    /// 268435455 becomes 2147483640, which still fits below the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(40, 3)]
    [InlineData(-7, 3)]
    [InlineData(-1, 5)]
    [InlineData(0, 3)]
    [InlineData(268435455, 3)] // the largest magnitude that fits in 31 - 3 bits
    public void Whole_number_variables_read_back_unchanged_though_stored_shifted(int value, int shift)
    {
        WriteResourceData($"[ {{ \"_name\": \"N\", \"_variable\": {value} }} ]");
        var system = Loaded(shift);
        Assert.Equal(value, system.GetVariable<int>("N"));
        Assert.Equal(value << shift, system.StoredIntVariable("N"));
        // Zero is left out because it stays zero under any shift.
        if (value != 0) Assert.NotEqual(value, system.StoredIntVariable("N"));
    }

    [Fact]
    public void A_value_needing_more_than_31_minus_shift_bits_loses_its_high_bits()
    {
        // 1073741824 is 2^30; shifted by 3 it would be 2^33, beyond a 32-bit int, so shifting back
        // can't restore it.
        WriteResourceData("[ { \"_name\": \"Big\", \"_variable\": 1073741824 } ]");
        var system = Loaded(3);
        Assert.NotEqual(1073741824, system.GetVariable<int>("Big"));
    }

    [Fact]
    public void Variables_of_each_kind_and_missing_ones_read_as_the_default_without_a_log()
    {
        WriteResourceData();
        var system = Loaded();
        Assert.Equal("dev-key", system.GetVariable<string>("AppsFlyerDevKey"));
        Assert.Equal(0.75f, system.GetVariable<float>("Ratio"));
        Assert.Equal(0, system.GetVariable<int>("Nothing"));
        Assert.Null(system.GetVariable<string>("Nothing"));
        Assert.Empty(Logs.Errors);
        // A name that exists but holds another kind throws, unlike a missing name, which gives the
        // default.
        Assert.Throws<InvalidCastException>(() => system.GetVariable<int>("AppsFlyerDevKey"));
    }

    [Fact]
    public void Data_object_look_ups_log_missing_keys_and_give_nothing_for_another_type()
    {
        WriteResourceData();
        var system = Loaded();
        // The two elements are SosSprites, pulled in by name, and the inline collection "inner".
        Assert.Equal(2, system.GetDataObject<DataCollection>("FireTruckCollection")!.DataCount);
        // The key exists but holds a SpriteCollection, so the result is null with no log. The
        // missing key "Boosters" below is the case that logs.
        Assert.Null(system.GetDataObject<DataCollection>("SosSprites"));
        Assert.Empty(Logs.Errors);
        Assert.Null(system.GetDataObject<DataCollection>("Boosters"));
        Assert.Equal(new[] { "Boosters , Data Collection not found" }, Logs.Errors);
    }

    [Fact]
    public void Sprite_collection_look_ups_and_counts()
    {
        WriteResourceData();
        var system = Loaded();
        Assert.Equal("police", system.GetSpriteFromCollection("SosSprites", 1)!.name);
        Assert.Equal(2, system.SpriteCollectionItemCount("SosSprites"));
        // An existing collection with no items counts 0, while a missing one counts -1 further
        // down, so callers can tell them apart.
        Assert.Equal(0, system.SpriteCollectionItemCount("Empty"));
        Assert.Same(system.FindSpriteCollection("SosSprites"), system.GetDataObject<SpriteCollection>("SosSprites"));
        Assert.Null(system.FindSpriteCollection("Nope"));
        Assert.Equal("coin", system.GetPersistSprite("coin")!.name);
        // A sprite name not listed in _persistSprites gives null and adds no error, as the empty
        // log below confirms.
        Assert.Null(system.GetPersistSprite("gem"));
        Assert.Empty(Logs.Errors);

        Assert.Equal(-1, system.SpriteCollectionItemCount("Nope"));
        Assert.Null(system.GetSpriteFromCollection("Nope", 0));
        // The count and the sprite look-up each log the missing collection once, hence the same
        // text twice.
        Assert.Equal(new[] { "Nope , SpriteCollection not found", "Nope , SpriteCollection not found" }, Logs.Errors);
    }

    [Fact]
    public void Collection_indexers_log_out_of_range_positions_with_the_collection_name()
    {
        WriteResourceData();
        var system = Loaded();
        var sprites = system.FindSpriteCollection("SosSprites")!;
        var data = system.GetDataObject<DataCollection>("FireTruckCollection")!;
        var icons = system.GetDataObject<SpriteCollectionByName>("Icons")!;
        var materials = system.GetDataObject<MaterialCollectionByName>("Mats")!;

        // Both ends are tried: the collection holds two sprites, so 2 is the first position past
        // the end and -1 lies before the start.
        Assert.Null(sprites[2]);
        Assert.Null(sprites[-1]);
        Assert.Null(data[-1]);
        Assert.Null(data[2]);
        // The name inside FireTruckCollection resolves to the very instance that the system
        // indexes under SosSprites.
        Assert.Same(sprites, data[0]);
        Assert.Equal("coin", icons["Coin"]!.name);
        Assert.Null(icons["Gem"]);
        Assert.Null(icons[1]);
        Assert.Equal("grey", materials["Grey"]!.name);
        Assert.Equal("Grey", materials[0]!.MaterialName);
        Assert.Null(materials["Gold"]);
        Assert.Null(materials[3]);
        // The list follows the order of the failing calls above, so moving an assert means moving
        // its message. Successful look-ups add nothing, and the data collection's message carries
        // no name.
        Assert.Equal(new[]
        {
            "Index Out of range in SosSprites sprite collection", "Index Out of range in SosSprites sprite collection",
            "Index out of range", "Index out of range",
            "sprite Gem not in sprite collection", "Index Out of range in Icons sprite collection",
            "material Gold not in material collection", "Index Out of range in Mats material collection",
        }, Logs.Errors);
    }

    [Fact]
    public void Waiting_before_the_load_completes_after_indexing_and_after_it_at_once()
    {
        WriteResourceData();
        var system = new ResourceSystem(null, new Config(3));
        // Taken before any frame has run, so this wait is still pending and must finish once
        // indexing is done.
        var early = system.WaitForLoading();
        Assert.False(early.IsCompleted);
        Assert.False(system.IsLoad);
        RunUntil(early);
        Assert.True(system.IsLoad);
        // A wait requested after loading is complete on return, with no further frame needed.
        Assert.True(system.WaitForLoading().IsCompleted);
    }

    [Fact]
    public void Missing_resource_data_is_logged_and_loading_still_completes()
    {
        // No ResourceData is written here. Loaded must still return, so the wait has to complete
        // even when the document is absent.
        var system = Loaded();
        Assert.Contains(Logs.Errors, e => e.Contains("ResourceData"));
        Assert.Null(system.GetVariable<string>("AppsFlyerDevKey"));
    }

    [Fact]
    public void A_name_twice_keeps_the_first_and_is_logged()
    {
        // Names are shared across the kinds: this whole-number Ratio collides with the float Ratio
        // of 0.75 in the document. The float stays, and the clash is logged.
        WriteResourceData("[ { \"_name\": \"Ratio\", \"_variable\": 3 } ]");
        var system = Loaded();
        Assert.Equal(0.75f, system.GetVariable<float>("Ratio"));
        Assert.Contains(Logs.Errors, e => e.Contains("Ratio twice"));
    }
}
