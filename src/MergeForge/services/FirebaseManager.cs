using System.Collections.Concurrent;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Signs the player in to the authentication service, with the game-services identity or, in
/// development, with the e-mail account of the "userEmail" and "userPS" settings. The service
/// completes on a worker thread; its continuations only set fields and queue log lines, which the
/// routines and the frame update pick up on the main thread. Start-up does not run these.
/// </summary>
public sealed class FirebaseManager : SingletonComponent<FirebaseManager>
{
    public IAuthService? auth;
    public volatile AuthUser? newUser;
    public volatile bool FBLogInSucces;
    public string userEmail = "";
    public string userPS = "";

    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _pendingLog = new();
    private CancellationTokenSource _cancel = new();

    protected override void Awake()
    {
        Engine.Scenes.MarkPersistent(GameObject);
        var app = Engine.Get<Application>();
        // Development account only from settings or the environment; there is no built-in one.
        if (userEmail.Length == 0) userEmail = app.Setting("userEmail", Environment.GetEnvironmentVariable("userEmail") ?? "");
        if (userPS.Length == 0) userPS = app.Setting("userPS", Environment.GetEnvironmentVariable("userPS") ?? "");
    }

    /// <summary>The authentication service's default instance: one given to the engine, else the
    /// accounts file of the data folder, whose game-services tokens are the local profiles'.</summary>
    private IAuthService DefaultInstance()
    {
        if (Engine.Find<IAuthService>() is { } given) return given;
        var app = Engine.Get<Application>();
        var profiles = new LocalProfiles(app.PersistentDataPath);
        var store = new LocalAccountStore(app.PersistentDataPath,
            token => profiles.FindByToken(token) is { } p ? new AuthUser(p.Id, p.Name) : null);
        Engine.Set<IAuthService>(store);
        return store;
    }

    protected override void Update() => FlushLog();

    private void FlushLog()
    {
        while (_pendingLog.TryDequeue(out var line)) Engine.Log.Write(line.Level, line.Text);
    }

    private void Later(LogLevel level, string text) => _pendingLog.Enqueue((level, text));

    /// <summary>Signs in with the game-services identity. Ends when the attempt has completed,
    /// whatever its outcome; <see cref="FBLogInSucces"/> tells which.</summary>
    public IEnumerator<Wait> FirebaseLogInGoogle()
    {
        FBLogInSucces = false;
        Engine.Log.Info("구글유저로그인시도");
        var idToken = GoogleManager.Instance.Services.GetIdToken();
        auth = DefaultInstance();
        var credential = AuthCredential.FromGameServices(idToken);
        var done = new Flag();
        auth.SignInWithCredentialAsync(credential, _cancel.Token).ContinueWith(task =>
        {
            if (task.IsCanceled) Later(LogLevel.Error, "SignInWithCredentialAsync was canceled.");
            else if (task.IsFaulted) Later(LogLevel.Error, "SignInWithCredentialAsync encountered an error: " + Reason(task));
            else
            {
                newUser = task.Result;
                Later(LogLevel.Info, task.Result.UserId);
                FBLogInSucces = true;
            }
            done.Set = true;
        }, TaskScheduler.Default);
        yield return Wait.Until(() => done.Set);
        FlushLog();
    }

    /// <summary>Signs in with the development e-mail account; when that fails the account is
    /// created and signed in once more. Ends when the attempts have completed.</summary>
    public IEnumerator<Wait> FirebaseLogInEditor()
    {
        FBLogInSucces = false;
        Engine.Log.Info("에디터유저로그인시도");
        auth = DefaultInstance();
        if (userEmail.Length == 0 || userPS.Length == 0)
        {
            Engine.Log.Error("development account is not set: give userEmail and userPS in the settings or the environment");
            yield break;
        }
        // One token for the whole run: once cancelled, its later calls are cancelled too.
        var cancel = _cancel.Token;
        var failed = new Flag();
        var done = new Flag();
        SignInEmail(done, failed, cancel);
        yield return Wait.Until(() => done.Set);
        FlushLog();
        if (!failed.Set) yield break;

        var created = CreateEmailUserTask(cancel);
        yield return Wait.Until(() => created.IsCompleted);
        FlushLog();
        if (!created.IsCompletedSuccessfully) yield break;
        var again = new Flag();
        SignInEmail(again, new Flag(), cancel);
        yield return Wait.Until(() => again.Set);
        FlushLog();
    }

    private void SignInEmail(Flag done, Flag failed, CancellationToken cancel)
    {
        auth!.SignInWithEmailAndPasswordAsync(userEmail, userPS, cancel).ContinueWith(task =>
        {
            if (task.IsCanceled) Later(LogLevel.Error, "CreateUserWithEmailAndPasswordAsync was canceled.");
            else if (task.IsFaulted) failed.Set = true;
            else
            {
                newUser = task.Result;
                Later(LogLevel.Info, task.Result.UserId);
                FBLogInSucces = true;
            }
            done.Set = true;
        }, TaskScheduler.Default);
    }

    public void CreateEmailUser() => CreateEmailUserTask(_cancel.Token);

    private Task CreateEmailUserTask(CancellationToken cancel)
    {
        auth ??= DefaultInstance();
        return auth.CreateUserWithEmailAndPasswordAsync(userEmail, userPS, cancel).ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                Later(LogLevel.Error, "CreateUserWithEmailAndPasswordAsync was canceled.");
                throw new OperationCanceledException();
            }
            if (task.IsFaulted)
            {
                Later(LogLevel.Error, "CreateUserWithEmailAndPasswordAsync encountered an error: " + Reason(task));
                throw new AuthException(Reason(task));
            }
            newUser = task.Result;
            Later(LogLevel.Info, string.Format("Firebase user created successfully: {0} ({1})", task.Result.DisplayName, task.Result.UserId));
        }, TaskScheduler.Default);
    }

    public void FirebaseLogOut()
    {
        Engine.Log.Info("파이어베이스 로그아웃");
        (auth ?? DefaultInstance()).SignOut();
    }

    private static string Reason(Task task) => task.Exception?.GetBaseException().Message ?? "unknown error";

    /// <summary>Work still under way is cancelled when the game ends.</summary>
    protected override void OnDestroy() => _cancel.Cancel();

    /// <summary>Cancels the calls under way; they report "canceled".</summary>
    public void CancelPending()
    {
        var pending = _cancel;
        _cancel = new CancellationTokenSource();
        pending.Cancel();
    }

    private sealed class Flag
    {
        public volatile bool Set;
    }
}
