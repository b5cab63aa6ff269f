namespace MergeForge;

/// <summary>A gold pickup: pays its amount 2.5 to 5.5 seconds after the kill.</summary>
public sealed class Gold : DropableItem
{
    public MyNumber earn = MyNumber.Zero;

    public void Set(MyNumber earn)
    {
        this.earn = earn;
        Bounce();
        ScheduleReturn(CollectDelay(2.5f, 5.5f));
    }

    protected override void Collect() => ReturnThis();

    public void ReturnThis()
    {
        UserDataController.Instance.UpdateUserGold(earn);
        ShowPopupText();
        ObjectPool.Instance.ReturnGoldObject(this);
        PlaySound();
    }

    public void ShowPopupText() => ShowText(DamageTexts.Plus(Engine, earn));
}
