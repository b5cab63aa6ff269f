namespace MergeForge;

/// <summary>
/// The player's state in memory, loaded once from the save file. Every writer changes a field
/// here and sends its statement to the save file at once, so the two never drift apart.
/// Keyed lists are indexed by their key (weapon id, upgrade kind, slot, counter id, time slot);
/// <see cref="invenSlot"/>/<see cref="invenItemId"/> and <see cref="equipSlot"/> hold only the
/// occupied slots.
/// </summary>
public class UserData
{
    public bool adRemove;
    public MyNumber gold = MyNumber.Zero;
    public int diamond;
    public int enhanceScroll;
    public List<int> invenSlot = new();
    public List<int> invenItemId = new();
    public List<int> equipSlot = new();
    public List<int> buyCount = new();
    public int topItemID;
    public List<int> upgrade = new();
    public List<int> slotEnhancement = new();
    public List<int> contentCount { get; set; } = new();
    public List<float> setting = new();
    public List<double> timer = new();
}
