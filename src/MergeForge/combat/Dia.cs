/*
 * Set keeps the amount and starts the timer; the wallet rises only when Collect runs, which then
 * parks the object for reuse.
 */
namespace MergeForge;

/// <summary>A diamond pickup: pays 1.5 to 3.5 seconds after the kill.</summary>
public sealed class Dia : DropableItem
{
    public int dia;

    public void Set(int amount)
    {
        dia = amount;
        Bounce();
        // A draw of 2.37 waits 2.3 seconds.
        ScheduleReturn(CollectDelay(1.5f, 3.5f));
    }

    protected override void Collect() => ReturnThis();

    public void ReturnThis()
    {
        UserDataController.Instance.UpdateUserDiamond(dia);
        ShowPopupText();
        ObjectPool.Instance.ReturnDiaObject(this);
        PlaySound();
    }

    public void ShowPopupText() => ShowText(PickupTexts.Diamond(dia));
}
