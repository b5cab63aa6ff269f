using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// A pooled object that acts once a while after it was handed out. The due time is game time,
/// as delayed calls are, but unlike a delayed call it is dropped when the object is put away,
/// so a pooled object never fires for its previous use, and it allocates nothing.
/// </summary>
public abstract class TimedReturn : Component
{
    private double _dueAt = -1;

    protected void ScheduleReturn(float seconds) => _dueAt = Engine.Time.Time + seconds;

    /// <summary>What happens when the time is up.</summary>
    protected abstract void ReturnDue();

    protected override void Update()
    {
        if (_dueAt < 0 || Engine.Time.Time < _dueAt) return;
        _dueAt = -1;
        ReturnDue();
    }

    protected override void OnDisable() => _dueAt = -1;
}
