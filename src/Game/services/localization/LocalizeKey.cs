/*
 * Collects text keys as compile-time constants, so that code refers to a key by identifier and a
 * mistyped one fails to build. Nothing here holds a translated text or looks one up, and there is
 * no state or order of calls to respect. Callers receive the string, not the identifier, so
 * renaming an identifier alone leaves the key as it was, while editing a string changes the key.
 * One key, sos_activepopup_toast, is a property and not a constant, so it cannot serve as a case
 * label or an attribute argument.
 */
namespace Systems;

/// <summary>The text keys the code names; each value is its own name.</summary>
public static class LocalizeKey
{
    public const string Idle_Income = "Idle_Income";
    /// <summary>
    /// Equals Idle_Income with "_desc" appended. Not all title and description pairs follow this
    /// pattern, so use the constant instead of composing the key.
    /// </summary>
    public const string Idle_Income_desc = "Idle_Income_desc";
    public const string Speed = "Speed";
    public const string Income = "Income";
    public const string Experience = "Experience";
    public const string Unlock = "Unlock";
    public const string Unlock_States_USA = "Unlock_States_USA";
    public const string Collection = "Collection";
    public const string Car_Sets = "Car_Sets";
    public const string Skins = "Skins";
    public const string Coming_Soon = "Coming_Soon";
    public const string Collection_Completed = "Collection_Completed";
    public const string Car = "Car";
    public const string Basic_Car_Skin = "Basic_Car_Skin";
    public const string Active = "Active";
    public const string cars_great_again = "cars_great_again";
    public const string Let_speed_up = "Let_speed_up";
    public const string Feel_the_power = "Feel_the_power";
    public const string City = "City";
    public const string Richen_building = "Richen_building";
    public const string Standard_Car = "Standard_Car";
    public const string American_Car = "American_Car";
    public const string Sport_Car = "Sport_Car";
    public const string Super_Heroes = "Super_Heroes";
    public const string Luxury_Housing = "Luxury_Housing";
    public const string Basic_City_Skin = "Basic_City_Skin";
    public const string Armored_House = "Armored_House";
    public const string prefer_armed_Houser = "prefer_armed_Houser";
    /// <summary>
    /// The spelling is part of the key: a table entry has to carry these same characters to match,
    /// so change both together or neither.
    /// </summary>
    public const string Srtipy_Set = "Srtipy_Set";
    public const string buildings_Striped = "buildings_Striped";
    public const string Gem = "Gem";
    public const string Coin = "Coin";
    public const string Purchase_Failed = "Purchase_Failed";
    /// <summary>
    /// Starts in lower case, unlike Purchase_Failed: appending "_desc" to that constant gives
    /// "Purchase_Failed_desc", which a case-sensitive comparison treats as a different key.
    /// </summary>
    public const string purchase_failed_desc = "purchase_failed_desc";
    public const string Purchase_Successful = "Purchase_Successful";
    public const string purchase_successful_desc = "purchase_successful_desc";
    public const string Buy = "Buy";
    public const string Gem_Packs = "Gem_Packs";
    public const string Coin_Packs = "Coin_Packs";
    public const string Offer_Ends_In = "Offer_Ends_In";
    public const string No_Ads = "No_Ads";
    public const string OK = "OK";
    public const string Close = "Close";
    public const string XP = "XP";
    public const string Coin_Offer = "Coin_Offer";
    public const string bag_Coins = "bag_Coins";
    public const string Lose_it = "Lose_it";
    public const string Get_lots_XP = "Get_lots_XP";
    public const string Get_Just_XP = "Get_Just_XP";
    public const string Tired_Ads = "Tired_Ads";
    public const string annoying_ads = "annoying_ads";
    public const string XP_Offer = "XP_Offer";
    public const string Ads = "Ads";
    public const string Boost_income = "Boost_income";
    public const string Coin_Booster = "Coin_Booster";
    public const string Boost_Time = "Boost_Time";
    public const string Shop = "Shop";
    public const string Locked = "Locked";
    public const string Boost_Speed = "Boost_Speed";
    public const string Speed_Booster = "Speed_Booster";
    public const string for_Sec = "for_Sec";
    public const string Tap_to_Claim = "Tap_to_Claim";
    public const string Set = "Set";
    public const string Earned = "Earned";
    /// <summary>
    /// The capital F matters in a case-sensitive comparison; for_Sec above starts with a small
    /// letter.
    /// </summary>
    public const string For_h_m = "For_h_m";
    public const string No_Video_Available = "No_Video_Available";
    public const string Not_Enough_Coin = "Not_Enough_Coin";
    public const string Come_back_tomorow = "Come_back_tomorow";
    public const string Color_area_compeleted = "Color_area_compeleted";

    /// <summary>Toast shown when an emergency call is already running.</summary>
    public static string sos_activepopup_toast => "sos_activepopup_toast";
}
