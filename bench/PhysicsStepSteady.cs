using System.Diagnostics;

namespace DuckPond.Bench;

/// <summary>
/// The layer and bare Jitter2 stepped in turns in one process, 100 steps each per round, so that the machine's load
/// swings fall on both alike: the median of the rounds' ratios is the comparable figure.
/// Run: dotnet run -c Release --project bench -- --steady [ducks...] [--rounds N]; pin it (taskset) as the benchmark.
/// STEADY_POSES=N prints a digest of the layer's duck poses after N steps instead (two builds that simulate alike
/// print the same), STEADY_LAYER_ONLY=1 leaves out the bare run (for a profiler), STEADY_TRACE=1 prints every round.
/// </summary>
internal static class PhysicsStepSteady
{
    public static void Run(string[] args)
    {
        var sizes = new List<int>();
        int rounds = 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i]);
            else if (int.TryParse(args[i], out int n)) sizes.Add(n);
        }
        if (sizes.Count == 0) sizes.AddRange(new[] { 50, 200, 1000 });
        // For profiling the layer alone.
        bool layerOnly = Environment.GetEnvironmentVariable("STEADY_LAYER_ONLY") == "1";
        foreach (int ducks in sizes)
        {
            if (Environment.GetEnvironmentVariable("STEADY_POSES") is { } poses)
            {
                // The ducks' poses after a number of steps, to hold two builds to the same simulation.
                var check = new PhysicsStepBench { Ducks = ducks };
                check.SetupLayer();
                for (int s = 0; s < int.Parse(poses); s++) check.Layer();
                Console.WriteLine($"{ducks} ducks: poses {check.PoseDigest()}");
                check.CleanupLayer();
                continue;
            }
            var layer = new PhysicsStepBench { Ducks = ducks };
            var bare = new PhysicsStepBench { Ducks = ducks };
            layer.SetupLayer();
            bare.SetupBare();
            const int steps = 100;
            var ratios = new List<double>();
            var layerUs = new List<double>();
            var bareUs = new List<double>();
            long allocated = 0;
            var sw = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int s = 0; s < steps; s++) layer.Layer();
                double l = sw.Elapsed.TotalMicroseconds / steps;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                sw.Restart();
                if (!layerOnly) for (int s = 0; s < steps; s++) bare.JitterAlone();
                double b = sw.Elapsed.TotalMicroseconds / steps;
                layerUs.Add(l);
                bareUs.Add(b);
                ratios.Add(l / b);
                if (Environment.GetEnvironmentVariable("STEADY_TRACE") == "1") Console.WriteLine($"  round {r}: {l:F1} / {b:F1}");
            }
            layer.CleanupLayer();
            bare.CleanupBare();
            static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
            static double Quartile(List<double> v, int q) { v.Sort(); return v[v.Count * q / 4]; }
            Console.WriteLine($"{ducks,5} ducks: layer {Median(layerUs),8:F1} µs, bare {Median(bareUs),8:F1} µs, ratio median {Median(ratios):F3} (quartiles {Quartile(ratios, 1):F3}-{Quartile(ratios, 3):F3}), best {layerUs.Min():F1}/{bareUs.Min():F1} = {layerUs.Min() / bareUs.Min():F3}, layer allocated {allocated / (double)(rounds * steps):F1} B/step");
        }
    }
}
