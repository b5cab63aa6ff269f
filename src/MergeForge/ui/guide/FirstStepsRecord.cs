using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// Which first steps a player has done, kept in a small text file beside the save
/// ("userdata_Editor.firststeps" beside "userdata_Editor.sqlite"), one step name a line. The save
/// file itself stays as it is. A missing or unreadable file means nothing is recorded yet.
/// </summary>
public sealed class FirstStepsRecord
{
    private readonly HashSet<FirstStep> _done = new();

    public FirstStepsRecord(string? path)
    {
        Path = path;
        if (path is null || !File.Exists(path)) return;
        try
        {
            foreach (var line in File.ReadAllLines(path))
                if (Enum.TryParse<FirstStep>(line.Trim(), ignoreCase: false, out var step) && Enum.IsDefined(step)) _done.Add(step);
        }
        catch (IOException e)
        {
            Engine.Current.Log.Warning("first steps: cannot read " + path + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Engine.Current.Log.Warning("first steps: cannot read " + path + ": " + e.Message);
        }
    }

    /// <summary>The file, or null when the game keeps no save file (then nothing is stored).</summary>
    public string? Path { get; }

    /// <summary>The record beside the save file of <paramref name="saveFilePath"/>.</summary>
    public static FirstStepsRecord BesideSave(string? saveFilePath) =>
        new(string.IsNullOrEmpty(saveFilePath) ? null : System.IO.Path.ChangeExtension(saveFilePath, ".firststeps"));

    public bool IsDone(FirstStep step) => _done.Contains(step);

    /// <summary>Marks <paramref name="step"/> done and stores the record at once.</summary>
    public void MarkDone(FirstStep step)
    {
        if (!_done.Add(step) || Path is null) return;
        try
        {
            var lines = _done.OrderBy(s => s).Select(s => s.ToString());
            var temp = Path + ".tmp";
            File.WriteAllLines(temp, lines);
            File.Move(temp, Path, overwrite: true);
        }
        catch (IOException e)
        {
            Engine.Current.Log.Warning("first steps: cannot write " + Path + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Engine.Current.Log.Warning("first steps: cannot write " + Path + ": " + e.Message);
        }
    }
}
