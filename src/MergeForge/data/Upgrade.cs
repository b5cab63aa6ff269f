namespace MergeForge;

/// <summary>One grade of an upgrade ladder: its effect value and the gold price of reaching it.</summary>
public record struct Upgrade
{
    public int level;
    public float content;
    public MyNumber cost;

    public Upgrade(int level, float content, MyNumber cost)
    {
        this.level = level;
        this.content = content;
        this.cost = cost;
    }
}
