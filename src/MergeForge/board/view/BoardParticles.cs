using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>The particle objects of one slot's merge and unwrapping effects, in world units of
/// the main camera. Each is hidden until its sequence shows it at the slot.</summary>
public static class BoardParticles
{
    /// <summary>Merge burst: child 0 throws copies of the weapon (it takes the weapon's material),
    /// child 1 adds sparks.</summary>
    public static SceneObject MergePop(SceneObject parent, int slot)
    {
        var root = Holder(parent, "MergePop", slot);
        var weapon = Child(root, "Weapon");
        var burst = weapon.AddComponent<ParticleEffect>();
        Configure(burst, count: 9, lifetime: new(0.35f, 0.55f), speed: new(1.6f, 3.2f), size: new(0.28f, 0.42f), endScale: 0.35f);
        var sparks = Child(root, "Sparks").AddComponent<ParticleEffect>();
        Configure(sparks, count: 18, lifetime: new(0.25f, 0.45f), speed: new(2f, 4.5f), size: new(0.05f, 0.09f), endScale: 0.2f);
        sparks.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        sparks.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        return root;
    }

    /// <summary>Unwrapping: gold sparks on the object itself, the weapon on child 0 (it takes the
    /// weapon's material), a ring of white sparks on child 1.</summary>
    public static ParticleEffect UnBoxing(SceneObject parent, int slot)
    {
        var root = Holder(parent, "UnBoxing", slot);
        var sparks = root.AddComponent<ParticleEffect>();
        Configure(sparks, count: 16, lifetime: new(0.3f, 0.5f), speed: new(1.5f, 3.5f), size: new(0.06f, 0.1f), endScale: 0.2f);
        sparks.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        sparks.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        var weapon = Child(root, "Weapon").AddComponent<ParticleEffect>();
        Configure(weapon, count: 1, lifetime: new(0.45f, 0.5f), speed: new(0f, 0f), size: new(0.7f, 0.7f), endScale: 1.25f);
        var ring = Child(root, "Ring").AddComponent<ParticleEffect>();
        Configure(ring, count: 24, lifetime: new(0.3f, 0.4f), speed: new(3.5f, 3.8f), size: new(0.05f, 0.07f), endScale: 0.3f);
        return sparks;
    }

    private static SceneObject Holder(SceneObject parent, string name, int slot)
    {
        var root = new SceneObject(name + slot.ToString(CultureInfo.InvariantCulture));
        root.SetParent(parent);
        root.Layer = BoardEffectLayer.RenderLayer;
        root.SetActive(false);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = BoardEffectLayer.RenderLayer };
        child.SetParent(parent);
        return child;
    }

    private static void Configure(ParticleEffect p, int count, FloatRange lifetime, FloatRange speed, FloatRange size, float endScale)
    {
        p.Looping = false;
        p.Duration = 0.6f;
        p.RateOverTime = 0f;
        p.AddBurst(0f, count);
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.EndSizeScale = endScale;
        p.StartColor = Color.White;
        p.EndColor = Color.White.WithAlpha(0f);
        p.UseUnscaledTime = true;
        p.SortingOrder = 20;
    }
}
