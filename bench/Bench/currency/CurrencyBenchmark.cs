/*
 * Times the wallet's add, compare and text output against the same work on a BigInteger. Measure
 * builds random amounts in both forms, warms both sides up, then runs each loop between Start and
 * Stop and prints the pairs through Report. Run is the command-line entry, while the budgets
 * benchmark calls Measure directly for the two ratios it returns. Worth and BigText do the
 * BigInteger side's conversion and display, and have to follow the wallet's rules for the
 * comparison to be fair.
 */
using System.Diagnostics;
using System.Numerics;
using Services.Data;

namespace Bench.currency;

/// <summary>
/// The wallet's add, compare and display against the same work on a BigInteger: time per operation, the
/// ratio between the two, and the bytes each allocates.
/// </summary>
public static class CurrencyBenchmark
{
    public static int Run(string[] args)
    {
        // A missing or unreadable count falls back to a million.
        Measure(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1_000_000);
        return 0;
    }

    /// <summary>Runs the comparison and prints it; returns wallet time / BigInteger time for add and for compare.</summary>
    public static (double Add, double Compare) Measure(int count)
    {
        // The length is a power of two, so `i & 1023` walks round the array cheaply: i = 1025
        // picks entry 1. Another length needs another mask.
        var carriers = new CurrencyCarrier[1024];
        var amounts = new BigInteger[carriers.Length];
        // The fixed seed gives the same amounts in each run, so figures can be compared between
        // runs.
        var random = new Random(11);
        for (var i = 0; i < carriers.Length; i++)
        {
            // Values run from 1 to just under 999 and units from 0 to 5, as the upper bound of
            // Next is exclusive.
            carriers[i] = new CurrencyCarrier(1 + random.NextDouble() * 998, random.Next(0, 6));
            amounts[i] = Worth(carriers[i]);
        }

        Console.WriteLine($"currency: {count} operations each, wallet vs BigInteger");
        var wallet = new CoinCurrency();
        BigInteger big = BigInteger.Zero;
        // warm up both paths
        for (var i = 0; i < 10_000; i++)
        {
            wallet.AddValue(carriers[i & 1023]);
            big += amounts[i & 1023];
        }

        // let the tiered compiler promote the measured methods before timing them
        for (var round = 0; round < 3; round++)
        {
            // A separate wallet takes these calls, so that wallet and big still hold matching sums
            // when the timing starts.
            var scratch = new CoinCurrency();
            for (var i = 0; i < 2000; i++)
            {
                scratch.AddValue(carriers[i & 1023]);
                scratch.IsGreaterAndEqual(carriers[(i * 7) & 1023]);
                scratch.RemoveValue(carriers[(i * 3) & 1023]);
                if ((i & 63) == 0) _ = scratch.ToString() + BigText(big);
            }
            // Promotion happens on a background thread, which needs some time to finish between
            // rounds.
            Thread.Sleep(250);
        }

        var mark = Start();
        for (var i = 0; i < count; i++) wallet.AddValue(carriers[i & 1023]);
        var add = Stop(mark, count);
        mark = Start();
        for (var i = 0; i < count; i++) big += amounts[i & 1023];
        var addBig = Stop(mark, count);
        Report("AddValue", add, addBig);
        double addRatio = add.NanosecondsPerOp / addBig.NanosecondsPerOp;

        // prices compared against a wallet of their own size: the top one or two groups decide
        var held = new CoinCurrency();
        // Worth makes this 500,500 times 1000 squared, which is 500,500,000,000.
        held.AddValue(new CurrencyCarrier(500.5, 3));
        var heldBig = Worth(new CurrencyCarrier(500.5, 3));
        var prices = new CurrencyCarrier[1024];
        var priceAmounts = new BigInteger[prices.Length];
        for (var i = 0; i < prices.Length; i++)
        {
            // Units 2 to 4 lie one below, level with and one above the held unit 3, so both
            // outcomes occur.
            prices[i] = new CurrencyCarrier(1 + random.NextDouble() * 998, random.Next(2, 5));
            priceAmounts[i] = Worth(prices[i]);
        }
        // Collects results and is printed at the end, so the compiler cannot drop the loops as
        // unused work.
        var sink = 0;
        for (var i = 0; i < 10_000; i++)
            if (held.IsGreaterAndEqual(prices[i & 1023]) && heldBig >= priceAmounts[i & 1023]) sink++;
        mark = Start();
        for (var i = 0; i < count; i++)
            if (held.IsGreaterAndEqual(prices[i & 1023])) sink++;
        var compare = Stop(mark, count);
        mark = Start();
        for (var i = 0; i < count; i++)
            if (heldBig >= priceAmounts[i & 1023]) sink++;
        var compareBig = Stop(mark, count);
        Report("IsGreaterAndEqual", compare, compareBig);
        double compareRatio = compare.NanosecondsPerOp / compareBig.NanosecondsPerOp;
        // a BigInteger wallet would also have to turn each price carrier into a BigInteger first
        mark = Start();
        for (var i = 0; i < count; i++)
            if (heldBig >= Worth(prices[i & 1023])) sink++;
        // Only the BigInteger side is timed again; the wallet's figure is the one from above,
        // since it compares with the carrier directly.
        Report("  with conversion", compare, Stop(mark, count));

        // A tenth of the count, but at least one because Stop divides by it: a count of 5 gives 1,
        // not 0.
        var textCount = Math.Max(1, count / 10);
        mark = Start();
        for (var i = 0; i < textCount; i++) sink += wallet.ToString().Length;
        var text = Stop(mark, textCount);
        mark = Start();
        for (var i = 0; i < textCount; i++) sink += BigText(big).Length;
        var textBig = Stop(mark, textCount);
        Report("ToString", text, textBig);

        Console.WriteLine($"  (wallet now {wallet}, checksum {sink})");
        return (addRatio, compareRatio);
    }

