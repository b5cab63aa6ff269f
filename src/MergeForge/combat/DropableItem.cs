using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// A pickup that jumps out of the dying enemy and collects itself: the root's animator flies
/// child 0 (the visible item) along an arc chosen by "goldDir". Gold, diamonds and scrolls pay
/// after a random delay; bonus weapons when the board has room.
/// </summary>
public abstract class DropableItem : TimedReturn
{
    public const string DirectionValue = "goldDir";
    public const string CollectSound = "Gold Get (3)";
    public const string TextKey = "Gold Text (TMP) (0)";

    public Animator animator = null!;
    public SceneObject itemObject = null!;

    protected override void Awake()
    {
        animator = GameObject.GetRequiredComponent<Animator>();
        itemObject = GameObject.GetChild(0);
        ReserveRoutines(2);
    }

    public void Bounce() => animator.SetFloat(DirectionValue, Engine.Random.Value);

    public void PlaySound() => SoundManager.Instance.PlaySceneAudio(CollectSound, 0.25f);

    /// <summary>Seconds until collection: a uniform draw in [lo, hi] cut down to whole tenths.</summary>
    protected float CollectDelay(float lo, float hi)
    {
        var u = Engine.Random.Range(lo, hi);
        return MathF.Truncate(u * 10f) / 10f;
    }

    protected override void ReturnDue() => Collect();

    /// <summary>What the timed collection does.</summary>
    protected virtual void Collect()
    {
    }

    /// <summary>A floating text at the item's current place.</summary>
    protected void ShowText(string text)
    {
        var popUp = ObjectPool.Instance.GetText_D(TextKey);
        popUp.Set(text, TextKey);
        Place(popUp);
    }

    /// <summary>A floating text of characters that change with play, made without a string.</summary>
    protected void ShowText(ReadOnlySpan<char> text)
    {
        var popUp = ObjectPool.Instance.GetText_D(TextKey);
        popUp.Set(text, TextKey);
        Place(popUp);
    }

    private void Place(PopUpText popUp)
    {
        // Starts at the item, moved aside when another text, the name plate or the board is there.
        var mesh = popUp.textMesh;
        var size = mesh.MeasureScaled(mesh.FontSize * 100f) / 100f;
        var enemy = Stage.Exists ? Stage.Instance.enemy : null;
        var plate = enemy is null ? default : PickupTextSpots.PlateZone(enemy.infoPanel.GameObject.Position);
        var player = Stage.Exists ? Stage.Instance.player : null;
        var hero = player is null ? default : PickupTextSpots.HeroZone(player.GameObject.Position);
        popUp.GameObject.Position = PickupTextSpots.For(Engine).Place(itemObject.Position, size * 1.15f,
            Engine.Time.UnscaledTime, PopUpText.ShowSeconds, plate, hero);
    }
}
