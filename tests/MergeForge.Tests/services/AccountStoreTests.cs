/*
 * Tests the local account store directly, then through the FirebaseManager and GoogleManager
 * sign-in routines on a headless engine. Direct calls go through Outcome, which turns an expected
 * failure into a value that can be compared. Routine tests set up the engine, the data folder and
 * the settings first, then step frames with Run or RunToEnd, since the routines wait on work done
 * by another thread. Each test has its own TempFolder, so no account carries over between them.
 */
using System.Text;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Services;

public class AccountStoreTests
{
    private const string Email = "dev@example.com";
    private const string Password = "s3cret-Pass!";
    /// <summary>
    /// An upper bound on a hang, not an expected duration; it serves both the direct calls and the
    /// stepped routines.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private static LocalAccountStore Store(string folder) => new(folder, _ => null);

    /// <summary>
    /// Only AuthException and cancellation become a failed result with their message. A timeout is
    /// turned into a test failure, so a hang cannot pass for a refused sign-in, and other
    /// exceptions go through to the test.
    /// </summary>
    private static async Task<(bool Ok, string Error, AuthUser? User)> Outcome(Task<AuthUser> task)
    {
        try
        {
            return (true, "", await task.WaitAsync(Deadline));
        }
        catch (TimeoutException)
        {
            throw new Xunit.Sdk.XunitException("the account store did not answer within a minute");
        }
        catch (Exception e) when (e is AuthException or OperationCanceledException)
        {
            return (false, e.Message, null);
        }
    }

    /// <summary>
    /// The second row shows that surrounding spaces and letter case in the address are ignored. The
    /// password must match exactly: one changed last character or an empty text is refused.
    /// </summary>
    [Theory]
    [InlineData(Email, Password, true)]
    [InlineData("  DEV@Example.com ", Password, true)]
    [InlineData(Email, "s3cret-Pass?", false)]
    [InlineData(Email, "", false)]
    [InlineData("nobody@example.com", Password, false)]
    public async Task Sign_in_succeeds_only_with_the_address_and_password_of_a_created_account(string email, string password, bool ok)
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        var created = await Outcome(store.CreateUserWithEmailAndPasswordAsync(Email, Password));
        Assert.True(created.Ok);

        var (signedIn, error, user) = await Outcome(store.SignInWithEmailAndPasswordAsync(email, password));

