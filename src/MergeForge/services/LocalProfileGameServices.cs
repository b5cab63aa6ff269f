namespace MergeForge;

/// <summary>
/// The game services of the desktop: the signed-in player is a local profile of the profiles
/// file, picked by the "profile" setting. Nothing goes over the network, so authenticating
/// needs no connection and answers at once.
/// </summary>
public sealed class LocalProfileGameServices : IGameServices
{
    private readonly Platform.Services.Application _app;
    private readonly string _osUser;
    private LocalProfile? _user;

    /// <param name="app">the data folder and the "profile" setting (the name asked for; none for
    /// the first profile) and "playerId" (the id older builds named a device's save file with),
    /// read when authenticating</param>
    /// <param name="osUser">the computer's user name, given to the first profile</param>
    public LocalProfileGameServices(Platform.Services.Application app, string osUser)
    {
        _app = app;
        _osUser = osUser;
    }

    public LocalProfiles Profiles => new(_app.PersistentDataPath);

    public bool Active { get; private set; }

    public void Activate() => Active = true;

    public bool NeedsNetwork => false;

    public bool IsAuthenticated => _user is not null;

    public string UserId => _user?.Id ?? "";

    public string UserName => _user?.Name ?? "";

    public string LastError { get; private set; } = "";

    public string LastErrorDetail { get; private set; } = "";

    public void Authenticate(Action<bool> done)
    {
        var wanted = _app.Setting("profile", "");
        var profiles = Profiles;
        _user = profiles.Choose(wanted.Length == 0 ? null : wanted, _osUser, _app.Setting("playerId", "Player"), out var error);
        LastError = error;
        LastErrorDetail = _user is null ? profiles.LastDetail : "";
        done(_user is not null);
    }

    public string GetIdToken() => _user?.Token ?? "";

    public void SignOut() => _user = null;
}
