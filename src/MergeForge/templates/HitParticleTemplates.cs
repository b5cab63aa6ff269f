using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The hit bursts under "Particle/": one per weapon family and tier band ("Hit_Sword_2").
/// The family sets the character (daggers a quick sparkle, swords a bright slash fan, axes heavy
/// falling chips, spears a narrow thrust, maces a dust ring, staffs rising magic) and the band
/// (0 for the plain metals up to 3 for dragon and celestial) the count, size and glow, so a better
/// weapon hits visibly harder. Each burst lives under half a second, the time a hit particle is
/// out of its pool.
/// </summary>
public static class HitParticleTemplates
{
    public static readonly string[] Families = { "Dagger", "Sword", "Axe", "Spear", "Mace", "Staff" };
    public const int Bands = 4;

    public static IEnumerable<string> Names =>
        Families.SelectMany(f => Enumerable.Range(0, Bands).Select(b => Name(f, b)));

    public static string Name(string family, int band) => "Hit_" + family + "_" + band.ToString(CultureInfo.InvariantCulture);

    public static void Register(Templates templates)
    {
        foreach (var family in Families)
            for (var band = 0; band < Bands; band++)
            {
                var (f, b) = (family, band);
                var name = Name(f, b);
                if (!templates.Contains(PrimaryAsset.ParticleFolder + name))
                    templates.Register(PrimaryAsset.ParticleFolder + name, () => Build(name, f, b));
            }
    }

    /// <summary>Colours per family: the main burst and the glow of the higher bands.</summary>
    private static (Color Main, Color Glow) Palette(string family, int band) => family switch
    {
        "Dagger" => (Color.FromHex("#DDEBFF"), Color.FromHex("#7FD8FF")),
        "Sword" => (Color.FromHex("#FFF4C8"), Color.FromHex("#FFD257")),
        "Axe" => (Color.FromHex("#FFB066"), Color.FromHex("#FF6A2A")),
        "Spear" => (Color.FromHex("#E8FFE0"), Color.FromHex("#8CFF9E")),
        "Mace" => (Color.FromHex("#F2C266"), Color.FromHex("#FFC94D")),
        _ => (band >= 2 ? Color.FromHex("#F3C6FF") : Color.FromHex("#C7B8FF"), Color.FromHex("#B45CFF")),
    };

    private static SceneObject Build(string name, string family, int band)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var (main, glow) = Palette(family, band);
        var scale = 1f + 0.3f * band;

        var burst = root.AddComponent<ParticleEffect>();
        burst.PlayOnAwake = false;
        burst.Duration = 0.1f;
        burst.SortingOrder = 20;
        burst.StartColor = main;
        burst.EndColor = main.WithAlpha(0f);
        burst.Material = new Material(name) { MainTexture = ParticleTextures.Dot, Blend = band >= 2 ? BlendMode.Additive : BlendMode.Alpha };
        var count = 6 + 4 * band;
        switch (family)
        {
            case "Dagger":
                Shape(burst, count, lifetime: (0.15f, 0.3f), speed: (3f, 5f), size: (0.06f, 0.1f), direction: 0f, spread: 70f);
                burst.Material.MainTexture = ParticleTextures.Sparkle;
                burst.EndSizeScale = 0.3f;
                break;
            case "Sword":
                Shape(burst, count + 2, lifetime: (0.2f, 0.35f), speed: (2.5f, 4.5f), size: (0.08f, 0.14f), direction: 20f, spread: 120f);
                burst.Material.MainTexture = ParticleTextures.Sparkle;
                burst.EndSizeScale = 0.4f;
                break;
            case "Axe":
                Shape(burst, count, lifetime: (0.3f, 0.45f), speed: (2f, 3.5f), size: (0.1f, 0.18f), direction: 60f, spread: 110f);
                burst.Gravity = new Vector2(0, -14f);
                burst.AngularVelocity = (-360f, 360f);
                burst.EndSizeScale = 0.7f;
                break;
            case "Spear":
                Shape(burst, count, lifetime: (0.15f, 0.3f), speed: (4f, 6.5f), size: (0.05f, 0.09f), direction: 0f, spread: 25f);
                burst.EndSizeScale = 0.2f;
                break;
            case "Mace":
                Shape(burst, count + 4, lifetime: (0.25f, 0.4f), speed: (1.2f, 2.2f), size: (0.12f, 0.2f), direction: 90f, spread: 360f);
                burst.EndSizeScale = 1.8f;
                break;
            default:
                Shape(burst, count, lifetime: (0.3f, 0.45f), speed: (0.6f, 1.6f), size: (0.08f, 0.14f), direction: 90f, spread: 360f);
                burst.Gravity = new Vector2(0, 3f);
                burst.ShapeRadius = 0.25f;
                burst.Material.MainTexture = ParticleTextures.Sparkle;
                burst.Material.Blend = BlendMode.Additive;
                break;
        }
        burst.StartSize = new FloatRange(burst.StartSize.Min * scale, burst.StartSize.Max * scale);

        // A ring flash behind the burst from the third band up: the strong weapons announce themselves.
        if (band >= 2)
        {
            var flash = new SceneObject("Flash");
            flash.SetParent(root);
            var ring = flash.AddComponent<ParticleEffect>();
            ring.PlayOnAwake = false;
            ring.Duration = 0.05f;
            ring.SortingOrder = 19;
            ring.AddBurst(0f, 1);
            ring.StartLifetime = 0.25f;
            ring.StartSpeed = 0f;
            ring.StartSize = 0.35f * scale;
            ring.EndSizeScale = 2.6f;
            ring.StartColor = glow;
            ring.EndColor = glow.WithAlpha(0f);
            ring.Material = new Material(name + "_Flash") { MainTexture = ParticleTextures.Ring, Blend = BlendMode.Additive };
        }
        root.OnLayer(GameScene.StageEffectLayer).SetActive(true);
        return root;
    }

    private static void Shape(ParticleEffect effect, int count, FloatRange lifetime, FloatRange speed, FloatRange size, float direction, float spread)
    {
        effect.AddBurst(0f, count);
        effect.MaxParticles = count;
        effect.StartLifetime = lifetime;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.Direction = direction;
        effect.Spread = spread;
    }
}
