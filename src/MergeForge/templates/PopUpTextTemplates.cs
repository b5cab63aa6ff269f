using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The floating texts under "PopUpText/": "Gold Text (TMP) (0)" for what a pickup paid and
/// "DamageHolder_Nomal" for damage numbers. Child 0 carries the text and its animator: the
/// text rises and fades within the 1.5 seconds it is out of its pool. Damage numbers hop to
/// the left or the right by the animation value "jump" (below 0.5 left).
/// </summary>
public static class PopUpTextTemplates
{
    public const string GoldText = "Gold Text (TMP) (0)";
    public const string DamageText = "DamageHolder_Nomal";
    public const float DamageTextSize = 0.42f;
    public const float GoldTextSize = 0.32f;
    /// <summary>Outline width as a share of the font size.</summary>
    public const float OutlineShare = 0.12f;

    public static void Register(Templates templates)
    {
        if (!templates.Contains(PrimaryAsset.TextFolder + GoldText))
            templates.Register(PrimaryAsset.TextFolder + GoldText, () => Build(GoldText, Color.FromHex("#FFD84A"), GoldTextSize, GoldController));
        if (!templates.Contains(PrimaryAsset.TextFolder + DamageText))
            templates.Register(PrimaryAsset.TextFolder + DamageText, () => Build(DamageText, Color.White, DamageTextSize, DamageController));
    }

    public static readonly AnimatorController GoldController = new AnimatorController("GoldText")
        .AddState("Rise", new AnimationClip("Rise")
            .Offset("", (0f, Vector2.Zero, Ease.EaseOut), (1.2f, new Vector2(0f, 0.9f)))
            .Scale("", (0f, new Vector2(0.6f), Ease.OutBack), (0.12f, new Vector2(1.15f)), (0.25f, Vector2.One))
            .Alpha("", (0f, 1f), (0.8f, 1f, Ease.EaseIn), (1.3f, 0f)));

    public static readonly AnimatorController DamageController = new AnimatorController("DamageText")
        .AddState("Wait", new AnimationClip("Wait").Alpha("", (0f, 0f)).WithLength(0.01f))
        .AddState("JumpLeft", Jump("JumpLeft", -1f))
        .AddState("JumpRight", Jump("JumpRight", 1f))
        .AddTransition("Wait", "JumpLeft", AnimatorCondition.Less("jump", 0.5f))
        .AddExitTransition("Wait", "JumpRight", 1f);

    // A pop, then a steady rise with a slight lean to one side. The numbers of a volley stand in
    // rows of their own; a rise that never falls back keeps an earlier number clear of a later one.
    private static AnimationClip Jump(string name, float side) => new AnimationClip(name)
        .Offset("", (0f, Vector2.Zero, Ease.EaseOut), (1.1f, new Vector2(0.12f * side, 0.7f)))
        .Scale("", (0f, new Vector2(1.25f), Ease.EaseOut), (0.15f, Vector2.One))
        .Alpha("", (0f, 1f), (0.7f, 1f, Ease.EaseIn), (1.1f, 0f));

    private static SceneObject Build(string name, Color colour, float size, AnimatorController controller)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var textObject = new SceneObject("Text");
        textObject.SetParent(root);
        var text = textObject.AddComponent<WorldText>();
        text.FontSize = size;
        text.Color = colour;
        text.Bold = true;
        text.ScaledGlyphs = true;
        text.Outline = size * OutlineShare;
        text.OutlineColor = Color.FromHex("#2B1A0E");
        text.SortingOrder = 40;
        var animator = textObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UseUnscaledTime = true;
        root.OnLayer(GameScene.StageEffectLayer).SetActive(true);
        return root;
    }
}
