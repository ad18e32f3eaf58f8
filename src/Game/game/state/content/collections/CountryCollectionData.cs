using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>A country's landmark sets; a country still coming soon shows none.</summary>
[Serializable]
public sealed class CountryCollectionData
{
    [JsonInclude] private string _countryName = "";
    [JsonInclude] private bool _isComingSoon;
    [JsonInclude] private CollectionGroup[] _collectionGroups = [];

    /// <summary>Localisation key and analytics name of the country.</summary>
    public string CountryName => _countryName;
    public bool IsComingSoon => _isComingSoon;
    public CollectionGroup[] CollectionGroups => _collectionGroups;
}
