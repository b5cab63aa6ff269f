namespace MergeForge;

public sealed partial class Status
{
    /// <summary>Highest enhancement level of a slot.</summary>
    public const int MaxEnhancement = 20;

    /// <summary>From this level up the draw checks success first.</summary>
    private const int SuccessFirstFrom = 13;

    /// <summary>After every enhancement attempt: slot and outcome.</summary>
    public event Action<int, EnhanceResult>? updateEnhancementPanel;

    /// <summary>After every enhancement attempt: the slot whose level mark changes.</summary>
    public event Action<int>? updateInventoryPanel;

    /// <summary>After every enhancement attempt; the equipment recomputes its damage.</summary>
    public event Action? UpdateDamage;

    /// <summary>Enhancement level per board slot, index = slot number.</summary>
    public List<int> enhancements = new();

    /// <summary>One attempt to raise the slot's level: paid whatever the outcome; success goes
    /// one level up, failure one down, none leaves it.</summary>
    public void EnhanceSlot(int index)
    {
        var level = enhancements[index];
        if (level >= MaxEnhancement)
        {
            UIManager.Instance.ShowNoticeText("최대강화입니다!", 1f);
            return;
        }
        var next = DBManager.GetEnhanceData(level + 1);
        var controller = UserDataController.Instance;
        var data = controller.userData;
        if (next.cost_Scroll > data.enhanceScroll || next.cost_Dia > data.diamond)
        {
            UIManager.Instance.ShowNoticeText("강화재료가 부족합니다", 1f);
            return;
        }
        controller.UpdateUserDiamond(-next.cost_Dia);
        controller.UpdateUserEnhanceScroll(-next.cost_Scroll);
        var result = GetEnhanceResult(next);
        if (result == EnhanceResult.success) enhancements[index] = level + 1;
        else if (result == EnhanceResult.failure) enhancements[index] = level - 1;
        UpdateDamage?.Invoke();
        if (index < data.slotEnhancement.Count) data.slotEnhancement[index] = enhancements[index];
        controller.SQLUpdate("Update SlotEnhancement Set enhancement = {0} Where slot = {1}", enhancements[index], index);
        updateEnhancementPanel?.Invoke(index, result);
        updateInventoryPanel?.Invoke(index);
    }

    /// <summary>Walks the three rates in a level-dependent order with one draw; a draw above
    /// their sum is none. A failure on levels 1, 5, 9, 13 and 17 turns into none, which makes
    /// every fourth level a floor.</summary>
    public EnhanceResult GetEnhanceResult(EnhanceData nextEnhanceData)
    {
        var r = Engine.Random.Value;
        var n = nextEnhanceData;
        Span<(float rate, EnhanceResult outcome)> pairs = n.enhanceLevel < SuccessFirstFrom
            ? stackalloc[] { (n.noneRate, EnhanceResult.none), (n.failurRate, EnhanceResult.failure), (n.successRate, EnhanceResult.success) }
            : stackalloc[] { (n.successRate, EnhanceResult.success), (n.noneRate, EnhanceResult.none), (n.failurRate, EnhanceResult.failure) };
        var result = EnhanceResult.none;
        var sum = 0f;
        foreach (var (rate, outcome) in pairs)
        {
            sum += rate;
            if (r <= sum)
            {
                result = outcome;
                break;
            }
        }
        if (n.enhanceLevel % 4 == 1 && result == EnhanceResult.failure) result = EnhanceResult.none;
        return result;
    }
}
