namespace DuckPond.Game.Tests.Support;

/// <summary>Paths inside the repository, found from the test binaries' folder.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "DuckPond.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Fixture(string name) => Path.Combine(Root, "tests", "Game.Tests", "SaveSystem", "Fixtures", name);

    /// <summary>The fixture tool, built with the same configuration as these tests.</summary>
    public static string FixtureWriterDll
    {
        get
        {
            // .../tests/Game.Tests/bin/<Configuration>/<tfm>/
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = tfm.Parent!.Name;
            return Path.Combine(Root, "tests", "NrbfFixtureWriter", "bin", configuration, tfm.Name, "NrbfFixtureWriter.dll");
        }
    }
}
