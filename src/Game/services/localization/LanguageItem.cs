using System.Text.Json.Serialization;

namespace Systems;

/// <summary>One selectable language: its names and the content file holding its table.</summary>
public sealed class LanguageItem
{
    [JsonInclude] internal ELanguage _language;
    [JsonInclude] internal string _languageName = "";
    [JsonInclude] internal string _translatedLanguageName = "";
    /// <summary>Name of the content file with the table ("lang.en" for content/lang.en.json).</summary>
    [JsonInclude] internal string _data = "";

    public ELanguage Language => _language;
    public string LanguageName => _languageName;
    public string TranslatedLanguageName => _translatedLanguageName;
    public string Data => _data;
}
