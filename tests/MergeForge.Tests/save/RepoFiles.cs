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
}
