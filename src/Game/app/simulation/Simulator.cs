using System.Globalization;
using System.Text;
using Common.Extensions;
using Engine;
using Kestrix.EventDomain.Abstraction;
using RoadAtlas.Driving;
using Services.Data;

namespace RoadAtlas.Simulation;

/// <summary>
/// Runs the real game on the headless backend in its own data folder, faster than real time, with a bot playing
/// one strategy; samples the player's state once a game minute and notes when the milestones came.
/// Speed comes from long frames (<see cref="FRAME_STEP"/>) each running many fixed physics steps of
/// <see cref="FIXED_STEP"/> (vehicles drive and wait in fixed steps), and from skipping the draw list.
/// </summary>
public sealed class Simulator
{
    /// <summary>Game seconds per frame while the bot waits, and per fixed step of the physics.</summary>
    public const float FRAME_STEP = 0.5f, FIXED_STEP = 0.1f;
    /// <summary>Game seconds per frame while the bot's gestures play (pointer events need a few frames each).</summary>
    public const float GESTURE_STEP = 0.1f;

    private readonly string _folder;
    private readonly int _seed;
    private readonly ISimulationStrategy _strategy;
    private readonly double _hours;
    private double _timeline;
    private double _earnedThisMinute;
    private double _lastWallet;
    private int _boosters;

    public Simulator(string dataFolder, ISimulationStrategy strategy, double hours, int seed)
    {
        _folder = dataFolder;
        _strategy = strategy;
        _hours = hours;
        _seed = seed;
    }

    /// <summary>Game seconds per waiting frame and per physics step (defaults <see cref="FRAME_STEP"/>, <see cref="FIXED_STEP"/>).</summary>
    public float FrameStep { get; init; } = FRAME_STEP;
    public float FixedStep { get; init; } = FIXED_STEP;

    public List<SimulationSample> Samples { get; } = new();
    /// <summary>Milestone name → game second it was first reached (timeline, away time included).</summary>
    public SortedDictionary<string, double> Milestones { get; } = new(StringComparer.Ordinal);
    public string[] CountryNames { get; private set; } = [];
    /// <summary>Seconds of game time that ran in frames (the rest was away time).</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Runs the whole simulation; <paramref name="progress"/> hears the share done (0..1).</summary>
    public void Run(Action<double>? progress = null)
    {
        double end = _hours * 3600;
        var clock = new SimulationClock(() => _timeline);
        while (_timeline < end)
        {
            using var session = Session.Start(_folder, _seed, clock, FrameStep, FixedStep);
            var driver = session.Driver;
            Listen(driver);
            _accounted = driver.GameTime;
            // sampled as the frames run, so a look that takes longer than a minute still gives one sample a minute
            driver.AfterFrame = () => Account(driver);
            driver.WaitUntilPlayable();
            // The bot plays on from where a player stands once the tutorial is over (it was shown, or this build
            // has none): marked seen after the new player's opening, so the first coins came and later starts
            // show the idle-income screen.
            driver.Game.GameDataModel.IsTutorialSeen = true;
            _lastWallet = driver.Game.CoinValue.ToLong();
            double away = 0;
            while (_timeline < end)
            {
                double lookStarted = driver.GameTime;
                _strategy.Act(driver, _timeline / 60);
                _boosters = driver.BoostersTaken + _boostersBefore;
                double target = Math.Min(end, NextLook(driver, lookStarted));
                RunTo(driver, target);
                progress?.Invoke(_timeline / end);
                away = _strategy.AwayHoursAfter(_timeline / 60);
                if (away > 0) break;
            }
            _boostersBefore = _boosters;
            if (away <= 0) break;
            double back = Math.Min(end, _timeline + away * 3600);
            // The game does not run while the player is away: the samples hold the state it was left in.
            var last = Samples.Count > 0 ? Samples[^1] : null;
            while (last != null && (Samples.Count + 1) * 60.0 <= back)
                Samples.Add(last with { Minute = Samples.Count + 1, IncomePerMinute = 0, Playing = false });
            clock.AwaySeconds += back - _timeline;
            _timeline = back;
            _earnedThisMinute = 0;
        }
        progress?.Invoke(1);
    }

    private int _boostersBefore;

    private double NextLook(GameDriver driver, double lookStarted) => _timeline + Math.Max(1, _strategy.ThinkSeconds - (driver.GameTime - lookStarted));

    /// <summary>Runs the game to a timeline second, sampling at every minute boundary on the way.</summary>
    private void RunTo(GameDriver driver, double target)
    {
        Advance(driver);
        while (_timeline < target)
        {
            double nextMinute = (Samples.Count + 1) * 60.0;
            double stop = Math.Min(target, nextMinute);
            driver.Wait(Math.Max(0, stop - _timeline));
            Advance(driver);
        }
    }

    private void Advance(GameDriver driver)
    {
        Account(driver);
        Milestone(driver);
    }

    /// <summary>Game seconds of the session already on the timeline.</summary>
    private double _accounted;

    /// <summary>Puts the frames run since the last call on the timeline, sampling at every minute boundary passed.</summary>
    private void Account(GameDriver driver)
    {
        double ran = driver.GameTime - _accounted;
        _accounted = driver.GameTime;
        _timeline += ran;
        PlayedSeconds += ran;
        while ((Samples.Count + 1) * 60.0 <= _timeline + 1e-6) Sample(driver);
    }

