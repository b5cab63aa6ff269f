using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>Shows on the loading screen why start-up waits or cannot go on, as the save
/// component reports it (the clock being read, a save file from a newer build, ...).</summary>
public sealed class LoadingStatusLabel : Component
{
    private Text? _label;
    private Action<string>? _show;

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        _show = text => { if (_label is not null) _label.text = text; };
        var save = UserDataController.Instance;
        _show(save.LoadingStatusText);
        save.LoadingStatusChanged += _show;
        var signIn = GoogleManager.Instance;
        if (signIn.StatusText.Length > 0) _show(signIn.StatusText);
        signIn.StatusChanged += _show;
    }

    protected override void OnDestroy()
    {
        if (_show is not null && UserDataController.Exists) UserDataController.Instance.LoadingStatusChanged -= _show;
        if (_show is not null && GoogleManager.Exists) GoogleManager.Instance.StatusChanged -= _show;
    }
}
