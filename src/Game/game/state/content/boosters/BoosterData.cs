using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Services.Data;

/// <summary>
/// One configured booster: its name, texts (localisation keys), colours, sprites and unlock level, and what it
/// does when activated. The booster service initialises every record once the services exist.
/// </summary>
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

    /// <summary>The value line of the offer (a duration or an amount).</summary>
    public abstract string BoosterValue { get; }

    /// <summary>The value line filled into the booster's own format text.</summary>
    public abstract string NormalValue { get; }

    /// <summary>Takes the services the booster needs; called once by the booster service.</summary>
    public abstract void Initialize(IServiceProvider serviceProvider);

    /// <summary>Runs the booster with <paramref name="factor"/> times its effect (1 free, 2 by video, 3 by gems).</summary>
    public abstract void Active(int factor);
}
