using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The hero's templates under "BaseObject/". "PlayerHolder" is the hero's root. "hero2" is its
/// animated body: the root carries the animator; its children are the buff circle (child 0),
/// the body with the three faces (open, closed, squeezed "X"; only the open one shown) and the
/// arm whose "WeaponHolder" shows the weapon in the hand, and the fire (child 2). The attack
/// clip (trigger "att") calls "PlayAttackSound" at the swing and "HitInSkin" at the hit frame;
/// the idle clip calls "IdleFace".
/// </summary>
public static class HeroTemplates
{
    public const string PlayerHolder = "PlayerHolder";
    public const string Skin = "hero2";

    public const string BodyArt = "Character/Hero/Body";
    public const string HandArt = "Character/Hero/Hand";
    public const string FaceOpenArt = "Character/Hero/Face_Open";
    public const string FaceClosedArt = "Character/Hero/Face_Close";
    public const string FaceXArt = "Character/Hero/Face_X";
    public const string BuffCircleArt = "Character/Hero/BuffCircle";
    public const string FireArt = "Character/Hero/Fire";

    /// <summary>Seconds into the attack clip: the swing sound, then the hit.</summary>
    public const float SwingTime = 0.08f;
    public const float HitTime = 0.28f;
    public const float AttackLength = 0.6f;

    public static void Register(Templates templates)
    {
        if (!templates.Contains(PrimaryAsset.BaseFolder + PlayerHolder))
            templates.Register(PrimaryAsset.BaseFolder + PlayerHolder, BuildHolder);
        if (!templates.Contains(PrimaryAsset.BaseFolder + Skin))
            templates.Register(PrimaryAsset.BaseFolder + Skin, BuildSkin);
    }

    private static SceneObject BuildHolder()
    {
        var root = new SceneObject(PlayerHolder);
        return root;
    }

    public static readonly AnimatorController Controller = new AnimatorController("hero2")
        .AddState("Idle", new AnimationClip("Idle", loop: true)
            .Offset("Body", (0f, Vector2.Zero, Ease.EaseInOut), (0.9f, new Vector2(0f, 0.04f), Ease.EaseInOut), (1.8f, Vector2.Zero))
            .Scale("Body", (0f, Vector2.One, Ease.EaseInOut), (0.9f, new Vector2(1.02f, 0.98f), Ease.EaseInOut), (1.8f, Vector2.One))
            .Event(1.2f, "IdleFace"))
        .AddState("Attack", new AnimationClip("Attack")
            .Rotation("Body/Arm", (0f, 0f, Ease.EaseOut), (SwingTime, 55f, Ease.EaseIn), (HitTime, -70f, Ease.EaseInOut), (AttackLength, 0f))
            .Offset("Body", (0f, Vector2.Zero, Ease.EaseIn), (HitTime, new Vector2(0.12f, 0f), Ease.EaseOut), (AttackLength, Vector2.Zero))
            .Event(SwingTime, "PlayAttackSound")
            .Event(HitTime, "HitInSkin")
            .WithLength(AttackLength))
        .AddAnyStateTransition("Attack", AnimatorCondition.Trigger("att"))
        .AddExitTransition("Attack", "Idle");

    private static SceneObject BuildSkin()
    {
        var art = TemplateArt.For(MergeForge.Platform.Hosting.Engine.Current);
        var root = new SceneObject(Skin);
        root.SetActive(false);

        var circle = Child(root, "BuffCircle", art.Sprite(BuffCircleArt), 0, new Vector2(0f, 0.05f));
        circle.SetActive(false);

        var body = Child(root, "Body", art.Sprite(BodyArt), 2, Vector2.Zero);
        var faceOpen = Child(body, "Face_Open", art.Sprite(FaceOpenArt), 3, Vector2.Zero);
        var faceClosed = Child(body, "Face_Close", art.Sprite(FaceClosedArt), 3, Vector2.Zero);
        var faceX = Child(body, "Face_X", art.Sprite(FaceXArt), 3, Vector2.Zero);
        faceClosed.SetActive(false);
        faceX.SetActive(false);

        // The arm turns about the shoulder; the weapon's grip sits on the hand.
        var arm = new SceneObject("Arm");
        arm.SetParent(body);
        arm.LocalPosition = new Vector2(0.28f, 0.55f);
        var holder = Child(arm, "WeaponHolder", null, 4, new Vector2(0.05f, -0.25f));
        holder.LocalRotation = -20f;
        Child(arm, "Hand", art.Sprite(HandArt), 5, new Vector2(0.05f, -0.25f));

        var fire = Child(root, "Fire", art.Sprite(FireArt), 1, new Vector2(0f, 0.4f));
        fire.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UseUnscaledTime = true;

        root.SetActive(true);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Sprite? sprite, int order, Vector2 position)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.LocalPosition = position;
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return child;
    }
}
