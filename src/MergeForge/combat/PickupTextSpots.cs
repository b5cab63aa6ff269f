using System.Numerics;
using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// Finds where a pickup's floating text can rise without running into another one, the
/// enemy's name plate with the damage numbers above it, the board or the status bar. A text
/// claims the column it rises through until it is gone; a new text goes to the free place
/// nearest its pickup.
/// </summary>
internal sealed class PickupTextSpots
{
    /// <summary>How far a pickup text rises while it is shown (its template's animation).</summary>
    public const float Rise = 0.9f;
    /// <summary>Nothing is placed right of this: the board's left edge, in world units.</summary>
    public const float BoardLeft = 1.35f;
    /// <summary>Nothing rises above this: the status bar's lower edge.</summary>
    public const float BarBottom = 2.9f;
    public const float LeftEdge = -6.3f;
    /// <summary>Nothing starts below this: the shop bar's upper edge.</summary>
    public const float BarTop = -2.5f;
    private const float Margin = 0.08f;

    // Room for the texts a fight keeps out at once: the list never grows mid-fight.
    private readonly List<(Vector2 At, Vector2 Size, double Until)> _claimed = new(32);

    // Candidate moves in whole text widths (x) and whole columns (y), nearest first; made with
    // the engine's instance, which the pool makes while the game loads.
    private readonly Vector2[] _steps = MakeSteps();

    private static Vector2[] MakeSteps()
    {
        var steps = new List<Vector2>();
        for (var x = -7; x <= 7; x++)
            for (var y = -3; y <= 3; y++) steps.Add(new Vector2(x, y));
        return steps.OrderBy(v => v.X * v.X + 2.5f * v.Y * v.Y).ThenBy(v => v.Y).ThenBy(v => v.X).ToArray();
    }

    /// <summary>Where a text of <paramref name="size"/> (world units) asked for at
    /// <paramref name="wanted"/> starts; the place is claimed for <paramref name="seconds"/>.</summary>
    public Vector2 Place(Vector2 wanted, Vector2 size, double now, double seconds, in RectF plate) =>
        Place(wanted, size, now, seconds, plate, default);

    /// <summary>As above, also keeping clear of <paramref name="hero"/>.</summary>
    public Vector2 Place(Vector2 wanted, Vector2 size, double now, double seconds, in RectF plate, in RectF hero)
    {
        // A loop, not RemoveAll: its predicate would capture now and allocate with every pickup.
        for (var i = _claimed.Count - 1; i >= 0; i--)
            if (_claimed[i].Until <= now) _claimed.RemoveAt(i);
        var start = Clamp(wanted, size);
        // With no free place left, the nearest place clear of the plate and the hero will do.
        Vector2? chosen = null, fallback = null;
        foreach (var step in _steps)
        {
            var at = Clamp(start + new Vector2(step.X * (size.X + Margin), step.Y * (size.Y + Rise + Margin)), size);
            var column = Column(at, size);
            if (column.Overlaps(plate) || column.Overlaps(hero)) continue;
            fallback ??= at;
            var free = true;
            for (var i = 0; i < _claimed.Count; i++)
                if (column.Overlaps(Column(_claimed[i].At, _claimed[i].Size))) { free = false; break; }
            if (!free) continue;
            chosen = at;
            break;
        }
        var place = chosen ?? fallback ?? start;
        _claimed.Add((place, size, now + seconds));
        return place;
    }

    /// <summary>Everything a text starting at <paramref name="at"/> passes through.</summary>
    public static RectF Column(Vector2 at, Vector2 size) =>
        new(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y + Rise);

    private static Vector2 Clamp(Vector2 at, Vector2 size)
    {
        var x = Math.Clamp(at.X, LeftEdge + size.X / 2f, BoardLeft - size.X / 2f);
        var y = Math.Clamp(at.Y, BarTop + size.Y / 2f, BarBottom - Rise - size.Y / 2f);
        return new Vector2(x, y);
    }

    /// <summary>The name plate and the column its damage numbers rise through, kept clear of pickup texts.</summary>
    public static RectF PlateZone(Vector2 plate) => new(plate.X - 1.5f, plate.Y - 0.4f, 3.0f, 4.4f);

    /// <summary>The hero standing at <paramref name="feet"/>, kept clear of pickup texts.</summary>
    public static RectF HeroZone(Vector2 feet) => new(feet.X - 0.7f, feet.Y - 0.3f, 1.4f, 2.3f);

    public static PickupTextSpots For(Engine engine) => engine.Get<PickupTextSpots>();
}
