/*
 * Carries the content that ResourceSystem.Index copies into its look-up tables at start-up. The
 * JSON serializer fills the private fields through JsonInclude, or code fills them through the
 * constructor and the two setters. Readers go through the properties, which hand out the lists
 * themselves and not copies. Changing a list after Index has run does not alter the tables.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.ResourceDomain.Data;

/// <summary>
/// The designer data asset "ResourceData": content-server addresses, the named data assets, the text, decimal and
/// whole-number variables and the sprites that stay loaded while the game runs.
/// </summary>
public sealed class ResourceData : ContentAsset
{
    /// <summary>
    /// Serves both as the name the asset is loaded and unloaded under and as the prefix of
    /// ResourceSystem's error messages.
    /// </summary>
    public const string RESOURCES_PATH = "ResourceData";

    [JsonInclude] private string _androidMainServerAddress = "";
    [JsonInclude] private string _androidTestServerAddress = "";
#pragma warning disable CS0414 // part of the asset's format; this build reads only the Android pair
    [JsonInclude] private string _iosMainServerAddress = "";
    [JsonInclude] private string _iosTestServerAddress = "";
#pragma warning restore CS0414
    [JsonInclude] private bool _isAutoDownload;
    [JsonInclude] private List<ContentAsset> _assetObjects = new();
    [JsonInclude] private List<StringVariable> _stringVars = new();
    [JsonInclude] private List<FloatVariable> _floatVars = new();
    [JsonInclude] private List<IntVariable> _intVars = new();
    [JsonInclude] private List<Sprite> _persistSprites = new();

    public ResourceData()
    {
    }

    /// <summary>
    /// Leaves the server addresses empty and automatic download off; set those separately.
    /// </summary>
    public ResourceData(List<ContentAsset> assetObjects, List<StringVariable> stringVariables, List<FloatVariable> floatVariables, List<IntVariable> intVariables, List<Sprite> persistSprites)
    {
        SetResourceAssets(assetObjects, stringVariables, floatVariables, intVariables, persistSprites);
    }

    public string MainServerAddess => _androidMainServerAddress;
    public string TestServerAddess => _androidTestServerAddress;
    public List<ContentAsset> AssetObjects => _assetObjects;
    public List<StringVariable> StringVars => _stringVars;
    public List<FloatVariable> FloatVars => _floatVars;
    public List<IntVariable> IntVars => _intVars;
    public List<Sprite> PersistSprites => _persistSprites;
    public bool IsAutoDonwload { get => _isAutoDownload; set => _isAutoDownload = value; }

    /// <summary>
    /// Replaces all five lists at once and keeps the caller's instances. None may be null, since
    /// Index loops over each without a check.
    /// </summary>
    public void SetResourceAssets(List<ContentAsset> assetObjects, List<StringVariable> stringVariables, List<FloatVariable> floatVariables, List<IntVariable> intVariables, List<Sprite> persistSprites)
    {
        _assetObjects = assetObjects;
        _stringVars = stringVariables;
        _floatVars = floatVariables;
        _intVars = intVariables;
        _persistSprites = persistSprites;
    }

    /// <summary>
    /// Sets only the pair that MainServerAddess and TestServerAddess read; the iOS fields keep
    /// their values.
    /// </summary>
    public void SetServerAddress(string mainServerAddress, string testServerAddress)
    {
        _androidMainServerAddress = mainServerAddress;
        _androidTestServerAddress = testServerAddress;
    }
}
