using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>The two merge bolt templates: a blue diagonal for a plain merge (id 0) and a
/// brighter golden one with more branches for a merge that skipped an id (id 1).</summary>
public static class MergeEffectTemplates
{
    public const string Folder = "Effect/";
    public const string Nomal = "MergeEffect_Nomal";
    public const string Plus = "MergeEffect_Plus";

    public static void Register(Templates templates)
    {
        if (!templates.Contains(Folder + Nomal))
            templates.Register(Folder + Nomal, () => Build(Nomal, new Color(0.45f, 0.72f, 1f, 0.9f), branches: 2, width: 0.05f));
        if (!templates.Contains(Folder + Plus))
            templates.Register(Folder + Plus, () => Build(Plus, new Color(1f, 0.78f, 0.25f, 0.95f), branches: 4, width: 0.07f));
    }

    /// <summary>The templates in effect-id order, registered first if need be.</summary>
    public static TemplateAsset?[] Assets(Templates templates)
    {
        Register(templates);
        return new TemplateAsset?[] { new(Nomal, Folder + Nomal), new(Plus, Folder + Plus) };
    }

    private static SceneObject Build(string name, Color glow, int branches, float width)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var bolt = root.AddComponent<LightningBolt>();
        bolt.GlowColor = glow;
        bolt.CoreColor = Color.White;
        bolt.Branches = branches;
        bolt.Width = width;
        bolt.GlowWidth = width * 6f;
        bolt.Generations = 6;
        bolt.ChaosFactor = 0.18f;
        bolt.Duration = 0.4f;
        bolt.UseUnscaledTime = true;
        root.AddComponent<MergeEffect>();
        root.SetActive(true);
        return root;
    }
}
