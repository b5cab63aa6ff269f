namespace MergeForge;

/// <summary>
/// The authentication service as the sign-in uses it. The sign-in and creation calls complete
/// later, possibly on a worker thread, as cancelled, failed (with the error) or succeeded (with
/// the user).
/// </summary>
public interface IAuthService
{
    AuthUser? CurrentUser { get; }

    Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default);

    Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password, CancellationToken cancel = default);

    Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password, CancellationToken cancel = default);

    void SignOut();
}
