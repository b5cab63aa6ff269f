namespace MergeForge;

/// <summary>
/// The game services of the desktop: the signed-in player is a local profile of the profiles
/// file, picked by the "profile" setting. Nothing goes over the network, so authenticating
/// needs no connection and answers at once.
/// </summary>
public sealed class LocalProfileGameServices : IGameServices
{
    private readonly LocalProfiles _profiles;
    private readonly string? _wanted;
    private readonly string _osUser;
    private readonly string _legacyId;
    private LocalProfile? _user;

    /// <param name="folder">the data folder holding the profiles file and the save files</param>
    /// <param name="wanted">the profile name asked for, or null for the first one</param>
    /// <param name="osUser">the computer's user name, given to the first profile</param>
    /// <param name="legacyId">the id older builds named a device's save file with</param>
    public LocalProfileGameServices(string folder, string? wanted, string osUser, string legacyId)
    {
        _profiles = new LocalProfiles(folder);
        _wanted = wanted;
        _osUser = osUser;
        _legacyId = legacyId;
    }

    public LocalProfiles Profiles => _profiles;

    public bool Active { get; private set; }

    public void Activate() => Active = true;

    public bool NeedsNetwork => false;

    public bool IsAuthenticated => _user is not null;

    public string UserId => _user?.Id ?? "";

    public string UserName => _user?.Name ?? "";

    public string LastError { get; private set; } = "";

    public void Authenticate(Action<bool> done)
    {
        _user = _profiles.Choose(_wanted, _osUser, _legacyId, out var error);
        LastError = error;
        done(_user is not null);
    }

    public string GetIdToken() => _user?.Token ?? "";

    public void SignOut() => _user = null;
}
