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

    // The hero's layers share one canvas with the feet at the pivot, so they stack at the origin.
    public const string BodyArt = "Character/Hero/Hero_Body";
    public const string HandArt = "Character/Hero/Hero_Hand";
    public const string FaceOpenArt = "Character/Hero/Hero_Face_Open";
    public const string FaceClosedArt = "Character/Hero/Hero_Face_Closed";
    public const string FaceXArt = "Character/Hero/Hero_Face_X";
    public const string BuffCircleArt = "Character/Hero/Hero_BuffCircle";
    public const string FireArt = "Character/Hero/Hero_Fire_";
    public const int FireFrames = 4;

    /// <summary>The shoulder the arm turns about, and the fist at rest relative to it, in world
    /// units from the feet (the fist rests at (236, 268) px of the 320 x 400 body canvas).</summary>
    public static readonly Vector2 Shoulder = new(0.16f, 0.74f);
    public static readonly Vector2 FistFromShoulder = new(0.38f - 0.16f, 0.60f - 0.74f);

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
        return new SceneObject(PlayerHolder).OnLayer(GameScene.StageLayer);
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

        var circle = Child(root, "BuffCircle", art.Sprite(BuffCircleArt), 0, Vector2.Zero);
        circle.SetActive(false);

        var body = Child(root, "Body", art.Sprite(BodyArt), 2, Vector2.Zero);
        var faceOpen = Child(body, "Face_Open", art.Sprite(FaceOpenArt), 3, Vector2.Zero);
        var faceClosed = Child(body, "Face_Close", art.Sprite(FaceClosedArt), 3, Vector2.Zero);
        var faceX = Child(body, "Face_X", art.Sprite(FaceXArt), 3, Vector2.Zero);
        faceClosed.SetActive(false);
        faceX.SetActive(false);

        // The arm turns about the shoulder; the weapon's grip sits in the fist, which is drawn over it.
        var arm = new SceneObject("Arm");
        arm.SetParent(body);
        arm.LocalPosition = Shoulder;
        var holder = Child(arm, "WeaponHolder", null, 4, FistFromShoulder);
        holder.LocalRotation = -25f;
        Child(arm, "Hand", art.Sprite(HandArt), 5, FistFromShoulder);

        var fire = Child(root, "Fire", art.Sprite(FireArt + "0"), 1, Vector2.Zero);
        var flicker = fire.AddComponent<Animator>();
        flicker.Controller = FireController(art);
        flicker.UseUnscaledTime = true;
        fire.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UseUnscaledTime = true;

        root.OnLayer(GameScene.StageLayer).SetActive(true);
        return root;
    }

    // The fire's frames at 11 per second, looped.
    private static AnimatorController FireController(TemplateArt art) => art.Controller("Fire", a =>
    {
        var keys = new Keyframe<Sprite?>[FireFrames + 1];
        for (var f = 0; f < FireFrames; f++) keys[f] = new Keyframe<Sprite?>(f / 11f, a.Sprite(FireArt + f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        keys[FireFrames] = new Keyframe<Sprite?>(FireFrames / 11f, keys[0].Value);
        return new AnimatorController("Fire")
            .AddState("Burn", new AnimationClip("Burn", loop: true).Sprite("", keys).WithLength(FireFrames / 11f));
    });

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
