namespace MergeForge.Desktop.Options;

/// <summary>The option names; settings.json uses the same names without the dashes.</summary>
public static class OptionNames
{
    public const string Headless = "headless";
    public const string Seconds = "seconds";
    public const string Script = "script";
    public const string DataDir = "data-dir";
    public const string RunMode = "run-mode";
    public const string ClockUrl = "clock-url";
    public const string Width = "width";
    public const string Height = "height";
    public const string Fullscreen = "fullscreen";
    public const string Font = "font";
    public const string Seed = "seed";
    public const string FrameSeconds = "frame-seconds";
    public const string Autostart = "autostart";
    public const string Ads = "ads";
    public const string AdSeconds = "ad-seconds";
    public const string Store = "store";
    public const string Profile = "profile";
    public const string VSync = "vsync";
    public const string MaxFps = "max-fps";

    public static readonly string[] All =
    {
        Headless, Seconds, Script, DataDir, RunMode, ClockUrl, Width, Height, Fullscreen, Font, Seed, FrameSeconds, Autostart,
        Ads, AdSeconds, Store, Profile, VSync, MaxFps,
    };

    /// <summary>The development e-mail account: settings.json (or the userEmail / userPS
    /// environment variables) only, so the password never shows in a process list.</summary>
    public const string UserEmail = "user-email";
    public const string UserPassword = "user-ps";

    public static readonly string[] SettingsOnly = { UserEmail, UserPassword };

    public static readonly string[] Flags = { Headless, Fullscreen, Autostart };
}
