using Gameplay;
using RoadAtlas.Driving;
using Services.Data;
using UI;

namespace RoadAtlas.Simulation;

/// <summary>What a player can spend on now, priced by the game's rules, and how the bot clears screens in its way.</summary>
public static class PlayerBot
{
    /// <summary>One thing to buy: its price in coins and the driver action that buys it.</summary>
    public readonly record struct Option(double Price, string Kind, Func<GameDriver, DriverResult> Buy);

    private static double Coins(CurrencyCarrier c) => c.BaseValue * Math.Pow(1000, c.BaseUnit);

    /// <summary>
    /// Closes what a player would close before playing on: a finished sponsored break, reward and booster screens,
    /// then any other screen by its close button.
    /// </summary>
    public static void ClearScreens(GameDriver driver)
    {
        for (int i = 0; i < 4; i++)
        {
            var ad = WatchVideoAction.CurrentBreak(driver);
            if (ad != null) { WatchVideoAction.WatchBreak(driver); continue; }
            // the topmost screen first: a tap on one under it would land on the one above
            var top = driver.OpenScreen<Kestrix.UIDomain.Core.UIScreenItem>();
            if (top is IdleIncomeScreen idle) { driver.TapElement(idle._getNormalButton, "collect"); continue; }
            if (top is StateUnlockedScreen unlocked) { driver.TapElement(unlocked._claimButton, "claim"); continue; }
            if (top is UI.DailyGift.DailyGiftScreen gift) { driver.TapElement(gift._closeButton, "close"); continue; }
            if (top is BoosterScreen booster) { driver.TapElement(booster._closeButton, "close"); continue; }
            if (top != null && CloseButtonOf(top) is { } close)
            {
                // offers and questions the bot has no use for (pack offers, no-ads, the rating request): a player closes them
                driver.TapElement(close, "close");
                continue;
            }
            if (driver.Hud.Bridge.HaveUpgradePanel) { driver.TapElement(driver.Hud.UpgradePanel._cancelButton, "close"); continue; }
            return;
        }
    }

    private static Engine.Button? CloseButtonOf(Kestrix.UIDomain.Core.UIScreenItem screen) =>
        screen.GetType().GetField("_closeButton")?.GetValue(screen) as Engine.Button;

    /// <summary>States a player could buy now (neighbours of owned states with their buy button shown, in an open country).</summary>
    public static IEnumerable<City> BuyableStates(GameDriver driver)
    {
        foreach (var country in driver.Map.Countries)
        {
            // a locked country shows the buy buttons of its border states too; its keys open it first
            if (!country.IsCountryActive) continue;
            foreach (var city in country.Cities)
                if (!city.IsActive && city._activeButton != null && city._activeButton.gameObject.activeInHierarchy
                    && driver.Game.CanUnlockCity(city.CountryIndex))
                    yield return city;
        }
    }

    /// <summary>The price of the next state in a country.</summary>
    public static double StatePrice(GameDriver driver, City city) => Coins(driver.Game.GetCurrentCityUnlockPrice(city.CountryIndex));

    /// <summary>Every road, node upgrade and global upgrade a player could buy, with its price.</summary>
    public static List<Option> Options(GameDriver driver)
    {
        var game = driver.Game;
        var options = new List<Option>();
        foreach (var country in driver.Map.Countries)
            foreach (var city in country.Cities)
            {
                if (!city.IsActive) continue;
                foreach (var node in city.Nodes)
                {
                    if (Node.IsEmergency(node.NodeType)) continue;
                    if (node.RoadCount == 0)
                    {
                        var other = Nearest(driver, city, node);
                        if (other == null) continue;
                        var pricing = RoadBuilder.PricingNode(node, other);
                        double price = Coins(game.GetCreateRoadPrice(pricing.CountryIndex, pricing.CityIndex, LineController.RoadLength(node, other)));
                        var (a, b) = (node, other);
                        options.Add(new Option(price, "road", d => BuildRoadAction.Between(d, a, b)));
                    }
                    else if (node.Level < node.MaxLevel)
                    {
                        var n = node;
                        options.Add(new Option(Coins(game.GetNodeUpgradePrice(city.CountryIndex, city.CityIndex, node.Level)), "node", d => UpgradeNodeAction.On(d, n)));
                    }
                }
            }
        foreach (var kind in new[] { GlobalUpgrade.Speed, GlobalUpgrade.Income, GlobalUpgrade.Xp })
        {
            var k = kind;
            double price = BuyUpgradeAction.OffersVideo(driver, k) ? 0 : Coins(BuyUpgradeAction.Price(game, k));
            options.Add(new Option(price, "upgrade", d => new BuyUpgradeAction(k).Run(d)));
        }
        options.Sort(static (x, y) => x.Price.CompareTo(y.Price));
        return options;
    }

