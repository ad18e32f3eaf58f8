/*
 * Turns the simulator's samples into four PNG charts that share one time axis. Write prepares the
 * data and passes Save a callback that adds the lines; Save creates the plot, runs the callback,
 * labels the axes and writes the image.
 */
using RoadAtlas.Simulation;

namespace RoadAtlas.Desktop;

/// <summary>The simulator's PNG plots: coins and income, level, states per country, and roads/vehicles/boosters over hours.</summary>
public static class SimulationPlots
{
    private const int WIDTH = 900, HEIGHT = 420;

    /// <summary>
    /// The prefix is a path plus the start of a file name; SimulateCommand creates the folder
    /// beforehand.
    /// </summary>
    public static void Write(Simulator sim, string prefix)
    {
        var samples = sim.Samples;
        // Sample minutes become fractional hours, so minute 90 is plotted at 1.5.
        double[] hours = samples.Select(s => s.Minute / 60.0).ToArray();

        Save(prefix + "-coins.png", "Coins and income", "coins (log10)", plot =>
        {
            // Values are raised to at least 1 before the logarithm, since log10 of 0 is minus
            // infinity: 0 coins plot as 0 and 1000 as 3.
            plot.Add.ScatterLine(hours, samples.Select(s => Math.Log10(Math.Max(1, s.Coins))).ToArray()).LegendText = "wallet";
            plot.Add.ScatterLine(hours, samples.Select(s => Math.Log10(Math.Max(1, s.IncomePerMinute))).ToArray()).LegendText = "income per minute";
        });
        Save(prefix + "-level.png", "Level", "level", plot =>
            plot.Add.ScatterLine(hours, samples.Select(s => (double)s.Level).ToArray()).LegendText = "level");
        Save(prefix + "-states.png", "States owned per country", "states", plot =>
        {
            // One line per country; StatesPerCountry must follow the order of CountryNames,
            // because one index reads both.
            for (int c = 0; c < sim.CountryNames.Length; c++)
            {
                int country = c;
                plot.Add.ScatterLine(hours, samples.Select(s => (double)s.StatesPerCountry[country]).ToArray()).LegendText = sim.CountryNames[c];
            }
        });
        Save(prefix + "-network.png", "Roads, vehicles on the road, boosters taken", "count", plot =>
        {
            plot.Add.ScatterLine(hours, samples.Select(s => (double)s.Roads).ToArray()).LegendText = "roads";
            plot.Add.ScatterLine(hours, samples.Select(s => (double)s.Vehicles).ToArray()).LegendText = "vehicles";
            plot.Add.ScatterLine(hours, samples.Select(s => (double)s.BoostersTaken).ToArray()).LegendText = "boosters taken";
        });
    }

    private static void Save(string path, string title, string yLabel, Action<ScottPlot.Plot> fill)
    {
        var plot = new ScottPlot.Plot();
        fill(plot);
        plot.Title(title);
        plot.XLabel("hours of play");
        plot.YLabel(yLabel);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, WIDTH, HEIGHT);
    }
}
