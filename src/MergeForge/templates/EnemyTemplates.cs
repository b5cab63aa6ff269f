using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The enemy's template "BaseObject/EnemyHolder": the root carries the animator (trigger
/// "Damaged" plays a squash and knock-back); child 0 is the sprite display, with a material of
/// its own offering "_FlashAmount"; child 1 is the name plate with the name line, the health bar
/// and the health line, kept just above the sprite's head.
/// </summary>
public static class EnemyTemplates
{
    public const string EnemyHolder = "EnemyHolder";
    /// <summary>Height of the name plate above the enemy's feet until a sprite is shown, in world units.</summary>
    public const float PlateHeight = 2.75f;

    public static void Register(Templates templates)
    {
        if (!templates.Contains(PrimaryAsset.BaseFolder + EnemyHolder))
            templates.Register(PrimaryAsset.BaseFolder + EnemyHolder, Build);
    }

    public static readonly AnimatorController Controller = new AnimatorController("EnemyHolder")
        .AddState("Idle", new AnimationClip("Idle", loop: true)
            .Scale("Sprite", (0f, Vector2.One, Ease.EaseInOut), (0.8f, new Vector2(1.03f, 0.97f), Ease.EaseInOut), (1.6f, Vector2.One)))
        .AddState("Damaged", new AnimationClip("Damaged")
            .Scale("Sprite", (0f, Vector2.One, Ease.EaseOut), (0.06f, new Vector2(0.86f, 1.1f)), (0.18f, new Vector2(1.06f, 0.95f), Ease.EaseOut), (0.3f, Vector2.One))
            .Offset("Sprite", (0f, Vector2.Zero, Ease.EaseOut), (0.06f, new Vector2(0.15f, 0f), Ease.EaseOut), (0.3f, Vector2.Zero)))
        .AddAnyStateTransition("Damaged", AnimatorCondition.Trigger("Damaged"))
        .AddExitTransition("Damaged", "Idle");

    private static SceneObject Build()
    {
        var root = new SceneObject(EnemyHolder);
        root.SetActive(false);

        var spriteObject = new SceneObject("Sprite");
        spriteObject.SetParent(root);
        var renderer = spriteObject.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 1;
        renderer.Material = new Material("Mat_Enemy");
        renderer.Material.SetFloat(Material.FlashAmount, 0f);

        var plate = new SceneObject("InfoPopUp");
        plate.SetParent(root);
        plate.LocalPosition = new Vector2(0f, PlateHeight);
        NamePlate.Build(plate);
        plate.AddComponent<NamePlateAnchor>().target = renderer;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UseUnscaledTime = true;

        root.OnLayer(GameScene.StageLayer).SetActive(true);
        return root;
    }
}
