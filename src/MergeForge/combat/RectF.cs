namespace MergeForge;

/// <summary>A rectangle in world units, y up: (X, Y) is its lower left corner.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Overlaps(in RectF o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
}
