/*
 * Checks that floating texts stay readable, in two ways. Damage numbers are watched in a running
 * fight: weapons are equipped, the first hit is awaited, and the boxes drawn on screen are
 * compared pair by pair in each frame. Pickup texts are checked without a game, by asking one
 * PickupTextSpots for places at explicit times and comparing the whole columns the texts rise
 * through. That object remembers earlier places, so the order and times of the calls matter.
 */
using MergeForge.Platform.Graphics;

namespace MergeForge.Tests.Combat;

public class FloatingTextLayoutTests
{
    /// <summary>
    /// Gives the enemy health of index 10, far above what the equipped weapons deal, so that no
    /// kill interrupts the volley being watched; it pays nothing.
    /// </summary>
    private static void Sturdy(CombatWorld world)
    {
        var row = world.Enemy.enemyData with { health = new MyNumber(1, 10) };
        world.Enemy.Init(row, MyNumber.Zero, willBonusDrop: false);
    }

    /// <summary>The 1280 x 720 view the stage cameras draw through.</summary>
    private static readonly WorldView Stage = new(System.Numerics.Vector2.Zero, 100f, new Rect(0, 0, 1280, 720));

    /// <summary>The screen boxes the floating texts with <paramref name="key"/> are drawn into (the
    /// same boxes the stage camera hands the renderer), for the texts still visible.</summary>
    private static List<(string Text, Rect Box)> DrawnTexts(CombatWorld world, string key) =>
        Pickups.OnStage<PopUpText>(world)
            .Where(t => t.returnKey == key && t.textMesh.Color.A > 0.05f && t.textMesh.GameObject.ActiveInHierarchy)
            .Select(t => (t.textMesh.Text, t.textMesh.ScreenBox(Stage, out _)))
            .ToList();

    /// <summary>
    /// Strict comparisons let boxes touch: spans 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Four weapons means ids 0, 7, 14 and 21. The last row repeats that with doubled damage, which
    /// also enters the size a number is drawn at.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void The_numbers_of_one_volley_never_overlap_while_they_are_shown(int weapons, bool doubleDamage)
    {
        using var world = new CombatWorld();
        world.Frame();
        Sturdy(world);
        // Weapons far apart in strength: the strong ones are drawn bigger.
        for (var i = 0; i < weapons; i++) world.Equip(i * 7);
        if (doubleDamage) world.Play.Equipment.Ad_StartDoubleDamage(60);
        var hits = new List<double>();
        // Subscribed before the wait, so the first hit cannot slip by; its moment becomes the zero
        // point for the times below.
        world.Player.skin.animEvent += () => hits.Add(world.Now);
        Assert.True(world.RunUntil(() => hits.Count == 1, 3), "no hit");
        var start = world.Now;
        var most = 0;
        while (world.Now - start < 1.4)
        {
            // Read anew in each frame because the texts move and fade, so boxes apart at first
            // could still meet later.
            var boxes = DrawnTexts(world, Player.DamageTextKey);
            most = Math.Max(most, boxes.Count);
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(Overlap(boxes[i].Box, boxes[j].Box),
                        $"at {world.Now - start:0.00} s \"{boxes[i].Text}\" {boxes[i].Box} overlaps \"{boxes[j].Text}\" {boxes[j].Box}");
            world.Frame();
        }
        // Guards against an empty pass: with no texts drawn, the pair loop above would compare
        // nothing and succeed.
        Assert.True(most >= weapons, $"only {most} of {weapons} numbers were drawn at once");
    }

    [Fact]
    public void Pickup_texts_of_one_kill_take_places_apart_from_each_other_the_plate_and_the_board()
    {
        // Starts empty and is shared by the calls below; each place depends on those handed out
        // before it.
        var spots = new PickupTextSpots();
        var plate = PickupTextSpots.PlateZone(new System.Numerics.Vector2(-0.9f, -0.25f));
        var hero = PickupTextSpots.HeroZone(GameScene.PlayerPosition);
        var size = new System.Numerics.Vector2(1.0f, 0.45f);
        var placed = new List<RectF>();
        // Six coins landing on one spot near the enemy, one by the board and two on the hero, within a second.
        for (var i = 0; i < 6; i++)
            placed.Add(PickupTextSpots.Column(spots.Place(new(-0.4f, -1.2f), size, i * 0.1, 1.5, plate, hero), size));
        placed.Add(PickupTextSpots.Column(spots.Place(new(1.3f, -1.6f), size, 0.9, 1.5, plate, hero), size));
        placed.Add(PickupTextSpots.Column(spots.Place(GameScene.PlayerPosition + new System.Numerics.Vector2(0, 0.5f), size, 1.0, 1.5, plate, hero), size));
        placed.Add(PickupTextSpots.Column(spots.Place(GameScene.PlayerPosition + new System.Numerics.Vector2(0.3f, 0.8f), size, 1.1, 1.5, plate, hero), size));

        // Start times run from 0 to 1.1 s and each text lasts 1.5 s, so all nine are alive
        // together at 1.1 s and each pair has to be apart.
        for (var i = 0; i < placed.Count; i++)
        {
            Assert.False(placed[i].Overlaps(plate), $"text {i} {placed[i]} rises through the name plate's zone");
            Assert.False(placed[i].Overlaps(hero), $"text {i} {placed[i]} rises over the hero");
            // The small tolerance allows for float rounding when a column ends exactly at the
            // edge.
            Assert.True(placed[i].X + placed[i].W <= PickupTextSpots.BoardLeft + 1e-4f, $"text {i} {placed[i]} reaches the board");
            Assert.True(placed[i].Y + placed[i].H <= PickupTextSpots.BarBottom + 1e-4f, $"text {i} {placed[i]} rises under the status bar");
            for (var j = i + 1; j < placed.Count; j++)
                Assert.False(placed[i].Overlaps(placed[j]), $"texts {i} {placed[i]} and {j} {placed[j]} rise through each other");
        }

        // Once a text is gone its place is free again.
        var again = spots.Place(new(-0.4f, -1.2f), size, 5.0, 1.5, plate, hero);
        // The last text ended at 1.1 + 1.5 = 2.6 s, so at 5.0 s nothing is in the way, and the
        // same request has to yield the very first place again.
        Assert.Equal(placed[0], PickupTextSpots.Column(again, size));
    }
}