    private void Listen(GameDriver driver)
    {
        driver.Host.Get<IEvent>().ListenToEvent<CoinCurrency>(EEventType.OnCoinValueChange, wallet =>
        {
            double now = wallet.ToLong();
            if (now > _lastWallet) _earnedThisMinute += now - _lastWallet;
            _lastWallet = now;
        });
        var map = driver.Map;
        CountryNames = new string[map.Countries.Length];
        for (int i = 0; i < CountryNames.Length; i++) CountryNames[i] = map.Countries[i].gameObject.name;
    }

    private int[] StatesPerCountry(GameDriver driver)
    {
        var map = driver.Map;
        var counts = new int[map.Countries.Length];
        for (int c = 0; c < counts.Length; c++)
            for (int s = 0; s < map.Countries[c].Cities.Length; s++)
                if (driver.Game.IsCityUnlocked(c, s)) counts[c]++;
        return counts;
    }

    private void Sample(GameDriver driver)
    {
        var game = driver.Game;
        Samples.Add(new SimulationSample(Samples.Count + 1, game.CoinValue.ToLong(), _earnedThisMinute, game.Level, game.Xp,
            StatesPerCountry(driver), game.RoadCount, GameReport.CountVehicles(driver.Map), game.GemCount, _boosters, true));
        _earnedThisMinute = 0;
    }

    private void Milestone(GameDriver driver)
    {
        var game = driver.Game;
        if (game.CurrenSpeedUp + game.CurrentIncomeUp + game.CurrentXpUpgradeCount > 0) Note("first global upgrade");
        var states = StatesPerCountry(driver);
        int total = 0;
        for (int c = 0; c < states.Length; c++)
        {
            total += states[c];
            if (states[c] > 0 && c > 0) Note("country " + CountryNames[c]);
        }
        if (total >= 4) Note("fourth state");
        foreach (int level in LEVELS) if (game.Level >= level) Note("level " + level.ToString(CultureInfo.InvariantCulture));
    }

    public static readonly int[] LEVELS = [10, 20, 50];

    private void Note(string what) => Milestones.TryAdd(what, Math.Round(_timeline));

    // ---- output ----

    /// <summary>The per-minute table: one header line, one line a minute; invariant culture, "\n" line ends.</summary>
    public string Csv()
    {
        var sb = new StringBuilder();
        sb.Append("minute,coins,income_per_minute,level,xp");
        foreach (var name in CountryNames) sb.Append(",states_").Append(name);
        sb.Append(",roads,vehicles,gems,boosters_taken,playing\n");
        foreach (var s in Samples)
        {
            sb.Append(s.Minute).Append(',').Append(N(s.Coins)).Append(',').Append(N(s.IncomePerMinute)).Append(',')
              .Append(s.Level).Append(',').Append(s.Xp);
            foreach (int n in s.StatesPerCountry) sb.Append(',').Append(n);
            sb.Append(',').Append(s.Roads).Append(',').Append(s.Vehicles).Append(',').Append(s.Gems).Append(',')
              .Append(s.BoostersTaken).Append(',').Append(s.Playing ? 1 : 0).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The milestones as "name: minutes" lines ("not reached" for the missing ones).</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append("strategy ").Append(_strategy.Name).Append(", seed ").Append(_seed).Append(", ").Append(N(_hours)).Append(" h\n");
        var wanted = new List<string> { "first global upgrade", "fourth state" };
        for (int c = 1; c < CountryNames.Length; c++) wanted.Add("country " + CountryNames[c]);
        foreach (int level in LEVELS) wanted.Add("level " + level.ToString(CultureInfo.InvariantCulture));
        foreach (var w in wanted)
            sb.Append(w).Append(": ").Append(Milestones.TryGetValue(w, out var t) ? Minutes(t) : "not reached").Append('\n');
        if (Samples.Count > 0)
        {
            var last = Samples[^1];
            sb.Append("at the end: level ").Append(last.Level).Append(", coins ").Append(N(last.Coins)).Append(", roads ").Append(last.Roads)
              .Append(", states ").Append(string.Join("/", last.StatesPerCountry)).Append(", boosters ").Append(last.BoostersTaken).Append('\n');
        }
        return sb.ToString();
    }

    private static string Minutes(double seconds) => (seconds / 60).ToString("0.0", CultureInfo.InvariantCulture) + " min";

    private static string N(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>One run of the game between two absences: its own host on the simulation's folder and clock.</summary>
    private sealed class Session : IDisposable
    {
        public required GameHost Host;
        public required GameDriver Driver;

        public static Session Start(string folder, int seed, SimulationClock clock, float frameStep, float fixedStep)
        {
            var host = new GameHost(folder, new HeadlessBackend(1280, 720, GESTURE_STEP), seed) { FrameStep = GESTURE_STEP };
            try
            {
                GameClock.Use(host.Context, clock);
                host.Context.RenderEnabled = false;
                Application.SetInternetReachability(NetworkReachability.NotReachable);
                host.BootAndWait(); // with the art: skins and node pictures come from its sprite collections
                var time = host.Context.Time;
                time.FixedDeltaTime = fixedStep;
                time.MaxFixedStepsPerFrame = (int)MathF.Ceiling(frameStep / fixedStep) + 2;
                time.MaximumDeltaTime = MathF.Max(time.MaximumDeltaTime, frameStep);
                var driver = new GameDriver(host) { GestureStep = MathF.Min(GESTURE_STEP, frameStep), WaitStep = frameStep };
                return new Session { Host = host, Driver = driver };
            }
            catch
            {
                host.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            Driver.Dispose();
            Host.Dispose();
        }
    }
}
