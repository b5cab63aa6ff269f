namespace MergeForge;

/// <summary>One level of slot enhancement: what a slot at this level adds, and what an attempt to
/// reach it costs and how it may end.</summary>
public record struct EnhanceData
{
    public int enhanceLevel;
    public int slotUp;
    public MyNumber damageUp;
    public int cost_Scroll;
    public int cost_Dia;
    public float successRate;
    public float failurRate;
    public float noneRate;

    public EnhanceData(int level, int slotUp, MyNumber damageUp, int cost_Scroll, int cost_Dia,
        float successRate, float failurRate, float noneRate)
    {
        enhanceLevel = level;
        this.slotUp = slotUp;
        this.damageUp = damageUp;
        this.cost_Scroll = cost_Scroll;
        this.cost_Dia = cost_Dia;
        this.successRate = successRate;
        this.failurRate = failurRate;
        this.noneRate = noneRate;
    }
}
