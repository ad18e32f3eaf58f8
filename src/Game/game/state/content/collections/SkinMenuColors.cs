/*
 * Groups the skin list's button look by state, as one button colour and one background colour for
 * each of four states, plus an extra picture for two of them. Content fills the private fields,
 * and the list reads them through the get-only properties.
 */
using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>The colours and extra pictures of the skin list's buttons per state (worn, locked, unlocked, for gems).</summary>
public sealed class SkinMenuColors : ContentAsset
{
    [JsonInclude] private Color _activeButtonColor = Color.white;
    [JsonInclude] private Color _activeBGColor = Color.white;
    /// <summary>
    /// The content keys for the locked state are spelled with "luck", and those for the unlocked
    /// state with "unluck"; LockButtonColor and its siblings expose them under different names, so
    /// search for both spellings.
    /// </summary>
    [JsonInclude] private Color _luckButtonColor = Color.white;
    [JsonInclude] private Color _luckBGColor = Color.white;
    [JsonInclude] private Color _unluckButtonColor = Color.white;
    [JsonInclude] private Color _unluckBGColor = Color.white;
    [JsonInclude] private Color _gemButtonColor = Color.white;
    [JsonInclude] private Color _gemBGColor = Color.white;
    /// <summary>
    /// Null until the content supplies a picture, so readers must allow for none.
    /// </summary>
    [JsonInclude] private Sprite? _activeExtraSprite;
    [JsonInclude] private Sprite? _gemExtraSprite;

    public Color ActiveButtonColor => _activeButtonColor;
    public Color ActiveBGColor => _activeBGColor;
    public Color LockButtonColor => _luckButtonColor;
    public Color LockBGColor => _luckBGColor;
    public Color UnlockButtonColor => _unluckButtonColor;
    public Color UnlockBGColor => _unluckBGColor;
    public Color GemButtonColor => _gemButtonColor;
    public Color GemBGColor => _gemBGColor;
    public Sprite? ActiveExtraSprite => _activeExtraSprite;
    public Sprite? GemExtraSprite => _gemExtraSprite;
}
