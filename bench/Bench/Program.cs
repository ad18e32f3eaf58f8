// Benchmark harness: `Bench <name> [args...]` runs one benchmark and prints its figures.
var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["tasks"] = Bench.tasks.TaskPassBenchmark.Run,
    ["currency"] = Bench.currency.CurrencyBenchmark.Run,
    ["engine"] = Bench.engine.EngineFrameBenchmark.Run,
    ["raylib"] = Bench.raylib.RaylibComparison.Run,
    ["physics"] = Bench.physics.PhysicsQueryBenchmark.Run,
    ["storage"] = Bench.storage.StorageBenchmark.Run,
    ["ui"] = Bench.ui.UIFrameBenchmark.Run,
    ["world"] = Bench.world.WorldBenchmark.Run,
    ["world-window"] = Bench.world.WorldBenchmark.RunWindow,
    ["analytics"] = Bench.analytics.AnalyticsBenchmark.Run,
    ["budgets"] = Bench.budgets.BudgetsBenchmark.Run,
    ["simulate"] = Bench.simulate.SimulationBenchmark.Run,
    ["shop"] = Bench.shop.ShopFrameBenchmark.Run,
};

// The length test comes first, so args[0] is read only when it exists; the dictionary's comparer
// makes the name case-insensitive.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Bench <" + string.Join("|", benchmarks.Keys.Order()) + "> [args...]");
    // No arguments exits 0, while an unknown name exits 2, so a calling script sees a mistyped
    // name as a failure.
    return args.Length == 0 ? 0 : 2;
}
// The name is cut off: `world 300 --json` hands the benchmark only "300" and "--json".
return run(args[1..]);
