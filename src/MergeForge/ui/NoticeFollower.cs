using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Keeps the shown notice clear of the open panels while they animate open or another opens.</summary>
public sealed class NoticeFollower : Component
{
    public UIManager? manager;

    protected override void LateUpdate()
    {
        if (manager is not null) NoticePlacement.Place(manager);
    }
}
