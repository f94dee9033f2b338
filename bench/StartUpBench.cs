using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace DuckPond.Bench;

/// <summary>
/// From starting the game's process to its title screen ("Menu: Intro" in its log), headless, on a fresh data
/// folder: the Release build as built (compiled as it runs) and as published (precompiled). Build both first:
///   dotnet build src/DuckPond -c Release
///   dotnet publish src/DuckPond -c Release -o artifacts/publish
/// Run: dotnet run -c Release --project bench -- --filter '*StartUpBench*'
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class StartUpBench
{
    private static readonly string Root = FindRoot();

    [Params("built", "published")]
    public string Build = "built";

    private string _program = "";

    [GlobalSetup]
    public void Setup()
    {
        _program = Build == "built"
            ? Path.Combine(Root, "src", "DuckPond", "bin", "Release", "net10.0", "duckpond")
            : Path.Combine(Root, "artifacts", "publish", "duckpond");
        if (!File.Exists(_program))
            throw new FileNotFoundException($"No {Build} game at {_program}: build or publish it first (see the class comment).");
    }

    [Benchmark]
    public void ToTitle()
    {
        string data = Path.Combine(Path.GetTempPath(), "duckpond-startup-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(_program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--frames", "0", "--data-dir", data }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var title = new TaskCompletionSource();
        void Watch(object _, DataReceivedEventArgs e) { if (e.Data?.Contains("Menu: Intro") == true) title.TrySetResult(); }
        p.OutputDataReceived += Watch;
        p.ErrorDataReceived += Watch;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool reached = title.Task.Wait(TimeSpan.FromSeconds(30));
        try { p.Kill(true); p.WaitForExit(); } catch (InvalidOperationException) { }
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (!reached) throw new TimeoutException("the game did not reach its title within 30 s");
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DuckPond.slnx")) || File.Exists(Path.Combine(d.FullName, "DuckPond.sln")))
                return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