    /// <summary>The nearest node of the state a road from <paramref name="node"/> can reach (nothing in between, no
    /// state not owned on the way).</summary>
    private static Node? Nearest(GameDriver driver, City city, Node node)
    {
        var lines = driver.Scene.Manager._lineController;
        Node? best = null;
        float bestLength = float.MaxValue;
        foreach (var other in city.Nodes)
        {
            if (other == node || Node.IsEmergency(other.NodeType)) continue;
            float length = LineController.RoadLength(node, other);
            // the road tests cast rays: only for a node nearer than the best so far
            if (length >= bestLength || (lines != null && lines.RefusalFor(node, other) != RoadRefusal.None)) continue;
            bestLength = length;
            best = other;
        }
        return best;
    }

    /// <summary>Buys the cheapest affordable options until one is refused or none is affordable; returns how many were bought.</summary>
    public static int BuyCheapest(GameDriver driver, double keep = 0, int limit = 20)
    {
        int bought = 0, refused = 0;
        for (int i = 0; i < limit; i++)
        {
            double wallet = driver.Game.CoinValue.ToLong();
            Option? pick = null;
            int skip = refused;
            foreach (var o in Options(driver))
                if (o.Price + keep <= wallet && skip-- <= 0) { pick = o; break; }
            if (pick == null) return bought;
            var result = pick.Value.Buy(driver);
            ClearScreens(driver);
            if (!result.Done)
            {
                // Tried again at the next look; the next option is tried now.
                Engine.Log.Info($"Bot: {pick.Value.Kind} refused: {result.Reason}");
                refused++;
                continue;
            }
            bought++;
        }
        return bought;
    }

    /// <summary>Buys the cheapest state a player could buy now, when the wallet allows.</summary>
    public static bool BuyState(GameDriver driver, ISet<City>? refused = null)
    {
        City? best = null;
        foreach (var city in BuyableStates(driver))
            if (refused?.Contains(city) != true && (best == null || StatePrice(driver, city) < StatePrice(driver, best))) best = city;
        if (best == null || StatePrice(driver, best) > driver.Game.CoinValue.ToLong()) return false;
        var result = BuyStateAction.On(driver, best);
        ClearScreens(driver);
        if (result.Done) return true;
        // the next cheapest is tried now, this one again at the next look
        Engine.Log.Info($"Bot: state {best.gameObject.name} refused: {result.Reason}");
        refused?.Add(best);
        return refused != null;
    }

    /// <summary>The start of every look: clears screens, takes an offered booster, opens a country the keys pay for and
    /// every state the credits and coins allow.</summary>
    public static void OpenWhatCreditsAllow(GameDriver driver, bool takeBooster)
    {
        ClearScreens(driver);
        if (takeBooster) TakeBooster(driver);
        UnlockCountry(driver);
        var refused = new HashSet<City>();
        while (BuyState(driver, refused)) { }
    }

    /// <summary>Opens the first locked country the keys pay for.</summary>
    public static bool UnlockCountry(GameDriver driver)
    {
        foreach (var country in driver.Map.Countries)
            if (!country.IsCountryActive && driver.Game.GetKeyCount >= country._keyNeedToUnlock)
            {
                var result = UnlockCountryAction.On(driver, country);
                ClearScreens(driver);
                if (!result.Done) Engine.Log.Info($"Bot: country refused: {result.Reason}");
                return result.Done;
            }
        return false;
    }

    /// <summary>Takes the booster on offer with a video, as a player who likes free boosts does.</summary>
    public static void TakeBooster(GameDriver driver)
    {
        if (!TakeBoosterAction.Offered(driver)) return;
        new TakeBoosterAction(BoosterPayment.Video).Run(driver);
        ClearScreens(driver);
    }
}
