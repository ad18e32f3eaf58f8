using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>The landmark sets of every country, in country order ("GameCollectionData").</summary>
public sealed class GameCollectionData : ContentAsset
{
    public const string FILE_NAME = "GameCollectionData";

    [JsonInclude] private CountryCollectionData[] _countryCollectionData = [];

    public CountryCollectionData[] CountryCollectionData => _countryCollectionData;
}
