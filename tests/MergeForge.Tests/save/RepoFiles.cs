namespace MergeForge.Tests.Save;

/// <summary>Finds the checkout's files from the test's output folder.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeForge.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("MergeForge.slnx not found above " + AppContext.BaseDirectory);
    }

    public static string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    public static string TemplateSql => Read("assets/data/userdata.sql");

    public static string Fixture(string name) => Read(Path.Combine("tests/MergeForge.Tests/Fixtures/save", name));

    /// <summary>Lays out <paramref name="resources"/> as the program has it beside itself: the art's
    /// folders plus Sound/, linked to the checkout rather than copied. Returns the folder.</summary>
    public static string LinkResources(string resources)
    {
        if (Directory.Exists(resources)) return resources;
        Directory.CreateDirectory(resources);
        var art = Path.Combine(Root, "assets", "Resources");
        foreach (var dir in Directory.GetDirectories(art))
            Directory.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.GetFiles(art))
            File.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(file)), file);
        Directory.CreateSymbolicLink(Path.Combine(resources, "Sound"), Path.Combine(Root, "assets", "Sound"));
        return resources;
    }
}
