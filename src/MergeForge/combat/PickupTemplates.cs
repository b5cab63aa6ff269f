using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The four pickup templates the pool makes its objects from. The root carries the pickup and
/// its animator; child 0 ("Item") is what flies: out of the enemy along one of eight arcs picked
/// by "goldDir" (below 0.125 the far left, up to the far right), a small bounce, then it rests
/// on the ground while its sprite (child 0 of the item) bobs until it is collected.
/// </summary>
public static class PickupTemplates
{
    public const string Folder = "Pickup/";
    public const string Gold = "Gold";
    public const string Dia = "Dia";
    public const string EnhanceScroll = "EnhanceScroll";
    public const string Bonus = "BonusItem";

    public const int Arcs = 8;
    public const float FlightSeconds = 0.75f;

    /// <summary>Where the item leaves the enemy, relative to the enemy's feet.</summary>
    public static readonly Vector2 StartOffset = new(0f, 0.7f);

    public static void Register(Templates templates)
    {
        Add<MergeForge.Gold>(templates, Gold, "Pickup/Gold");
        Add<MergeForge.Dia>(templates, Dia, "Pickup/Diamond");
        Add<MergeForge.EnhanceScroll>(templates, EnhanceScroll, "Pickup/EnhanceScroll");
        Add<BonusItem>(templates, Bonus, "Pickup/Boxing");
    }

    public static TemplateAsset Asset(string name) => new(name, Folder + name);

    private static void Add<T>(Templates templates, string name, string art) where T : DropableItem, new()
    {
        if (!templates.Contains(Folder + name)) templates.Register(Folder + name, () => Build<T>(name, art));
    }

    /// <summary>The landing place of arc <paramref name="arc"/>, relative to the enemy's feet:
    /// spread from behind the hero's side of the enemy to well behind it, a little in front of the feet.</summary>
    public static Vector2 Landing(int arc)
    {
        var x = -1.6f + 3.2f * arc / (Arcs - 1);
        var y = -0.25f + 0.12f * (arc % 3);
        return new Vector2(x, y);
    }

    public static readonly AnimatorController Controller = BuildController();

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Pickup")
            .AddState("Spawn", new AnimationClip("Spawn").Offset("Item", (0f, StartOffset)).WithLength(0.01f));
        for (var arc = 0; arc < Arcs; arc++)
            controller.AddState(ArcName(arc), Arc(arc)).AddState(RestName(arc), Rest());
        for (var arc = 0; arc < Arcs - 1; arc++)
            controller.AddTransition("Spawn", ArcName(arc), AnimatorCondition.Less(DropableItem.DirectionValue, (arc + 1) / (float)Arcs));
        controller.AddExitTransition("Spawn", ArcName(Arcs - 1), 1f);
        for (var arc = 0; arc < Arcs; arc++) controller.AddExitTransition(ArcName(arc), RestName(arc), 1f);
        return controller;
    }

    private static string ArcName(int arc) => "Arc" + arc.ToString(CultureInfo.InvariantCulture);
    private static string RestName(int arc) => "Rest" + arc.ToString(CultureInfo.InvariantCulture);

    // Up and out, down onto the ground, one small hop.
    private static AnimationClip Arc(int arc)
    {
        var land = Landing(arc);
        var peak = new Vector2(StartOffset.X + (land.X - StartOffset.X) * 0.5f, 1.9f + 0.1f * (arc % 2));
        var hop = new Vector2(land.X * 1.1f, land.Y + 0.22f);
        var end = new Vector2(land.X * 1.18f, land.Y);
        return new AnimationClip(ArcName(arc))
            .Offset("Item", (0f, StartOffset, Ease.EaseOut), (0.25f, peak, Ease.EaseIn), (0.5f, land, Ease.EaseOut),
                (0.62f, hop, Ease.EaseIn), (FlightSeconds, end))
            .Scale("Item/Sprite", (0f, new Vector2(0.5f), Ease.OutBack), (0.2f, Vector2.One), (0.5f, Vector2.One, Ease.EaseOut),
                (0.55f, new Vector2(1.15f, 0.85f), Ease.EaseOut), (0.65f, Vector2.One))
            .Rotation("Item/Sprite", (0f, 0f), (0.5f, land.X < 0 ? 360f : -360f), (0.51f, 0f));
    }

    private static AnimationClip Rest() => new AnimationClip("Rest", loop: true)
        .Offset("Item/Sprite", (0f, Vector2.Zero, Ease.EaseInOut), (0.6f, new Vector2(0f, 0.07f), Ease.EaseInOut), (1.2f, Vector2.Zero));

    private static SceneObject Build<T>(string name, string art) where T : DropableItem, new()
    {
        var engine = MergeForge.Platform.Hosting.Engine.Current;
        var sprite = TemplateArt.For(engine).Sprite(art);
        // The first diamond, scroll or box drops at a moment of play, not on loading.
        if (sprite is not null) engine.Get<PictureWarmup>().Hold(sprite.Texture);
        var root = new SceneObject(name);
        root.SetActive(false);
        var item = new SceneObject("Item");
        item.SetParent(root);
        item.LocalPosition = StartOffset;
        var spriteObject = new SceneObject("Sprite");
        spriteObject.SetParent(item);
        var renderer = spriteObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = 25;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UseUnscaledTime = true;
        root.AddComponent<T>();
        root.SetActive(true);
        return root;
    }
}
