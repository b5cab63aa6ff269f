/*
 * Carries a scroll count from the drop to the wallet: Set stores it and starts the delay, Collect
 * credits it.
 */
namespace MergeForge;

/// <summary>An enhancement-scroll pickup: pays 1.5 to 3.5 seconds after the kill.</summary>
public sealed class EnhanceScroll : DropableItem
{
    public int enhanceScroll;

    public void Set(int amount)
    {
        enhanceScroll = amount;
        Bounce();
        ScheduleReturn(CollectDelay(1.5f, 3.5f));
    }

    protected override void Collect() => ReturnThis();

    public void ReturnThis()
    {
        UserDataController.Instance.UpdateUserEnhanceScroll(enhanceScroll);
        // Placed at the item's current position, so it comes before the pool parks the item.
        ShowPopupText();
        ObjectPool.Instance.ReturnEnhanceScrollObject(this);
        PlaySound();
    }

    public void ShowPopupText() => ShowText(PickupTexts.Scroll(enhanceScroll));
}
