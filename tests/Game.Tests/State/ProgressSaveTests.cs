/*
 * Checks that the progress record survives saving and loading through the real storage classes.
 * xUnit builds a new instance for each test case, so every case gets its own folder, and Dispose
 * removes it. Start opens storage over that folder and StartGame puts a game service on top and
 * waits for both to load. A second Start in the same test plays the part of a restart, because it
 * shares only the files, the settings and the error list with the first.
 */
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Management.Handlers.Json;
using Services.Data;

namespace Game.Tests.State;

/// <summary>The progress record through the real storage layer: files in a temporary data folder.</summary>
public sealed class ProgressSaveTests : IDisposable
{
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
        // A file that is still open raises IOException here, which is swallowed so that clean-up
        // cannot fail a test that passed.
        try { Directory.Delete(_dataPath, true); } catch (IOException) { }
    }

    private StorageSystem Start() => new(new FileHandler(new DefaultJsonHandler(), _errors), _config, _errors);

    /// <summary>
    /// The record may be read only after both awaits: storage finishes loading first, then the
    /// service's own loading task.
    /// </summary>
    private async Task<global::Services.Core.GameService> StartGame(StorageSystem storage)
    {
        var service = new global::Services.Core.GameService(null, storage, null, null, null, null);
        await storage.WaitForLoading();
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
        // Nested objects are shared with the fixture, not copied. The later comparison still
        // proves something, because it reads the record through a second storage system.
        foreach (var field in StorageJson.SerializedFields(typeof(GameDataModel)))
            field.SetValue(loaded, field.GetValue(played));
        // Writing fields by reflection runs no setter code, so the record is marked changed by
        // hand before the forced save, which is expected to lower the flag again.
        loaded.MarkChanged();
        storage.ForceSaveing();
        Assert.False(loaded.IsChanged);
        Assert.Empty(_errors.Messages);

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
        Assert.Equal(1, record.SessionNumber);
        Assert.Equal(0, record.RoadCount);
        // The saved road list has 40 entries although RoadCount is 0, so its length is not the
        // number of roads built.
        Assert.Equal(40, System.Text.Json.JsonDocument.Parse(record.GetDataString).RootElement.GetProperty("_roadData").GetArrayLength());

        var second = await StartGame(again);
        Assert.Equal(2, second.GameDataModel.SessionNumber);
    }

    /// <summary>
    /// The cases are an empty object, an empty road list beside coins and a level, and explicit
    /// nulls. In the second the stored coins are dropped too, as the balance must read 0.00.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"_roadData\":[],\"_coinCount\":{\"_unitList\":[5,5],\"_counter\":2},\"_level\":4}")]
    [InlineData("{\"_countryData\":null,\"_roadData\":null}")]
    public async Task ARecordWithoutMapStateBecomesANewPlayer(string json)
    {
        // The folder name starts with the DirectoryPrefix from Config, and the file is written
        // with the same key, so that the storage system started below finds and reads it.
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
        // Cuts from the comma before _coinCount up to the comma before _xp, which leaves valid
        // JSON. This relies on _xp coming later in the text; if either name is missing or the
        // order flips, Remove throws.
        var start = json.IndexOf(",\"_coinCount\":", StringComparison.Ordinal);
        var end = json.IndexOf(",\"_xp\":", StringComparison.Ordinal);
        json = json.Remove(start, end - start);
        new FileHandler(new DefaultJsonHandler(), _errors).SaveDataStringFile(json, Path.Combine(root, GameDataModel.FILE_NAME), _config.Key);

        var game = await StartGame(Start());
        Assert.Equal("0.00", game.CoinValue.ToString());
        Assert.Equal(record.RoadCount, game.RoadCount);
        game.AddToCoin(new CurrencyCarrier(5, 0));
        Assert.Equal(5, game.CoinValue.ToLong());
    }

    private sealed class Config(string dataPath) : IStorageConfig
    {
        public int SaveingInterval => 15;
        /// <summary>
        /// The bytes are the same in every instance, so a file written by one storage system can be
        /// read by the next.
        /// </summary>
        public byte[] Key { get; } = Enumerable.Range(7, 24).Select(i => (byte)i).ToArray();
        public byte[] IV { get; } = "fedcba9876543210"u8.ToArray();
        public string DirectoryPrefix => "0";
        public string StorageDataPath => dataPath;
    }

    private sealed class StorageErrors : IStorageEventHandler
    {
        public readonly List<string> Messages = new();
        /// <summary>
        /// The lock keeps reports arriving on several threads from damaging the list. Only the
        /// round-trip test asserts that it stays empty.
        /// </summary>
        public void LogErrorEvent(string message) { lock (Messages) Messages.Add(message); }
        /// <summary>
        /// The update callback is dropped, so these tests save by calling ForceSaveing themselves.
        /// </summary>
        public void SetStorageUpdate(Action<float> update) { }
        public void SetForceSaveEvent(Action forceSaveing) { }
    }
}
