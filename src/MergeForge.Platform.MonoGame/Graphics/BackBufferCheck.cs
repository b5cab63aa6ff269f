namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Whether the back buffer still holds the last frame after it was presented. That depends on
/// the driver (a copy to the window keeps it, a chain of flipped buffers does not) and can change
/// with the window's size or fullscreen, so it is found out again for every size: frames end with
/// a few marker pixels in colours of their own, and each next frame reads them back before it
/// draws. Two matches in a row mean kept. A miss starts over (a new window's first buffer may be
/// replaced once); after <see cref="MissesAllowed"/> misses the answer is no, for good.
/// </summary>
public sealed class BackBufferCheck
{
    public const int MarkerPixels = 4;
    private const int ChecksNeeded = 2;
    private const int MissesAllowed = 3;

    private int _width = -1, _height = -1;
    private int _matches;
    private int _misses;
    private byte _marker;

    /// <summary>True once the back buffer has been seen to keep its pixels at the current size.</summary>
    public bool Kept => !Failed && _matches >= ChecksNeeded;

    /// <summary>The back buffer was seen to lose its pixels: the renderer keeps its own copy.</summary>
    public bool Failed { get; private set; }

    /// <summary>The marker the current frame must end with, or null when nothing is being checked.</summary>
    public byte? MarkerToDraw { get; private set; }

    /// <summary>Starts a frame of the given size drawn into the back buffer; <paramref name="read"/>
    /// gives the marker pixels as they are now (RGBA, left to right).</summary>
    /// <returns>True when the check has just passed, so the frame must be drawn in full over the markers.</returns>
    public bool Begin(int width, int height, ReadBack read)
    {
        if (Failed) return false;
        if (width != _width || height != _height)
        {
            (_width, _height) = (width, height);
            _matches = 0;
            MarkerToDraw = null;
        }
        var passed = false;
        if (MarkerToDraw is { } expected)
        {
            Span<byte> rgba = stackalloc byte[MarkerPixels * 4];
            read(rgba);
            if (Matches(rgba, expected)) passed = ++_matches == ChecksNeeded;
            else if (++_misses >= MissesAllowed) Failed = true;
            else _matches = 0;
        }
        MarkerToDraw = !Failed && _matches < ChecksNeeded ? ++_marker : null;
        return passed;
    }

    /// <summary>The frame went somewhere else (a capture); its markers are not waited for.</summary>
    public void Skip() => MarkerToDraw = null;

    /// <summary>The next frame checks again, as after a lost device.</summary>
    public void Restart() => (_width, _height) = (-1, -1);

    public delegate void ReadBack(Span<byte> rgba);

    private static bool Matches(ReadOnlySpan<byte> rgba, byte marker)
    {
        for (var i = 0; i < MarkerPixels; i++)
            if (rgba[i * 4] != Red(marker, i) || rgba[i * 4 + 1] != Green(marker, i) || rgba[i * 4 + 2] != Blue(marker, i))
                return false;
        return true;
    }

    // Each marker pixel has its own colour and each frame a new set, so an older buffer never matches.
    public static byte Red(byte marker, int pixel) => (byte)(marker * 37 + pixel * 61);
    public static byte Green(byte marker, int pixel) => (byte)(255 - marker * 53 - pixel * 29);
    public static byte Blue(byte marker, int pixel) => (byte)(marker * 91 + pixel * 17 + 5);
}
