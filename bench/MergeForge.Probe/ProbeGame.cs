using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MergeForge.Probe;

/// <summary>
/// A bare MonoGame DesktopGL window, 1280 x 720: clear and present, nothing else. The floor the
/// game's figures are held against in the same run. Prints one line of name=value pairs.
/// </summary>
public sealed class ProbeGame : Game
{
    private readonly int _frames;
    private readonly double _seconds;
    private readonly List<double> _intervals = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    private int _drawn;
    private double _firstFrame = double.NaN;
    private double _clockStart;

    /// <param name="frames">Uncapped frames to time; 0 to run <paramref name="seconds"/> at 60 fps with vsync instead.</param>
    public ProbeGame(int frames, double seconds)
    {
        _frames = frames;
        _seconds = seconds;
        var uncapped = frames > 0;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = !uncapped,
        };
        IsFixedTimeStep = !uncapped;
        Window.Title = "MergeForge probe";
        _windowMade = _clock.Elapsed.TotalMilliseconds;
    }

    // Where the probe's own start-up goes, beside its figures to set the game's timeline against;
    // on the probe's clock, made process times once the first frame is up, so reading them costs nothing before.
    private readonly double _windowMade;
    private double _deviceMade;

    protected override void Initialize()
    {
        _deviceMade = _clock.Elapsed.TotalMilliseconds;
        base.Initialize();
    }

    public string Result { get; private set; } = "";

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var now = _clock.Elapsed.TotalMilliseconds;
        if (_drawn++ == 0)
        {
            _firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            // The clock's zero in process time.
            _clockStart = _firstFrame - now;
        }
        else if (_drawn > 60) _intervals.Add(now - _last);
        _last = now;
        if (_frames > 0 && _intervals.Count >= _frames)
        {
            _intervals.Sort();
            Finish($"interval_ms={_intervals[_intervals.Count / 2].ToString("0.###", CultureInfo.InvariantCulture)}");
        }
        else if (_frames == 0 && now >= _seconds * 1000)
            Finish($"rss_mb={Resident().ToString("0.#", CultureInfo.InvariantCulture)}");
    }

    private void Finish(string figure)
    {
        Result = $"{figure} first_frame_ms={_firstFrame.ToString("0.#", CultureInfo.InvariantCulture)}"
                 + $" window_made_ms={(_clockStart + _windowMade).ToString("0.#", CultureInfo.InvariantCulture)}"
                 + $" device_made_ms={(_clockStart + _deviceMade).ToString("0.#", CultureInfo.InvariantCulture)}";
        Exit();
    }

    private static double Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
