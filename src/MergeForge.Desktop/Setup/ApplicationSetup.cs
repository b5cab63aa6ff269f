/*
 * Copies the checked options and resolved folders into the engine's application service, where the
 * game can read them as paths and text settings. GameSession calls it in its constructor, ahead of
 * Install.
 */
using MergeForge.Desktop.Options;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Setup;

/// <summary>Fills the engine's application service from the options and locations, before the game is installed.</summary>
public static class ApplicationSetup
{
    public const string EditorPlayerId = "Editor";

    public static void Fill(Application app, DesktopOptions options, DataLocations where)
    {
        // Taken from the locations, because the run mode in the options may be null.
        app.RunMode = where.RunMode;
        app.DataPath = where.ProgramFolder;
        app.PersistentDataPath = where.DataFolder;
        app.StreamingAssetsPath = where.PackagedFolder;
        app.ResourcesPath = where.ResourcesFolder;
        app.Settings["clockUrl"] = options.ClockUrl;
        app.Settings["ads"] = options.Ads;
        // Invariant text, so 2.5 is "2.5" in every locale.
        app.Settings["adSeconds"] = options.AdSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        app.Settings["store"] = options.Store;
        // From here on a key is written only when it has a value, so an absent key means not set.
        if (options.Profile is { } profile) app.Settings["profile"] = profile;
        if (options.UserEmail is { } email) app.Settings["userEmail"] = email;
        if (options.UserPassword is { } password) app.Settings["userPS"] = password.Value;
        if (where.RunMode == RunMode.Editor) app.Settings["playerId"] = EditorPlayerId;
        if (options.Seed is { } seed) app.Settings["seed"] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
