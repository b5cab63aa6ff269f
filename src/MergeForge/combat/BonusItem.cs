using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// A bonus weapon: waits on the stage until the board can take it, trying after one second and
/// then every half second, and holds one of the stage's two bonus flags meanwhile, which stops
/// the revivals from counting towards the next bonus.
/// </summary>
public sealed class BonusItem : DropableItem
{
    public int bonusItemId;
    private readonly Stack<BonusRoutine> _spareRoutines = new();

    protected override void Awake()
    {
        base.Awake();
        BonusRoutine.MakeSpare(_spareRoutines);
    }

    public void Set(int weaponId)
    {
        var stage = Stage.Instance;
        if (stage.bonusDropState) stage.bonusDropState2 = true;
        else stage.bonusDropState = true;
        stage.bonusdropCount = 0;
        bonusItemId = weaponId;
        Bounce();
        StartRoutine(returnthis());
    }

    public IEnumerator<Wait> returnthis() => BonusRoutine.Start(_spareRoutines, this);

    /// <summary>Puts the weapon on the board; false (and nothing changed) while the board is
    /// full or busy.</summary>
    public bool ReturnThis()
    {
        var inventory = Inventory.Instance;
        if (AdmobManager.Exists && AdmobManager.Instance.onFreeWapon) return false;
        if (inventory.invenItem.Count > 15 || inventory.onControlled) return false;
        var weapon = DBManager.GetWeaponData(bonusItemId);
        if (!inventory.RootItem(weapon)) return false;
        ShowPopupText(weapon);
        ObjectPool.Instance.ReturnBonusObject(this);
        var stage = Stage.Instance;
        if (stage.bonusDropState) stage.bonusDropState = false;
        else stage.bonusDropState2 = false;
        PlaySound();
        return true;
    }

    public void ShowPopupText() => ShowPopupText(DBManager.GetWeaponData(bonusItemId));

    private void ShowPopupText(Item weapon) => ShowText(weapon.displayName ?? "");
}
