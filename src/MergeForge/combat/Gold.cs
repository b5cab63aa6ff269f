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

    // A new enemy row pays a new amount: written into the text's own buffer, not a new string.
    public void ShowPopupText()
    {
        Span<char> text = stackalloc char[MaxTextLength];
        ShowText(text[..Text(earn, text)]);
    }

    private const int MaxTextLength = 40;

    /// <summary>Writes what the pickup shows ("+" and the amount) into <paramref name="into"/>; its length.</summary>
    internal static int Text(MyNumber earn, Span<char> into)
    {
        into[0] = '+';
        if (earn.TryFormat(into[1..], out var written)) return written + 1;
        var whole = earn.ToString().AsSpan();
        var kept = Math.Min(whole.Length, into.Length - 1);
        whole[..kept].CopyTo(into[1..]);
        return kept + 1;
    }
}
