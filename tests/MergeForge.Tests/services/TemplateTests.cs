/*
 * Instantiates the game's built-in templates on a headless host and checks their structure,
 * animation and look: the enemy with its name plate, the hero skin, hit particles, floating texts
 * and the world bar. NewHost registers the templates, and a test then builds one, sets a trigger
 * or value where needed, runs frames and looks at the result. Children are often reached by index,
 * so their order in a template is part of what is tested. The OpaqueTop tests cover how the clear
 * rows above a picture are found, which decides how high the name plate sits.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Services;

public class TemplateTests
{
    /// <summary>Records the animation events that reach the object it sits on.</summary>
    private sealed class EventProbe : Component
    {
        public readonly List<(string Name, double Time)> Calls = new();
        /// <summary>
        /// The animation events are matched to these methods by name, so renaming one would stop
        /// its event from being recorded.
        /// </summary>
        public void PlayAttackSound() => Calls.Add((nameof(PlayAttackSound), Engine.Time.UnscaledTime));
        public void HitInSkin() => Calls.Add((nameof(HitInSkin), Engine.Time.UnscaledTime));
        public void IdleFace() => Calls.Add((nameof(IdleFace), Engine.Time.UnscaledTime));
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        // The folder is not meant to exist, so the templates have to build without any picture
        // files.
        host.Engine.Get<Application>().ResourcesPath = Path.Combine(Path.GetTempPath(), "mf-no-resources");
        GameTemplates.RegisterAll(host.Engine.Templates);
        return host;
    }

    [Fact]
    public void The_enemy_has_its_animator_on_the_root_its_sprite_at_child_0_and_its_plate_at_child_1()
    {
        var host = NewHost();
        var enemy = host.Engine.Templates.Instantiate("BaseObject/EnemyHolder", new Vector2(4, 0));

        Assert.NotNull(enemy.GetComponent<Animator>());
        var sprite = enemy.GetChild(0).GetComponent<SpriteRenderer>()!;
        // The flash on a hit is driven through this material value, so the enemy's material must
        // declare it.
        Assert.True(sprite.Material.HasFloat(Material.FlashAmount));
        var plate = enemy.GetChild(1);
        Assert.Equal(("Name", "HealthBar", "Health"), (plate.GetChild(0).Name, plate.GetChild(1).Name, plate.GetChild(2).Name));
        Assert.NotNull(plate.GetChild(0).GetComponent<WorldText>());
        Assert.NotNull(plate.GetChild(1).GetComponent<WorldBar>());

        // Two enemies never share a material, so one flash does not flash the other.
        var other = host.Engine.Templates.Instantiate("BaseObject/EnemyHolder", Vector2.Zero);
        Assert.NotSame(sprite.Material, other.GetChild(0).GetComponent<SpriteRenderer>()!.Material);
    }

    [Theory]
    [InlineData(100, 0.07f)]
    [InlineData(240, 0.07f)]
    [InlineData(240, 0.5f)]
    public void The_name_plate_sits_just_above_the_head_of_the_sprite_shown(int pixels, float pivotY)
    {
        var host = NewHost();
        var enemy = host.Engine.Templates.Instantiate("BaseObject/EnemyHolder", new Vector2(3, -1));
        var texture = Texture.FromPng("Enemy", TinyPng.Make(pixels, pixels));
        enemy.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("Enemy", texture, pivot: new Vector2(0.5f, pivotY));
        // The plate is placed during a frame, so one has to run after the sprite is swapped.
        host.Frame();

        // The head is the enemy's y plus the part of the picture above the pivot, at 100 pixels
        // per unit. For 240 pixels and pivot 0.07 that is -1 + 0.93 x 2.4 = 1.232.
        var head = -1f + (1f - pivotY) * pixels / 100f;
        Assert.Equal(head + NamePlateAnchor.Margin, enemy.GetChild(1).Position.Y, 3);
    }

    [Fact]
    public void The_name_plate_sits_above_the_first_visible_row_not_the_clear_top_of_the_canvas()
    {
        var host = NewHost();
        var enemy = host.Engine.Templates.Instantiate("BaseObject/EnemyHolder", new Vector2(0, 0));
        // 200 x 200 with the body in the lower half, one faint dust pixel above it.
        var rgba = new byte[200 * 200 * 4];
        // Only the alpha byte, the fourth of each pixel, is set. Rows count from the top, so 100
        // to 199 are the lower half.
        for (var y = 100; y < 200; y++)
            for (var x = 50; x < 150; x++) rgba[(y * 200 + x) * 4 + 3] = 255;
        // Alpha exactly at the threshold still counts as clear; a pixel has to be above it to be
        // seen.
        rgba[(40 * 200 + 100) * 4 + 3] = OpaqueTop.AlphaThreshold;
        var texture = Texture.FromRgba("Enemy", 200, 200, rgba);
        enemy.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite = new Sprite("Enemy", texture, pivot: new Vector2(0.5f, 0f));
        host.Frame();

        // The pivot is at the bottom and the body is 100 rows high, so its top is at 1. If the
        // dust in row 40 counted, the plate would sit at 1.6 plus the margin.
        Assert.Equal(1f + NamePlateAnchor.Margin, enemy.GetChild(1).Position.Y, 3);
    }

    // First rows with alpha above 24 as ImageMagick finds them (-alpha extract -threshold 9.8%).
    [Theory]
    [InlineData("Enemy_Slime", 97)]
    [InlineData("Enemy_Bat", 82)]
    [InlineData("Enemy_Dragon", 25)]
    public void The_clear_rows_of_a_shipped_enemy_sprite_are_read_from_its_png(string name, int clearRows)
    {
        var file = Path.Combine(RepoFiles.Root, "assets", "Resources", "Character", "Enemy_Sprite", name + ".png");
        var sprite = new Sprite(name, Texture.FromPng(name, File.ReadAllBytes(file)));

        // Uses real pictures with FromPng, where the bytes are already in memory; the next test
        // covers textures made from a file path.
        Assert.Equal(clearRows, OpaqueTop.ClearRows(sprite));
    }

    // A new kind of enemy comes in now and then in a long fight: its clear rows are read from
    // the file without leaving garbage the size of the picture (it was the whole file and its
    // image data, about 340 KB, for every new kind).
    [Theory]
    [InlineData("Enemy_Slime", 97)]
    [InlineData("Enemy_Dragon", 25)]
    public void The_clear_rows_of_a_sprite_file_are_read_without_picture_sized_garbage(string name, int clearRows)
    {
        var file = Path.Combine(RepoFiles.Root, "assets", "Resources", "Character", "Enemy_Sprite", name + ".png");
        // A first run takes the one-time costs, such as compiling the methods, out of the
        // measurement. The sprite measured below is a new one with its own texture.
        _ = OpaqueTop.ClearRows(new Sprite(name, Texture.FromPngFile(name, file)));
        var sprite = new Sprite(name, Texture.FromPngFile(name, file));

        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        // Creating the sprite and texture lies outside the measured span.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var rows = OpaqueTop.ClearRows(sprite);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(clearRows, rows);
        // The limit is a tenth of the file's size, which reading the whole file into a new array
        // would already exceed.
        Assert.True(bytes < new FileInfo(file).Length / 10, $"{bytes} B allocated reading the {new FileInfo(file).Length} B file");
    }

    [Fact]
    public void The_enemy_trigger_Damaged_plays_the_hit_and_returns_to_idle()
    {
        var host = NewHost();
        var enemy = host.Engine.Templates.Instantiate("BaseObject/EnemyHolder", Vector2.Zero);
        var animator = enemy.GetComponent<Animator>()!;
        // The animator needs a frame to enter its first state before a trigger is set.
        host.Frame();
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Damaged");
        host.Frame();
        Assert.True(animator.IsInState("Damaged"));
        // The return to Idle needs no second trigger; the hit clip has to end by itself within 0.4
        // s.
        host.RunSeconds(0.4);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void The_skin_shows_one_face_hides_both_buff_marks_and_holds_the_weapon_in_a_WeaponHolder()
    {
        var host = NewHost();
        var skin = host.Engine.Templates.Instantiate("BaseObject/hero2", Vector2.Zero);

        // The three faces lie on top of one another as separate objects, so just one may be active
        // at a time.
        var faces = new[] { "Body/Face_Open", "Body/Face_Close", "Body/Face_X" }.Select(p => skin.Find(p)!).ToArray();
        Assert.Equal(new[] { true, false, false }, faces.Select(f => f.ActiveSelf).ToArray());
        // The buff marks are checked by index as well as by name: BuffCircle must stay child 0 and
        // Fire child 2.
        Assert.Equal(("BuffCircle", false), (skin.GetChild(0).Name, skin.GetChild(0).ActiveSelf));
        Assert.Equal(("Fire", false), (skin.GetChild(2).Name, skin.GetChild(2).ActiveSelf));
        var holder = skin.Find("Body/Arm/WeaponHolder")!;
        Assert.NotNull(holder.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void The_attack_trigger_calls_the_swing_sound_then_the_hit_frame_once_each()
    {
        var host = NewHost();
        var skin = host.Engine.Templates.Instantiate("BaseObject/hero2", Vector2.Zero);
        var probe = skin.AddComponent<EventProbe>();
        var animator = skin.GetComponent<Animator>()!;
        host.Frame();
        // The first frame can already fire idle events, so the list is cleared before the attack
        // starts.
        probe.Calls.Clear();

        var start = host.Engine.Time.UnscaledTime;
        animator.SetTrigger("att");
        host.RunSeconds(0.7);

        // IdleFace also arrives when the skin goes back to idle, so it is left out to compare the
        // attack's own events.
        var attack = probe.Calls.Where(c => c.Name != nameof(EventProbe.IdleFace)).ToList();
        Assert.Equal(new[] { "PlayAttackSound", "HitInSkin" }, attack.Select(c => c.Name).ToArray());
        // Events fire on frames, not at exact times, so the hit may come slightly early or up to
        // 0.04 s late. Changing the frame length may need a wider window.
        Assert.InRange(attack[1].Time - start, HeroTemplates.HitTime - 0.02, HeroTemplates.HitTime + 0.04);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Every_hit_particle_bursts_and_is_gone_within_half_a_second_stronger_bands_burst_bigger()
    {
        var host = NewHost();
        Assert.Equal(24, HitParticleTemplates.Names.Count());
        var peak = new Dictionary<string, int>();
        foreach (var name in HitParticleTemplates.Names)
        {
            var obj = host.Engine.Templates.Instantiate("Particle/" + name, Vector2.Zero);
            var effects = obj.GetComponentsInChildren<ParticleEffect>(true).ToList();
            host.Frame();
            // Creating the object must not emit anything, so it can be prepared ahead and started
            // later with Play.
            Assert.All(effects, e => Assert.Equal(0, e.ParticleCount));
            obj.GetComponent<ParticleEffect>()!.Play();
            host.Frame();
            // Particles of the child effects are counted too, one frame after Play, as the measure
            // of how big the burst is.
            peak[name] = effects.Sum(e => e.ParticleCount);
            Assert.True(peak[name] > 0, name + " emitted nothing");
            // Runs past the half second, since one frame has already gone by after Play.
            host.RunSeconds(0.5);
            Assert.False(obj.GetComponent<ParticleEffect>()!.IsAlive, name + " outlives its half second");
        }
        // Compares the strongest band, 3, with the weakest, 0, in each family; the bands between
        // are not compared.
        foreach (var family in HitParticleTemplates.Families)
            Assert.True(peak[HitParticleTemplates.Name(family, 3)] > peak[HitParticleTemplates.Name(family, 0)], family);
    }

    [Theory]
    [InlineData(0.2f, -1)]
    [InlineData(0.8f, 1)]
    public void A_damage_number_hops_to_the_side_the_jump_value_picks_and_fades_within_its_time(float jump, int side)
    {
        var host = NewHost();
        var holder = host.Engine.Templates.Instantiate("PopUpText/DamageHolder_Nomal", Vector2.Zero);
        var text = holder.GetChild(0);
        text.GetComponent<WorldText>()!.Text = "12.3B";
        // The jump value is set before the first frame, so it is there when the animator picks a
        // side: 0.2 goes left and 0.8 right.
        text.GetComponent<Animator>()!.SetFloat("jump", jump);

        host.RunSeconds(0.5);
        Assert.Equal(side, Math.Sign(text.LocalPosition.X));
        Assert.True(text.LocalPosition.Y > 0.3f);
        host.RunSeconds(1.0);
        // After 1.5 s in total the text must be fully clear, or it would vanish with a visible
        // jump when it is taken away.
        Assert.Equal(0f, text.GetComponent<WorldText>()!.Color.A, 3);
    }

    [Fact]
    public void A_gold_text_rises_and_fades_before_it_goes_back_to_its_pool()
    {
        var host = NewHost();
        var holder = host.Engine.Templates.Instantiate("PopUpText/Gold Text (TMP) (0)", Vector2.Zero);
        var text = holder.GetChild(0);
        host.RunSeconds(0.6);
        Assert.True(text.LocalPosition.Y > 0.5f, "at " + text.LocalPosition.Y);
        // At 0.6 s the text has risen but is still nearly opaque, so the fade has to fall in the
        // remaining 0.85 s.
        Assert.True(text.GetComponent<WorldText>()!.Color.A > 0.9f);
        host.RunSeconds(0.85);
        Assert.Equal(0f, text.GetComponent<WorldText>()!.Color.A, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void A_world_bar_fill_keeps_its_left_edge_and_spans_the_fill_amount(float amount)
    {
        var host = NewHost();
        var owner = new SceneObject("Bar");
        // Build adds the back as child 0 and the fill as child 1, and the checks below rely on
        // that order.
        var bar = WorldBar.Build(owner, Color.Black, Color.Red, 0);
        bar.size = new Vector2(2f, 0.2f);
        // No frame runs between setting these values and reading the result, so the setters must
        // update both sprites at once.
        bar.fillAmount = amount;

        var back = owner.GetChild(0).GetComponent<SpriteRenderer>()!;
        var fill = owner.GetChild(1).GetComponent<SpriteRenderer>()!;
        // The edge is the centre minus half the width. At 0.25 the fill is 2 x 0.25 = 0.5 wide, so
        // its centre has to lie 0.25 to the right of the back's left edge; at 0 the width is 0 and
        // the edge stays put.
        var backLeft = back.GameObject.Position.X - back.WorldSize.X / 2;
        var fillLeft = fill.GameObject.Position.X - fill.WorldSize.X / 2;
        Assert.Equal(backLeft, fillLeft, 4);
        Assert.Equal(2f * amount, fill.WorldSize.X, 4);
    }

    [Theory]
    [InlineData("BaseObject/PlayerHolder", GameScene.StageLayer)]
    [InlineData("BaseObject/hero2", GameScene.StageLayer)]
    [InlineData("BaseObject/EnemyHolder", GameScene.StageLayer)]
    [InlineData("Particle/Hit_Axe_3", GameScene.StageEffectLayer)]
    [InlineData("PopUpText/DamageHolder_Nomal", GameScene.StageEffectLayer)]
    [InlineData("PopUpText/Gold Text (TMP) (0)", GameScene.StageEffectLayer)]
    public void Every_object_of_a_template_is_on_the_layer_its_camera_draws(string template, int layer)
    {
        var host = NewHost();
        var root = host.Engine.Templates.Instantiate(template, Vector2.Zero);
        var all = new List<SceneObject>();
        // Goes through the whole tree, root included. A child left on another layer would be
        // missed by the camera that draws its parent, so checking the root alone is not enough.
        void Walk(SceneObject o) { all.Add(o); for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i)); }
        Walk(root);
        Assert.All(all, o => Assert.Equal(layer, o.Layer));
    }

    [Fact]
    public void A_template_already_registered_is_left_in_place()
    {
        // NewHost is not used here because it registers the game's templates at once, and this
        // test needs its own one to be there first.
        var host = new HeadlessHost();
        host.Engine.Templates.Register("BaseObject/EnemyHolder", () => new SceneObject("MyOwnEnemy"));
        GameTemplates.RegisterAll(host.Engine.Templates);
        // RegisterAll fills only the names that are still free, so a template registered earlier
        // wins over the built-in one.
        Assert.Equal("MyOwnEnemy", host.Engine.Templates.Instantiate("BaseObject/EnemyHolder", Vector2.Zero).Name);
    }
}