        Assert.Equal(ok, signedIn);
        if (ok) Assert.Equal(created.User!.UserId, user!.UserId);
        else Assert.Equal("이메일 또는 비밀번호가 맞지 않습니다.", error);
        // After a refused sign-in CurrentUser is null, even though the account was created through
        // this same store.
        Assert.Equal(ok ? created.User : null, store.CurrentUser);
    }

    [Fact]
    public async Task The_stored_record_is_a_salted_hash_and_holds_no_password_text()
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        Assert.True((await Outcome(store.CreateUserWithEmailAndPasswordAsync(Email, Password))).Ok);
        Assert.True((await Outcome(store.CreateUserWithEmailAndPasswordAsync("other@example.com", Password))).Ok);

        var bytes = File.ReadAllBytes(store.FilePath);
        // The password is looked for as UTF-8 and as UTF-16, the two forms in which text would
        // plausibly end up in the file.
        foreach (var encoding in new[] { Encoding.UTF8, Encoding.Unicode })
            Assert.Equal(-1, bytes.AsSpan().IndexOf(encoding.GetBytes(Password)));
        var rows = SqliteFiles.Rows(store.FilePath, "SELECT salt, hash, iterations FROM Accounts ORDER BY email");
        Assert.All(rows, r => Assert.True(Convert.ToInt64(r[2]) >= 600_000));
        // Same password, different salts: the hashes differ.
        Assert.NotEqual((byte[])rows[0][0]!, (byte[])rows[1][0]!);
        Assert.NotEqual((byte[])rows[0][1]!, (byte[])rows[1][1]!);
    }

    /// <summary>
    /// "short" has five characters, one below the minimum of six. The other row has a good
    /// password, so only its address can be the cause.
    /// </summary>
    [Theory]
    [InlineData(Email, "short", "6자 이상")]
    [InlineData("no-at-sign", Password, "올바르지")]
    public async Task Creation_refuses_a_bad_address_or_a_short_password(string email, string password, string said)
    {
        using var folder = new TempFolder();
        var (ok, error, _) = (await Outcome(Store(folder.Path).CreateUserWithEmailAndPasswordAsync(email, password)));
        Assert.False(ok);
        Assert.Contains(said, error);
    }

    [Fact]
    public async Task Creating_an_account_twice_fails_and_keeps_the_first_password()
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        Assert.True((await Outcome(store.CreateUserWithEmailAndPasswordAsync(Email, Password))).Ok);
        // The second password is long enough by itself, so the refusal can only come from the
        // existing address. Signing in with the first password then shows that the record was not
        // overwritten.
        Assert.Contains("이미 있는", (await Outcome(store.CreateUserWithEmailAndPasswordAsync(Email, "another-one"))).Error);
        Assert.True((await Outcome(store.SignInWithEmailAndPasswordAsync(Email, Password))).Ok);
    }

    [Fact]
    public async Task A_cancelled_call_reports_cancelled()
    {
        using var folder = new TempFolder();
        // The token is already cancelled when the call is made, so the result does not depend on
        // timing.
        var task = Store(folder.Path).CreateUserWithEmailAndPasswordAsync(Email, Password, new CancellationToken(true));
        await Assert.ThrowsAsync<TaskCanceledException>(() => task.WaitAsync(Deadline));
        // Checks the store's own task, which must end in the cancelled state and not as a fault
        // that carries a cancellation exception.
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public async Task An_unreadable_accounts_file_is_reported_and_kept_as_it_is()
    {
        using var folder = new TempFolder();
        // 4096 bytes of 'x' do not start with the SQLite header, so the file cannot be opened as a
        // database.
        var garbage = Encoding.ASCII.GetBytes(new string('x', 4096));
        var path = folder.Write(LocalAccountStore.FileName, garbage);
        var (ok, error, _) = (await Outcome(Store(folder.Path).SignInWithEmailAndPasswordAsync(Email, Password)));
        Assert.False(ok);
        Assert.Contains("계정 파일을 읽을 수 없습니다", error);
        // Replacing the file with a new empty one would destroy accounts that might still be
        // recovered, so the bytes must stay identical.
        Assert.Equal(garbage, File.ReadAllBytes(path));
    }

    /// <summary>The sign-in routines on a headless engine: they poll on the main thread and write
    /// the log lines there; the password never reaches the log.</summary>
    [Fact]
    public void The_editor_sign_in_creates_the_account_then_signs_in_and_never_logs_the_password()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var app = host.Engine.Get<Application>();
        app.PersistentDataPath = folder.Path;
        app.Settings["userEmail"] = Email;
        app.Settings["userPS"] = Password;
        var firebase = FirebaseManager.Instance;

        Run(host, firebase, firebase.FirebaseLogInEditor());
        Assert.True(firebase.FBLogInSucces);
        var user = firebase.newUser!;
        Assert.True(host.Engine.Log.Contains("에디터유저로그인시도"));
        // The name in the log, dev, is the part of the address before the @ sign.
        Assert.True(host.Engine.Log.Contains($"Firebase user created successfully: dev ({user.UserId})"));

        // A second run finds the account and signs in at once.
        Run(host, firebase, firebase.FirebaseLogInEditor());
        Assert.True(firebase.FBLogInSucces);
        Assert.Equal(user.UserId, firebase.newUser!.UserId);

        // A wrong password that cannot create the account either: the error is logged, no success.
        firebase.userPS = "wrong-password";
        Run(host, firebase, firebase.FirebaseLogInEditor());
        Assert.False(firebase.FBLogInSucces);
        Assert.True(host.Engine.Log.Contains("CreateUserWithEmailAndPasswordAsync encountered an error: 이미 있는 이메일 계정입니다."));

        firebase.FirebaseLogOut();
        Assert.True(host.Engine.Log.Contains("파이어베이스 로그아웃"));
        Assert.Null(firebase.auth!.CurrentUser);
        // Checked last so that it covers the lines from all three runs and the log-out, for the
        // right and the wrong password alike.
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Message.Contains(Password) || l.Message.Contains("wrong-password"));
        host.Engine.Quit();
    }

    [Fact]
    public void The_game_services_sign_in_uses_the_local_profile_token_and_keeps_one_user_per_profile()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var app = host.Engine.Get<Application>();
        // Device mode is set before GoogleManager.Instance is first used, and LoginGPGS must end
        // before the Firebase routine runs, as that routine needs the profile's token.
        app.RunMode = RunMode.Device;
        app.PersistentDataPath = folder.Path;
        var google = GoogleManager.Instance;
        Run(host, google, google.LoginGPGS());
        var firebase = FirebaseManager.Instance;

        Run(host, firebase, firebase.FirebaseLogInGoogle());
        Assert.True(firebase.FBLogInSucces);
        var first = firebase.newUser!;
        Assert.Equal(google.UserName, first.DisplayName);
        Assert.True(host.Engine.Log.Contains("구글유저로그인시도"));
        Run(host, firebase, firebase.FirebaseLogInGoogle());
        // A second sign-in with the same profile must find the same user, not make another.
        Assert.Equal(first.UserId, firebase.newUser!.UserId);

        // Signed out of the game services there is no token: the store refuses it.
        google.LogOutGPGS();
        Run(host, firebase, firebase.FirebaseLogInGoogle());
        Assert.False(firebase.FBLogInSucces);
        Assert.True(host.Engine.Log.Contains("SignInWithCredentialAsync encountered an error: 게임 서비스 인증 정보가 올바르지 않습니다."));
        // The token is read back from the profile file only to prove that its text is in no log
        // line.
        var token = new LocalProfiles(folder.Path).Read(out _)![0].Token;
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Message.Contains(token));
        host.Engine.Quit();
    }

    [Fact]
    public void Calls_cut_short_report_cancelled_and_leave_no_account()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var app = host.Engine.Get<Application>();
        app.PersistentDataPath = folder.Path;
        app.Settings["userEmail"] = Email;
        app.Settings["userPS"] = Password;
        var firebase = FirebaseManager.Instance;

        var routine = firebase.StartRoutine(firebase.FirebaseLogInEditor());
        // Cancelled before the test steps a frame. The routine must still run to its end and log
        // the cancellation, not stay waiting.
        firebase.CancelPending();
        RunToEnd(host, routine);

        Assert.False(firebase.FBLogInSucces);
        Assert.True(host.Engine.Log.Contains("CreateUserWithEmailAndPasswordAsync was canceled."));
        var accounts = Path.Combine(folder.Path, LocalAccountStore.FileName);
        // Either outcome is fine: no file was created, or the file exists with an empty Accounts
        // table.
        Assert.True(!File.Exists(accounts) || SqliteFiles.Long(accounts, "SELECT COUNT(*) FROM Accounts") == 0, "an account was made");
        host.Engine.Quit();
    }

    /// <summary>
    /// Starts the routine on its owner and steps it to the end. The caller's name is passed on
    /// explicitly, because RunToEnd's own default would be "Run" and not the name of the test.
    /// </summary>
    private static void Run(HeadlessHost host, MergeForge.Platform.Scenes.Component owner, IEnumerator<Wait> routine,
        [System.Runtime.CompilerServices.CallerMemberName] string test = "") =>
        RunToEnd(host, owner.StartRoutine(routine), test);

    // The routine polls a worker thread, so frames are stepped until it ends or the deadline passes.
    private static void RunToEnd(HeadlessHost host, Routine handle,
        [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        // Written with its full name because the Deadline field of this class hides the helper
        // type.
        MergeForge.TestSupport.Deadline.Until(() =>
        {
            host.Frame();
            return !handle.IsRunning;
        }, Deadline, "the end of the sign-in routine", test);
        host.Frame();
    }
}