    /// <summary>
    /// The time is per operation, but the bytes are the total of the whole loop.
    /// </summary>
    private readonly record struct Figure(double NanosecondsPerOp, long BytesAllocated, int Ops);

    private static (long Bytes, long Ticks) Start() => (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());

    private static Figure Stop((long Bytes, long Ticks) mark, int count)
    {
        var elapsed = Stopwatch.GetElapsedTime(mark.Ticks);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - mark.Bytes;
        // Milliseconds times a million are nanoseconds, so 2 ms over a million operations is 2 ns
        // each.
        return new Figure(elapsed.TotalMilliseconds * 1_000_000 / count, allocated, count);
    }

    private static void Report(string name, Figure wallet, Figure big)
    {
        Console.WriteLine($"  {name,-18} wallet {wallet.NanosecondsPerOp,8:F1} ns/op, {wallet.BytesAllocated,10} bytes | " +
                          $"BigInteger {big.NanosecondsPerOp,8:F1} ns/op, {big.BytesAllocated,10} bytes | ratio wallet/BigInteger {wallet.NanosecondsPerOp / big.NanosecondsPerOp:F2}");
    }

    private static BigInteger Worth(CurrencyCarrier carrier)
    {
        // Keeps the whole part and three digits of the fraction and cuts the rest: 12.5 with unit
        // 2 gives 12 and 500, so 12,500 times 1000, or 12,500,000.
        var left = (long)Math.Truncate(carrier.BaseValue);
        // Unit 0 has no group below it, so the fraction is dropped; going on would also give Pow
        // an exponent of -1, which it rejects.
        if (carrier.BaseUnit == 0) return left;
        var right = (long)Math.Truncate((carrier.BaseValue - left) * 1000.0);
        return (left * 1000 + right) * BigInteger.Pow(1000, carrier.BaseUnit - 1);
    }

    // The same display rule computed from a BigInteger: the top group, cut digits of the next, the suffix.
    private static string BigText(BigInteger value)
    {
        var digits = value.ToString();
        // Rounds up to whole groups of three: 12,345,678 has 8 digits, so 3 groups, a top of 2
        // digits (12) and a next group of 345, shown as 12.3 with the suffix at index 2. The value
        // must not be negative, as a minus sign would be counted as a digit.
        var groups = (digits.Length + 2) / 3;
        var topLength = digits.Length - (groups - 1) * 3;
        var top = int.Parse(digits.AsSpan(0, topLength));
        var next = groups > 1 ? int.Parse(digits.AsSpan(topLength, 3)) : 0;
        var suffix = groups == 1 ? "" : " " + CurrencyUnit.Unit[groups - 1];
        if (top >= 100) return top + suffix;
        // One decimal from 10 up and two below that, padded so that a next group of 45 gives "04"
        // and not "4".
        return top + "." + (top >= 10 ? (next / 100).ToString() : (next / 10).ToString("00")) + suffix;
    }
}
