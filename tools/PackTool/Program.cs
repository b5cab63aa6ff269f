/*
 * Command-line tool with two commands: pack writes a folder's package and prints its hash, and
 * hash prints the hash of a package already on disk. The last line parses the arguments and runs
 * the chosen action, whose return value is the exit code: 0 on success, 2 on a handled failure.
 * Both actions print only the hash on stdout and send messages to stderr, so a build can capture
 * the value.
 */
using System.CommandLine;
using MergeForge;

// Packs a folder into an asset package and prints its content hash (32 hex digits) on stdout,
// the value a build lists beside the package name.
var folderArgument = new Argument<DirectoryInfo>("folder") { Description = "Folder to pack; every file in it and below becomes an asset named after its file." };
var outputArgument = new Argument<FileInfo>("output") { Description = "Package file to write; its file name is the package name the game asks for." };
var pack = new Command("pack", "Pack a folder into an asset package and print its hash.") { folderArgument, outputArgument };
pack.SetAction(result =>
{
    var folder = result.GetValue(folderArgument)!;
    var output = result.GetValue(outputArgument)!;
    try
    {
        // The package is complete in memory before the output is touched, so a folder that fails
        // to pack leaves an earlier package as it was.
        var bytes = AssetPackageWriter.PackFolder(folder.FullName, out var manifest);
        // WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(output.DirectoryName ?? ".");
        File.WriteAllBytes(output.FullName, bytes);
        Console.Error.WriteLine($"{output.FullName}: {manifest.Assets.Count} assets, {bytes.Length} bytes");
        Console.WriteLine(Hash128.Compute(bytes));
        return 0;
    }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("pack failed: " + e.Message);
        return 2;
    }
});

var packageArgument = new Argument<FileInfo>("package") { Description = "Package file to hash." };
var hash = new Command("hash", "Print the content hash of an existing package.") { packageArgument };
hash.SetAction(result =>
{
    var package = result.GetValue(packageArgument)!;
    if (!package.Exists)
    {
        Console.Error.WriteLine($"hash failed: no file '{package.FullName}'");
        return 2;
    }
    using var stream = package.OpenRead();
    Console.WriteLine(Hash128.Compute(stream));
    return 0;
});

var root = new RootCommand("MergeForge asset package tool") { pack, hash };
return root.Parse(args).Invoke();
