namespace MergeForge;

/// <summary>One enemy of the enemy table. The enemy on stage keeps a copy whose
/// <see cref="health"/> falls with every hit.</summary>
public record struct EnemyData
{
    public int enemyID;
    public string assetName;
    public string displayName;
    public MyNumber earn;
    public MyNumber nomal_earn;
    public MyNumber health;

    public EnemyData(int id, MyNumber earn, MyNumber nomal_earn, MyNumber health, string assetName, string displayName)
    {
        enemyID = id;
        this.earn = earn;
        this.nomal_earn = nomal_earn;
        this.health = health;
        this.assetName = assetName;
        this.displayName = displayName;
    }
}
