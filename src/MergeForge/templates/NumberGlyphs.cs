using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// Names the glyphs of the numbers that pop (damage, gold paid, and the status bar's counters
/// when they change) for the window to make while the game loads: every character a number's
/// text form has, at every size the pops and a volley's emphasis take them through on this
/// screen, and again when the window changes size. Made during a fight instead, each new size
/// or magnitude letter would stall a frame and leave garbage.
/// </summary>
public sealed class NumberGlyphs
{
    /// <summary>Digits, the sign and the point of the mantissa, the magnitude letters, the percent sign.</summary>
    public const string NumberCharacters = "0123456789.,+-%ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    // The pops' largest and smallest scales (the clips of PopUpTextTemplates and of
    // PanelWidgets.PopController) with a little room: the gold text's ease overshoots its last key.
    private const float DamageLargestScale = 1.25f;
    private const float GoldSmallestScale = 0.6f;
    private const float GoldLargestScale = 1.25f;
    private const float CounterLargestScale = 1.25f;
    private const float Room = 1.05f;

    /// <summary>The largest emphasis of a volley's numbers.</summary>
    public const float LargestEmphasis = (1f + VolleyLayout.MaxGrowth) * VolleyLayout.DoubleDamageGrowth;

    // Volleys and pickups place their numbers by their size at a hundred times the world size.
    private const float PlacingScale = 100f;

    private Engine? _engine;

    /// <summary>Names the glyphs now and after every change of the window's size; called again
    /// once the weapons are read, for their names.</summary>
    public static void Warm(Engine engine)
    {
        var glyphs = engine.Get<NumberGlyphs>();
        if (glyphs._engine is null)
        {
            glyphs._engine = engine;
            engine.ScreenResized += glyphs.Request;
            engine.Get<GlyphWarmup>().Hold = glyphs.PlayerWaits;
        }
        glyphs.Request();
    }

    /// <summary>From the start button until the board is playable the frames go to loading.</summary>
    private bool PlayerWaits()
    {
        var engine = _engine!;
        if (engine.Scenes.ActiveScene.Name == GameScene.Name)
            return UIManager.Exists && UIManager.Instance.gameLoadLbockPanel is { GameObject.ActiveSelf: true };
        return GameManager.Exists && GameManager.Instance.LoadingBar is { ActiveSelf: true };
    }

    private void Request()
    {
        var engine = _engine!;
        var warmup = engine.Get<GlyphWarmup>();
        // The gold text also shows what a diamond or scroll pickup paid, and a bonus weapon's name.
        var pickupTexts = PickupTexts.All.Concat(engine.Get<DBManager>().weaponData.Select(w => w.displayName ?? "")).ToArray();
        warmup.Warm("placing", new GlyphWarmup.Request(NumberCharacters,
            PopUpTextTemplates.GoldTextSize * PlacingScale, PopUpTextTemplates.DamageTextSize * LargestEmphasis * PlacingScale,
            Bold: false, OutlineShare: 0f, MeasuredOnly: true, Texts: pickupTexts));
        if (engine.ScreenWidth <= 0 || engine.ScreenHeight <= 0) return;
        // The stage camera's pixels per world unit, as the game scene sets it for this screen.
        var pixelsPerUnit = engine.ScreenHeight / (2f * ScreenFit.StageOrthographicSize(ScreenFit.Aspect(engine)));
        warmup.Warm("damage", new GlyphWarmup.Request(NumberCharacters,
            PopUpTextTemplates.DamageTextSize * pixelsPerUnit / Room,
            PopUpTextTemplates.DamageTextSize * DamageLargestScale * LargestEmphasis * pixelsPerUnit * Room,
            Bold: true, PopUpTextTemplates.OutlineShare, MeasuredOnly: false));
        warmup.Warm("gold", new GlyphWarmup.Request(NumberCharacters,
            PopUpTextTemplates.GoldTextSize * GoldSmallestScale * pixelsPerUnit / Room,
            PopUpTextTemplates.GoldTextSize * GoldLargestScale * pixelsPerUnit * Room,
            Bold: true, PopUpTextTemplates.OutlineShare, MeasuredOnly: false, Texts: pickupTexts));
        // A counter at rest is drawn at its own size; only its pop uses the raster sizes above it.
        var canvas = ReferenceLayout.Scale(engine.ScreenWidth, engine.ScreenHeight);
        warmup.Warm("counters", new GlyphWarmup.Request(NumberCharacters,
            InfoPanelLayout.CounterTextSize * canvas, InfoPanelLayout.CounterTextSize * CounterLargestScale * canvas * Room,
            Bold: true, InfoPanelLayout.CounterOutline / InfoPanelLayout.CounterTextSize, MeasuredOnly: false, AlsoSmallest: true));
        warmup.Warm("percent", new GlyphWarmup.Request(NumberCharacters,
            InfoPanelLayout.PercentTextSize * canvas, InfoPanelLayout.PercentTextSize * CounterLargestScale * canvas * Room,
            Bold: true, InfoPanelLayout.CounterOutline / InfoPanelLayout.PercentTextSize, MeasuredOnly: false, AlsoSmallest: true));
    }
}
