namespace Pinburst.Bench;

/// <summary>One measured scene of the scale suite at one factor: per frame milliseconds and bytes, and the mean Jitter2 phases.</summary>
sealed record ScaleRow(string Scene, int Factor, string Work, double[] Ms, double[] PhysicsMs, double[] Phases, long[] Bytes, double[] Draw, string Outcome)
{
    public double BytesPerFrame => Bytes.Sum() / (double)Math.Max(1, Bytes.Length);

    /// <summary>
    /// The table: per row the logic+physics median and p99, the physics step's median, how the median
    /// grew against the work since 1× (1.00 is linear, above it bends upward), allocation, and the
    /// Jitter2 phases that take at least 0.05 ms a frame.
    /// </summary>
    public static void PrintTable(IReadOnlyList<ScaleRow> rows, bool window)
    {
        var names = Enum.GetNames<Jitter2.World.Timings>();
        Console.WriteLine("scale: scene          x  work              median ms  p99 ms  physics ms  vs linear  B/frame  frames allocating" + (window ? "  draw ms" : ""));
        foreach (var r in rows)
        {
            var first = rows.First(o => o.Scene == r.Scene);
            double growth = Measure.Median(r.Ms) / Measure.Median(first.Ms) / ((double)r.Factor / first.Factor);
            Console.WriteLine($"scale: {r.Scene,-14} {r.Factor,2}  {r.Work,-16} {Measure.Median(r.Ms),10:0.000} {Measure.Percentile(r.Ms, 0.99),7:0.000} {r.PhysicsMs.Average(),11:0.000} {growth,10:0.00} {r.BytesPerFrame,8:0} {r.Bytes.Count(b => b > 0),7} of {r.Bytes.Length}"
                + (window ? $"  {Measure.Median(r.Draw),7:0.000}" : ""));
            var phases = string.Join(" ", names.Select((n, k) => (n, k)).Where(x => x.k < r.Phases.Length && r.Phases[x.k] >= 0.05).Select(x => $"{x.n} {r.Phases[x.k]:0.00}"));
            Console.WriteLine($"scale:    phases per frame (ms): {(phases.Length > 0 ? phases : "all below 0.05")}; {r.Outcome}");
        }
    }
}
