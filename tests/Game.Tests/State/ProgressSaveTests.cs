/*
 * Takes the progress record through real files: saving, loading again, starting fresh, and mending
 * records that do not fit the map. Start opens a storage layer over the test's temporary folder,
 * and StartGame waits until a service has loaded its record from it. A second Start on the same
 * folder plays the part of a restart, since only the files are shared. Tests for odd input write
 * JSON straight to the place where storage looks for the record, then start the game and check
 * what it made of it.
 */
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Management.Handlers.Json;
using Services.Data;

namespace Game.Tests.State;

/// <summary>The progress record through the real storage layer: files in a temporary data folder.</summary>
public sealed class ProgressSaveTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps test cases from reading each other's files.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "roadatlas-state-" + Guid.NewGuid().ToString("N"));
    private readonly Config _config;
    private readonly StorageErrors _errors = new();

    public ProgressSaveTests()
    {
        Directory.CreateDirectory(_dataPath);
        _config = new Config(_dataPath);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dataPath, true); } catch (IOException) { }
    }

    private StorageSystem Start() => new(new FileHandler(new DefaultJsonHandler(), _errors), _config, _errors);

    private async Task<global::Services.Core.GameService> StartGame(StorageSystem storage)
    {
        // Storage is the only collaborator given, so tests here can use only those service calls
        // that work with the others null.
        var service = new global::Services.Core.GameService(null, storage, null, null, null, null);
        await storage.WaitForLoading();
        // GameDataModel may be read only after this task has ended, which is why every test gets
        // its service through this method.
        await service.LoadingTask;
        return service;
    }

    [Fact]
    public async Task ASavedRecordLoadsBackFieldForField()
    {
        var storage = Start();
        var game = await StartGame(storage);
        var played = RecordFixtures.PlayedRecord();
        // play the fixture's record into the loaded one, so that it is the object the storage layer saves
        var loaded = game.GameDataModel;
        // Copies field by field because storage saves the instance it loaded; swapping in the
        // played record as a new object would leave the storage layer holding the old one.
        foreach (var field in StorageJson.SerializedFields(typeof(GameDataModel)))
            field.SetValue(loaded, field.GetValue(played));
        // Writing fields by reflection bypasses the record's own methods, so the changed flag is
        // raised by hand. The save clears it again, as the next assertion checks.
        loaded.MarkChanged();
        storage.ForceSaveing();
        Assert.False(loaded.IsChanged);
        Assert.Empty(_errors.Messages);

        // A new storage layer holds nothing in memory, so the values compared below must have come
        // from the file.
        var again = Start();
        var back = await again.LoadingModelAsync<GameDataModel>(GameDataModel.FILE_NAME, false);
        RecordFixtures.AssertSameFields(played, back);
    }

    [Fact]
    public async Task FirstStartSavesANewPlayer()
    {
        var storage = Start();
        var game = await StartGame(storage);
        storage.ForceSaveing();

        var again = Start();
        var record = await again.LoadingModelAsync<GameDataModel>(GameDataModel.FILE_NAME, false);
        Assert.True(record.IsCountryUnlocked(0));
        Assert.True(record.IsCityUnlocked(0, 0));
        Assert.Equal(new CurrencyCarrier(225, 0), record.GetNodeUpgradePrice(0, 0));
        Assert.Equal(0, record.CanUnlockCityCount);
        // Still 1 here because this load goes through storage alone; the session number rises when
        // a service starts on the record, giving 2 below.
        Assert.Equal(1, record.SessionNumber);
        Assert.Equal(0, record.RoadCount);
        // The road array has 40 slots even with no road built, so RoadCount, not the array length,
        // tells how many are in use.
        Assert.Equal(40, System.Text.Json.JsonDocument.Parse(record.GetDataString).RootElement.GetProperty("_roadData").GetArrayLength());

        var second = await StartGame(again);
        Assert.Equal(2, second.GameDataModel.SessionNumber);
    }

    /// <summary>
    /// The second case brings a wallet and level 4 but no countries. It still counts as a new
    /// player, so the wallet must read 0.00 afterwards and nothing is carried over.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"_roadData\":[],\"_coinCount\":{\"_unitList\":[5,5],\"_counter\":2},\"_level\":4}")]
    [InlineData("{\"_countryData\":null,\"_roadData\":null}")]
    public async Task ARecordWithoutMapStateBecomesANewPlayer(string json)
    {
        // Must match the folder that storage derives from DirectoryPrefix "0", or the prepared
        // file would not be found and the test would only see a first start.
        var root = Path.Combine(_dataPath, "0_Storage");
        Directory.CreateDirectory(root);
        Assert.True(new FileHandler(new DefaultJsonHandler(), _errors).SaveDataStringFile(json, Path.Combine(root, GameDataModel.FILE_NAME), _config.Key));

        var game = await StartGame(Start());
        var record = game.GameDataModel;
        Assert.True(record.IsInitialazed);
        Assert.True(record.IsCountryUnlocked(0));
        Assert.True(record.IsCityUnlocked(0, 0));
        Assert.False(record.IsCountryUnlocked(1));
        Assert.Equal(1, record.OwnCityCount);
        Assert.Equal(1, record.SessionNumber);
        Assert.Equal("0.00", record.CoinCount.ToString());
        Assert.Equal(new[] { 45, 32, 14, 5 }, System.Text.Json.JsonDocument.Parse(record.GetDataString).RootElement
            .GetProperty("_countryData").EnumerateArray().Select(c => c.GetProperty("_cityData").GetArrayLength()));
    }

    [Fact]
    public async Task ARecordWithMapStateButNoWalletGetsAnEmptyWallet()
    {
        var root = Path.Combine(_dataPath, "0_Storage");
        Directory.CreateDirectory(root);
        var record = RecordFixtures.PlayedRecord();
        var json = record.GetDataString;
        var start = json.IndexOf(",\"_coinCount\":", StringComparison.Ordinal);
        var end = json.IndexOf(",\"_xp\":", StringComparison.Ordinal);
        // Cuts from the comma before _coinCount up to the comma before _xp, which leaves valid
        // JSON. This relies on _xp being written after _coinCount; if either name is missing,
        // Remove throws.
        json = json.Remove(start, end - start);
        new FileHandler(new DefaultJsonHandler(), _errors).SaveDataStringFile(json, Path.Combine(root, GameDataModel.FILE_NAME), _config.Key);

        var game = await StartGame(Start());
        Assert.Equal("0.00", game.CoinValue.ToString());
        // Unlike a record without map state, this one keeps its progress, and only the wallet is
        // replaced. The deposit below shows that the new wallet can be used.
        Assert.Equal(record.RoadCount, game.RoadCount);
        game.AddToCoin(new CurrencyCarrier(5, 0));
        Assert.Equal(5, game.CoinValue.ToLong());
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A new name needs a case there, or
    /// the JSON stays undamaged.
    /// </summary>
    public static TheoryData<string> Misshapen => new()
    {
        "countries-short", "countries-long", "states-short", "states-long", "state-null", "nodes-short", "nodes-long",
        "road-out-of-map", "road-count-too-big", "road-count-negative", "negative-counts", "non-finite", "bad-prices",
        "no-wallet", "node-level-negative",
    };

    /// <summary>A record that passes its integrity check but does not fit the map: mended to shape with one warning, and no index the game uses throws.</summary>
    [Theory]
    [MemberData(nameof(Misshapen))]
    public async Task ARecordThatDoesNotFitTheMapIsMendedWithOneWarningAndNothingThrows(string damage)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(RecordFixtures.PlayedRecord().GetDataString)!.AsObject();
        var countries = json["_countryData"]!.AsArray();
        System.Text.Json.Nodes.JsonArray States(int c) => countries[c]!["_cityData"]!.AsArray();
        System.Text.Json.Nodes.JsonArray Nodes(int c, int s) => States(c)[s]!["_nodeDatas"]!.AsArray();
        switch (damage)
        {
            // The higher index goes first; removing 2 before 3 would leave index 3 out of range.
            case "countries-short": countries.RemoveAt(3); countries.RemoveAt(2); break;
            // A JsonNode can have only one parent, so adding the attached node itself would throw;
            // the clone has none.
            case "countries-long": countries.Add(countries[3]!.DeepClone()); break;
            case "states-short": while (States(0).Count > 3) States(0).RemoveAt(3); break;
            case "states-long": States(3).Add(States(3)[0]!.DeepClone()); break;
            case "state-null": States(1)[4] = null; break;
            case "nodes-short": while (Nodes(0, 1).Count > 2) Nodes(0, 1).RemoveAt(2); break;
            case "nodes-long": Nodes(0, 0).Add(Nodes(0, 0)[0]!.DeepClone()); break;
            // The largest country has 45 states, so city index 99 exists in none of them.
            case "road-out-of-map": json["_roadData"]![1]!["_node2"]!["_cityIndex"] = 99; break;
            case "road-count-too-big": json["_roadCount"] = 1000; break;
            case "road-count-negative": json["_roadCount"] = -5; break;
            case "negative-counts": json["_level"] = -3; json["_gemCount"] = -1; json["_keyCount"] = -2; countries[0]!["_unlockCityCount"] = -7; break;
            // JSON has no literal for these values, so they are written as named strings.
            case "non-finite": json["_xp"] = "NaN"; json["_currentMaxXp"] = "-Infinity"; json["_lastItemPosition"]!["x"] = "Infinity"; break;
            case "bad-prices": json["_speedUpgradePrice"]!["_baseValue"] = "NaN"; json["_lastCityPrice"]!["_baseUnit"] = -4; break;
            case "no-wallet": json.Remove("_coinCount"); break;
            case "node-level-negative": Nodes(0, 1)[4]!["_level"] = -9; break;
        }
        var root = Path.Combine(_dataPath, "0_Storage");
        Directory.CreateDirectory(root);
        new FileHandler(new DefaultJsonHandler(), _errors).SaveDataStringFile(json.ToJsonString(), Path.Combine(root, GameDataModel.FILE_NAME), _config.Key);

        var warnings = new List<string>();
        // Keeps only warnings that start with the record's file name, so other log output does not
        // disturb the count. The lock covers messages logged from another thread.
        void Sink(Engine.LogLevel level, string message) { if (level == Engine.LogLevel.Warning && message.StartsWith("GDmoD", StringComparison.Ordinal)) lock (warnings) warnings.Add(message); }
        Engine.Log.AddSink(Sink);
        global::Services.Core.GameService game;
        try { game = await StartGame(Start()); }
        finally { Engine.Log.RemoveSink(Sink); }

        Assert.Single(warnings);
        int[] counts = { 45, 32, 14, 5 };
        for (int c = 0; c < counts.Length; c++)
        {
            // The discarded reads check only that no index throws, for all 96 states of the map.
            // Node levels must also be at least 1, even where -9 was stored.
            _ = game.IsCountryUnlocked(c);
            for (int s = 0; s < counts[c]; s++)
            {
                _ = game.IsCityUnlocked(c, s);
                _ = game.GetNodeUpgradePrice(c, s, 1);
                for (int n = 0; n < CityData.NODE_SLOTS; n++) Assert.True(game.GetNodeLevel(c, s, n) >= 1);
            }
        }
        var record = game.GameDataModel;
        Assert.True(record.RoadCount >= 0 && record.GetRoadWays().Count() == record.RoadCount);
        Assert.True(float.IsFinite(record.Xp) && record.CurrentMaxXp > 0 && record.Level >= 0);
        Assert.True(record.OwnCityCount >= 0 && record.GemCount >= 0 && record.KeyCount >= 0);
        // The mended record must also stay playable: gaining XP and receiving 5 × 1000³ coins has
        // to work on it.
        game.AddXp(1000);
        game.AddToCoin(new CurrencyCarrier(5, 3));
        Assert.True(game.HaveCoin(new CurrencyCarrier(1, 0)));
        int roads = RecordFixtures.PlayedRecord().RoadCount;
        // The road leading off the map is dropped alone, and a negative count becomes 0. A count
        // of 1000 falls back to the roads really recorded, and the other kinds of damage cost no
        // road.
        Assert.Equal(damage switch { "road-out-of-map" => roads - 1, "road-count-negative" => 0, _ => roads }, record.RoadCount);
    }

    [Fact]
    public async Task ASoundRecordIsLoadedWithoutAWarning()
    {
        var root = Path.Combine(_dataPath, "0_Storage");
        Directory.CreateDirectory(root);
        var record = RecordFixtures.PlayedRecord();
        new FileHandler(new DefaultJsonHandler(), _errors).SaveDataStringFile(record.GetDataString, Path.Combine(root, GameDataModel.FILE_NAME), _config.Key);
        // The played record already has this shape, so nothing is mended. The damage cases above
        // build on that: their single warning stems from the damage, not from the fixture.
        Assert.Empty(record.RepairToShape(new[] { 45, 32, 14, 5 }).Fixes);
    }

    private sealed class Config(string dataPath) : IStorageConfig
    {
        public int SaveingInterval => 15;
        /// <summary>
        /// Built by a fixed rule, so the bytes are the same in every run; files prepared by hand
        /// must be written with this key for storage to accept them.
        /// </summary>
        public byte[] Key { get; } = Enumerable.Range(7, 24).Select(i => (byte)i).ToArray();
        public byte[] IV { get; } = "fedcba9876543210"u8.ToArray();
        public string DirectoryPrefix => "0";
        public string StorageDataPath => dataPath;
    }

    private sealed class StorageErrors : IStorageEventHandler
    {
        public readonly List<string> Messages = new();
        public void LogErrorEvent(string message) { lock (Messages) Messages.Add(message); }
        /// <summary>
        /// The update callback is dropped, so no timed save is driven through it and tests save by
        /// calling ForceSaveing themselves.
        /// </summary>
        public void SetStorageUpdate(Action<float> update) { }
        public void SetForceSaveEvent(Action forceSaveing) { }
    }
}
