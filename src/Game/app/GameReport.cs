using System.Globalization;
using System.Text.Json;
using Collection.Abstraction;
using Gameplay;
using Gameplay.Building;
using Kestrix.DependencyInjection.Core;
using Kestrix.DependencyInjection.Extensions;
using Services.Abstraction;

namespace RoadAtlas;

/// <summary>
/// The run report of <c>--report FILE</c>: one JSON object with the player's state (coins as text and as a whole
/// number, gems, level, experience, keys, owned states per country, roads, vehicles on the road and how many of them move at the boosted speed), the screens open
/// at the end (bottom first, by screen name), the timed boosters running (name, seconds left, duration), the worn
/// skins with the skins the vehicles on the road are drawn in, and the frame figures of the run.
/// </summary>
public static class GameReport
{
    /// <summary>Builds the report text of the running game.</summary>
    public static string Build(int frames, double meanFrameMs, double worstFrameMs, Driving.GameDriver? driver = null)
    {
        var game = new ServiceProvider().GetService<IGameService>();
        var map = GameSceneBuilder.Current?.Map;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            bool ready = game?.GameDataModel != null;
            json.WriteBoolean("ready", ready);
            if (ready && game != null)
            {
                json.WriteString("coins", game.CoinValue.ToString());
                json.WriteNumber("coinsValue", game.CoinValue.ToLong());
                json.WriteNumber("gems", game.GemCount);
                json.WriteNumber("level", game.Level);
                json.WriteNumber("xp", game.Xp);
                json.WriteNumber("keys", game.GetKeyCount);
                json.WriteNumber("roads", game.RoadCount);
                json.WriteStartObject("ownedStates");
                if (map != null)
                    foreach (var country in map.Countries)
                    {
                        int owned = 0;
                        for (int s = 0; s < country.Cities.Length; s++)
                            if (game.IsCityUnlocked(country.Index, s)) owned++;
                        json.WriteNumber(country.gameObject.name, owned);
                    }
                json.WriteEndObject();
            }
            json.WriteNumber("vehiclesOnRoad", map == null ? 0 : CountVehicles(map));
            json.WriteNumber("vehiclesBoosted", map == null ? 0 : CountVehicles(map, boostedOnly: true));
            json.WriteStartArray("openScreens");
            if (new ServiceProvider().GetService<Kestrix.UIDomain.Abstraction.IScreen>() is Kestrix.UIDomain.Core.UISystem screens)
                foreach (var screen in screens.ScreenStack) json.WriteStringValue(screen.ScreenName);
            json.WriteEndArray();
            json.WriteStartArray("boosters");
            if (new ServiceProvider().GetService<IBoosterService>() is { } boosters)
                foreach (var booster in boosters.RunningBoosters)
                {
                    json.WriteStartObject();
                    json.WriteString("name", booster.BoosterName);
                    json.WriteNumber("secondsLeft", Math.Round(booster.Timer, 2));
                    json.WriteNumber("duration", Math.Round(booster.MaxTime, 2));
                    json.WriteEndObject();
                }
            json.WriteEndArray();
            WriteProgressParts(json, game, driver);
            WriteSkins(json, new ServiceProvider().GetService<ICollectionService>(), map);
            json.WriteNumber("frames", frames);
            json.WriteNumber("meanFrameMs", Math.Round(meanFrameMs, 3));
            json.WriteNumber("worstFrameMs", Math.Round(worstFrameMs, 3));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report to <paramref name="path"/> (replacing it).</summary>
    public static void Write(string path, int frames, double meanFrameMs, double worstFrameMs, Driving.GameDriver? driver = null)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, Build(frames, meanFrameMs, worstFrameMs, driver) + "\n");
    }

    /// <summary>
    /// The later parts of the player's progress: the tutorial step, what a driven run took and spent (boosters
    /// taken, gems spent), and the parts this build may lack — daily tasks and store purchases are null until
    /// their services exist; each writes its own field here when it lands (skins: <see cref="WriteSkins"/>).
    /// </summary>
    private static void WriteProgressParts(Utf8JsonWriter json, IGameService? game, Driving.GameDriver? driver)
    {
        var model = game?.GameDataModel;
        json.WriteStartObject("tutorial");
        json.WriteBoolean("seen", model?.IsTutorialSeen ?? false);
        json.WriteNumber("step", model?.TutorialStep ?? 0);
        json.WriteEndObject();
        if (driver != null)
        {
            json.WriteNumber("boostersTaken", driver.BoostersTaken);
            json.WriteNumber("gemsSpent", driver.GemsSpent);
        }
        json.WriteNull("tasks");
        json.WriteNull("purchases");
    }

    /// <summary>The worn skin of each type, and how many vehicles on the road show the pictures of each skin.</summary>
    private static void WriteSkins(Utf8JsonWriter json, ICollectionService? collection, MapController? map)
    {
        json.WriteStartObject("skins");
        if (collection != null)
            foreach (var type in collection.AllSkinTypse)
                foreach (var skin in collection.GetSkins(type))
                    if (collection.IsActiveSkin(skin)) json.WriteString(type.ToString(), skin.DatacollectionName);
        json.WriteEndObject();
        var pictures = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (map != null)
            foreach (var country in map.Countries)
                foreach (var city in country.Cities)
                    foreach (var node in city.Nodes)
                        foreach (var vehicle in node.Vehicles)
                        {
                            // "car/<skin>/<picture>"; emergency vehicles have no skin folder.
                            var parts = (vehicle._vehicleSprite?.sprite?.name ?? "").Split('/');
                            string skin = parts.Length == 3 ? parts[1] : parts.Length == 2 ? "emergency" : "none";
                            pictures[skin] = pictures.GetValueOrDefault(skin) + 1;
                        }
        json.WriteStartObject("vehiclePictures");
        foreach (var (skin, count) in pictures) json.WriteNumber(skin, count);
        json.WriteEndObject();
    }

    /// <summary>Vehicles of every node that are out on the roads now (only those moving at the boosted speed when <paramref name="boostedOnly"/>).</summary>
    public static int CountVehicles(MapController map, bool boostedOnly = false)
    {
        int count = 0;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
                foreach (var node in city.Nodes)
                    foreach (var vehicle in node.Vehicles)
                        if (!boostedOnly || vehicle.HaveBoosterSpeed) count++;
        return count;
    }

    internal static string Ms(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
