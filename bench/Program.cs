using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(DuckPond.Bench.FrameBench).Assembly).Run(args);
