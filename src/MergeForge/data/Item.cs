namespace MergeForge;

/// <summary>One weapon of the weapon table. A plain value: copied whole, equal when every field is.
/// Partial so that the board can add its equip forwarding next to its own code.</summary>
public partial record struct Item
{
    public int itemID;
    public int itemLevel;
    public int cost_Diamond;
    public MyNumber baseCost;
    public MyNumber damage;
    public string assetName;
    public string particleName;
    public string displayName;
    public float exp;

    public Item(int ID, int itemLevel, int diamondCost, MyNumber baseCost, MyNumber damage,
        string assetName, string particleName, string displayName, float exp)
    {
        itemID = ID;
        this.itemLevel = itemLevel;
        cost_Diamond = diamondCost;
        this.baseCost = baseCost;
        this.damage = damage;
        this.assetName = assetName;
        this.particleName = particleName;
        this.displayName = displayName;
        this.exp = exp;
    }
}
