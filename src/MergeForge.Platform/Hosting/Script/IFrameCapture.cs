namespace MergeForge.Platform.Hosting.Script;

/// <summary>
/// Writes a drawn frame to a PNG file for the script's screenshot command. Capture may finish
/// frames later (a window captures at its next draw): the host calls <paramref name="done"/>
/// with null on success or with the reason it failed.
/// </summary>
public interface IFrameCapture
{
    void Capture(string pngPath, Action<string?> done);
}
