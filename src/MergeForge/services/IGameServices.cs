namespace MergeForge;

/// <summary>
/// The platform's game services as the sign-in uses them: activate, authenticate the local
/// user, the user's id, name and id token, sign out.
/// </summary>
public interface IGameServices
{
    /// <summary>Builds the default client configuration and makes the service the active one.</summary>
    void Activate();

    /// <summary>True when authenticating needs a reachable network first.</summary>
    bool NeedsNetwork { get; }

    bool IsAuthenticated { get; }

    /// <summary>Authenticates the local user; <paramref name="done"/> receives whether it worked.
    /// It may be called at once or later, on any thread.</summary>
    void Authenticate(Action<bool> done);

    string UserId { get; }
    string UserName { get; }

    /// <summary>A token proving the signed-in user to the authentication service.</summary>
    string GetIdToken();

    /// <summary>Why the last authentication failed, for the player; "" when it did not.</summary>
    string LastError { get; }

    /// <summary>The technical side of <see cref="LastError"/> (paths, causes), for the log.</summary>
    string LastErrorDetail { get; }

    void SignOut();
}
