namespace MergeForge.Desktop.Tests.Support;

/// <summary>Runs the built program as its own process (<c>dotnet MergeForge.Desktop.dll ...</c>) through the shared
/// <see cref="ProgramRun"/>, which puts deadlines on the run and on its output.</summary>
internal static class DesktopProgram
{
    extension(ProgramRun)
    {
        /// <summary>The program as `dotnet run` builds it: src/MergeForge.Desktop/bin/CONFIG/TFM/.</summary>
        public static string ProgramDll
        {
            get
            {
                var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
                var tfm = testDir.Name;
                var config = testDir.Parent!.Name;
                for (var dir = testDir; dir is not null; dir = dir.Parent)
                {
                    var candidate = Path.Combine(dir.FullName, "src", "MergeForge.Desktop", "bin", config, tfm, "MergeForge.Desktop.dll");
                    if (File.Exists(candidate)) return candidate;
                }
                // The referenced program is also copied beside the tests.
                return Path.Combine(AppContext.BaseDirectory, "MergeForge.Desktop.dll");
            }
        }

        public static ProgramRun Start(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null, string? programDll = null) =>
            ProgramRun.Run("dotnet", args.Prepend(programDll ?? ProgramRun.ProgramDll), timeout, environment);
    }
}
