/*
 * Holds a country's states together with a separately stored count of the open ones. GameDataModel
 * creates it for a new player or repairs a loaded one, and changes it through the internal
 * methods. These do not mark the record for saving, so the caller sets its own changed flag.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Services.Data;

/// <summary>The saved state of one country: its states, whether it is open and how many of its states are open.</summary>
public sealed class CountryData : IStorageJsonWriter
{
    [JsonInclude] private CityData[] _cityData = Array.Empty<CityData>();
    [JsonInclude] private bool _isCountryUnlocked;
    [JsonInclude] private int _unlockCityCount;

    public CountryData() { }

    internal static CountryData CreateNew(int cityCount)
    {
        var country = new CountryData { _cityData = new CityData[cityCount] };
        for (var i = 0; i < cityCount; i++) country._cityData[i] = Services.Data.CityData.CreateNew();
        return country;
    }

    public IReadOnlyList<CityData> Cities => _cityData;
    public bool IsCountryUnlocked => _isCountryUnlocked;
    public int UnlockCityCount => _unlockCityCount;

    internal CityData City(int cityIndex) => _cityData[cityIndex];

    private static readonly JsonEncodedText CityDataName = JsonEncodedText.Encode("_cityData");
    private static readonly JsonEncodedText IsCountryUnlockedName = JsonEncodedText.Encode("_isCountryUnlocked");
    private static readonly JsonEncodedText UnlockCityCountName = JsonEncodedText.Encode("_unlockCityCount");

    /// <summary>The country's storage JSON (its serialised fields in order).</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(CityDataName);
        StorageJson.WriteObjects(writer, _cityData);
        writer.WriteBoolean(IsCountryUnlockedName, _isCountryUnlocked);
        writer.WriteNumber(UnlockCityCountName, _unlockCityCount);
        writer.WriteEndObject();
    }
    internal void SetUnlocked() => _isCountryUnlocked = true;
    /// <summary>
    /// Does not open a state itself: GameDataModel.SetCityUnlocked calls the state's Unlock first,
    /// whose opening order is taken from the count before this increase.
    /// </summary>
    internal void AddUnlockedCity() => _unlockCityCount++;

    /// <summary>Gives the country exactly <paramref name="cityCount"/> usable states; the fixes are added to <paramref name="fixes"/>.</summary>
    internal void Repair(int cityCount, string where, RecordRepair fixes)
    {
        // Shaping comes first because the loop below calls Repair on every entry and a stored
        // array may have the wrong length.
        _cityData = fixes.Shape(_cityData, cityCount, Services.Data.CityData.CreateNew, where + " states");
        for (var i = 0; i < _cityData.Length; i++) _cityData[i].Repair($"{where} state {i}", fixes);
        var open = 0;
        foreach (var city in _cityData) if (city.IsUnlocked) open++;
        // Only a count outside 0 to the number of states is replaced. With 10 states and 2 open, a
        // stored 11 or -1 becomes 2, while a stored 3 is kept.
        if (_unlockCityCount != open && (_unlockCityCount < 0 || _unlockCityCount > _cityData.Length))
        {
            fixes.Add(where + " open state count");
            _unlockCityCount = open;
        }
    }
}
