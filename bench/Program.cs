using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--steady") { DuckPond.Bench.PhysicsStepSteady.Run(args[1..]); return; }
BenchmarkSwitcher.FromAssembly(typeof(DuckPond.Bench.FrameBench).Assembly).Run(args);
