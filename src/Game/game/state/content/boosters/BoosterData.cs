/*
 * Carries the settings shared by the boosters: JSON content fills the private fields, and the rest
 * of the program reads them through get-only properties. TimeBaseBoosterData adds a duration and a
 * factor, while RewardBaseBoosterData adds a reward multiplier and an icon for the coin and
 * experience offers.
 */
using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Services.Data;

/// <summary>One configured booster: its name, texts (localisation keys), colours, sprites and unlock level.</summary>
public abstract class BoosterData : ContentAsset
{
    /// <summary>
    /// The field name is the key in the content, so a rename here needs the same rename there. A
    /// key the content omits leaves the initializer: white here.
    /// </summary>
    [JsonInclude] private Color _lightColor = Color.white;
    [JsonInclude] private string _title = "";
    [JsonInclude] private string _shortTitle = "";
    [JsonInclude] private string _boosterDescription = "";
    [JsonInclude] private string _normalValue = "";
    [JsonInclude] private string _boosterName = "";
    [JsonInclude] private Sprite? _gameplayBaloon;
    /// <summary>
    /// Stays 0 when the content gives no level.
    /// </summary>
    [JsonInclude] private int _activeLevel;
    [JsonInclude] private Sprite? _boosterButtonBG;
    [JsonInclude] private Sprite? _boosterButtonBallon;

    public Color LightColor => _lightColor;
    public string Title => _title;
    public string ShortTitle => _shortTitle;
    public string BoosterDescription => _boosterDescription;
    /// <summary>Localisation key of the value line's format text.</summary>
    public string NormalValueKey => _normalValue;
    public string BoosterName => _boosterName;
    public Sprite? GameplayBaloon => _gameplayBaloon;
    public int ActiveLevel => _activeLevel;
    public Sprite? BoosterButtonBG => _boosterButtonBG;
    public Sprite? BoosterButtonBallon => _boosterButtonBallon;
}
