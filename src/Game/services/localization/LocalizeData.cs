using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

namespace Systems;

/// <summary>The localisation asset ("LocalizeData"): the language tables and the language-specific sprites.</summary>
public sealed class LocalizeData : ContentAsset
{
    public const string ASSET_NAME = "LocalizeData";

    [JsonInclude] internal LanguageItem[] _languageItem = [];
    [JsonInclude] internal LocalizeSpriteItem[] _localizeSpriteItems = [];

    public LanguageItem[] LanguageItems => _languageItem;
    public LocalizeSpriteItem[] LocalizeSpriteItems => _localizeSpriteItems;
}
