using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// The equipped board slots: at most <see cref="baseEquipSize"/> plus the EquipCapacity upgrade.
/// Computes each equipped weapon's damage from its slot's enhancement level and the sum that
/// picks the enemy, and runs the double-damage buff, which is folded into every damage so the
/// status figure and the enemy choice follow it.
/// </summary>
public sealed class EquipmentManager : SingletonComponent<EquipmentManager>
{
    /// <summary>The new damage sum, after every recomputation.</summary>
    public event Action<MyNumber>? SetEnemyData;

    /// <summary>The highest equipped weapon id after an equip change; null when none is equipped.</summary>
    public event Action<int?>? changeWeapon;

    /// <summary>The number of equipped slots.</summary>
    public event Action<int>? onEquipChanged_UI;

    /// <summary>Equipped slots, each with a copy of the weapon taken when it was equipped.</summary>
    public Dictionary<int, Item> equipment = new();

    /// <summary>One damage per equipped slot, in the order <see cref="equipment"/> enumerates.</summary>
    public List<MyNumber> damages = new();

    public MyNumber damageSum = MyNumber.Zero;
    public float Ad_doubleDamageModifier = 1;
    public bool Ad_DoubleDamageState;
    public int baseEquipSize = 4;

    private Routine? doubleDamageRoutine;

    protected override void Awake()
    {
        Status.Instance.UpdateDamage += UpdateEquipDamage;
        UserDataController.Instance.DamageSumSource = () => damageSum;
        onEquipChanged_UI?.Invoke(equipment.Count);
    }

    public bool Equip(int invenSlot, Item newItem)
    {
        if (baseEquipSize + Status.Instance.EquipCapacity <= equipment.Count)
        {
            UIManager.Instance.ShowNoticeText("더 이상 장착 할 수 없습니다", 1f);
            return false;
        }
        if (HeroIsCopying()) return false;
        equipment.Add(invenSlot, newItem);
        UpdateEquipDamage();
        changeWeapon?.Invoke(GetTopItemId());
        onEquipChanged_UI?.Invoke(equipment.Count);
        UserDataController.Instance.SQLUpdate("Update Equipment Set equip ='{0}' Where slot ='{1}'", 1, invenSlot);
        return true;
    }

    public bool UnEquip(int invenSlot)
    {
        if (equipment.Count == 0)
        {
            UIManager.Instance.ShowNoticeText("접근불가", 1f);
            return false;
        }
        if (HeroIsCopying()) return false;
        if (!equipment.Remove(invenSlot)) return true;
        UpdateEquipDamage();
        changeWeapon?.Invoke(equipment.Count == 0 ? null : GetTopItemId());
        onEquipChanged_UI?.Invoke(equipment.Count);
        UserDataController.Instance.SQLUpdate("Update Equipment Set equip = NULL Where slot ='{0}'", invenSlot);
        return true;
    }

    /// <summary>Each slot hits like the weapon its enhancement level lifts it to (past the last
    /// row, like the last weapon stepped on), plus the level's flat bonus, doubled while the buff runs.</summary>
    public void UpdateEquipDamage()
    {
        damages.Clear();
        var levels = Status.Instance.enhancements;
        foreach (var (slot, weapon) in equipment)
        {
            var level = slot < levels.Count ? levels[slot] : 0;
            var enhance = DBManager.GetEnhanceData(level);
            var damage = DBManager.GetWeaponDamage(weapon.itemID + enhance.slotUp) + enhance.damageUp;
            if (Ad_doubleDamageModifier != 1) damage *= Ad_doubleDamageModifier;
            damages.Add(damage);
        }
        damageSum = MyNumberSumHelper(damages);
        SetEnemyData?.Invoke(damageSum);
    }

    public MyNumber MyNumberSumHelper(List<MyNumber> damages)
    {
        var sum = MyNumber.Zero;
        foreach (var d in damages) sum += d;
        return sum;
    }

    /// <summary>The highest equipped weapon id; 0 when nothing is equipped.</summary>
    public int GetTopItemId()
    {
        var top = 0;
        foreach (var weapon in equipment.Values) top = Math.Max(top, weapon.itemID);
        return top;
    }

    /// <summary>Doubles the equipped damage for <paramref name="time"/> real seconds.</summary>
    public void Ad_StartDoubleDamage(float time)
    {
        // A buff granted while one runs replaces it, so the earlier one cannot end the later early.
        doubleDamageRoutine?.Stop();
        doubleDamageRoutine = StartRoutine(DoubleDamageRoutine(time));
        UIManager.Instance.ShowNoticeText("공격력 2배 증가(120초)", 3f);
        ShowHeroBuff(time);
    }

    private IEnumerator<Wait> DoubleDamageRoutine(float time)
    {
        Ad_DoubleDamageState = true;
        Ad_doubleDamageModifier = 2;
        UpdateEquipDamage();
        yield return Wait.ForRealSeconds(time);
        Ad_doubleDamageModifier = 1;
        Ad_DoubleDamageState = false;
        UpdateEquipDamage();
        doubleDamageRoutine = null;
    }

    /// <summary>Lets the board start its equipped counter at a given figure.</summary>
    internal void RaiseEquipChanged(int count) => onEquipChanged_UI?.Invoke(count);

    // The stage may not exist yet while the saved equipment loads; then no hero is attacking.
    private static bool HeroIsCopying() => Stage.Exists && Stage.Instance.player is { isCopying: true };

    private static void ShowHeroBuff(float time)
    {
        if (Stage.Exists) Stage.Instance.player?.ShowBuffEffect(BuffType.doubleDamage, time);
    }
}
