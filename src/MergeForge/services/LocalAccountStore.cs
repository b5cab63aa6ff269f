/*
 * Keeps sign-in accounts in a local SQLite file and remembers who is signed in. The public calls
 * differ only in the delegate they give to Run, which moves the work to a worker thread, takes the
 * lock, opens a fresh connection through Open and turns database errors into AuthException.
 * Accounts maps a normalised e-mail to a user and password hash, while Links maps a provider and
 * subject to a user id. The two sign-in calls set the current user; creating an account does not,
 * so a sign-in has to follow it.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// The authentication service of the desktop: an SQLite accounts file in the data folder that
/// keeps, per e-mail address, a salted PBKDF2 hash of the password (never the password), and the
/// account linked to each game-services identity. Every call completes on a worker thread.
/// A file that is not a readable accounts file is reported and left as it is.
/// </summary>
public sealed class LocalAccountStore : IAuthService
{
    public const string FileName = "accounts.sqlite";
    public const int MinPasswordLength = 6;

    /// <summary>
    /// Shared by the unknown address and the wrong password, so the message does not say which one
    /// failed.
    /// </summary>
    private const string WrongLogin = "이메일 또는 비밀번호가 맞지 않습니다.";

    private readonly string _path;
    /// <summary>
    /// Used for new hashes only; an existing account is checked with the count in its own row, so
    /// changing this keeps old passwords working.
    /// </summary>
    private readonly int _iterations;
    private readonly Func<string, AuthUser?> _verifyGameServicesToken;
    /// <summary>
    /// Held for the whole of each database call, so calls on this instance run one at a time.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Volatile because workers write it under the lock, while CurrentUser and SignOut touch it
    /// without the lock.
    /// </summary>
    private volatile AuthUser? _current;

    /// <param name="folder">the data folder</param>
    /// <param name="verifyGameServicesToken">the game-services identity a token proves, or null for a false token</param>
    /// <param name="iterations">PBKDF2 rounds for new passwords; stored with each hash</param>
    public LocalAccountStore(string folder, Func<string, AuthUser?> verifyGameServicesToken, int iterations = PasswordHash.DefaultIterations)
    {
        _path = Path.Combine(folder, FileName);
        _verifyGameServicesToken = verifyGameServicesToken;
        _iterations = iterations;
    }

    public string FilePath => _path;

    public AuthUser? CurrentUser => _current;

    public void SignOut() => _current = null;

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password, CancellationToken cancel = default) =>
        Run(cancel, db =>
        {
            var key = Normalise(email);
            if (key.Length == 0 || !key.Contains('@')) throw new AuthException("이메일 주소가 올바르지 않습니다.");
            if (password.Length < MinPasswordLength) throw new AuthException($"비밀번호는 {MinPasswordLength}자 이상이어야 합니다.");
            var salt = PasswordHash.NewSalt();
            var hash = PasswordHash.Derive(password, salt, _iterations);
            // Deriving the hash is the slow step; a cancel that arrived during it stops here,
            // before a row is written.
            cancel.ThrowIfCancellationRequested();
            var user = new AuthUser(NewUserId(), key[..key.IndexOf('@')]);
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO Accounts (email, userId, displayName, salt, hash, iterations) VALUES ($e, $u, $n, $s, $h, $i)";
            insert.Parameters.AddWithValue("$e", key);
            insert.Parameters.AddWithValue("$u", user.UserId);
            insert.Parameters.AddWithValue("$n", user.DisplayName);
            insert.Parameters.AddWithValue("$s", salt);
            insert.Parameters.AddWithValue("$h", hash);
            insert.Parameters.AddWithValue("$i", _iterations);
            // The e-mail is the primary key, so a taken address makes the insert a no-op with 0
            // rows changed. This one statement both tests and claims the address.
            if (insert.ExecuteNonQuery() == 0) throw new AuthException("이미 있는 이메일 계정입니다.");
            return user;
        });

    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password, CancellationToken cancel = default) =>
        Run(cancel, db =>
        {
            using var select = db.CreateCommand();
            select.CommandText = "SELECT userId, displayName, salt, hash, iterations FROM Accounts WHERE email = $e";
            select.Parameters.AddWithValue("$e", Normalise(email));
            using var row = select.ExecuteReader();
            if (!row.Read())
            {
                // As slow as a real check, so the time taken does not tell which addresses exist.
                PasswordHash.Derive(password, new byte[PasswordHash.SaltBytes], _iterations);
                throw new AuthException(WrongLogin);
            }
            var user = new AuthUser(row.GetString(0), row.GetString(1));
            var salt = (byte[])row.GetValue(2);
            var hash = (byte[])row.GetValue(3);
            // Salt and iteration count must be the ones stored with the hash, or the right
            // password would derive a different value.
            if (!PasswordHash.Verify(password, salt, row.GetInt32(4), hash)) throw new AuthException(WrongLogin);
            return user;
        }, signsIn: true);

    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default) =>
        Run(cancel, db =>
        {
            if (credential.Provider != AuthCredential.GameServicesProvider)
                throw new AuthException("지원하지 않는 로그인 방식입니다: " + credential.Provider);
            // The verifier decides who the token belongs to; the link below rests on that
            // identity, not on anything the caller claims.
            var identity = _verifyGameServicesToken(credential.IdToken)
                ?? throw new AuthException("게임 서비스 인증 정보가 올바르지 않습니다.");
            // Insert, then read back: on the first sign-in the new id is stored, and on later ones
            // the insert is ignored and the select returns the id from the first time. A player
            // thus keeps one user id, and the fresh one generated here is dropped.
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO Links (provider, subject, userId) VALUES ($p, $s, $u)";
            insert.Parameters.AddWithValue("$p", credential.Provider);
            insert.Parameters.AddWithValue("$s", identity.UserId);
            insert.Parameters.AddWithValue("$u", NewUserId());
            insert.ExecuteNonQuery();
            using var select = db.CreateCommand();
            select.CommandText = "SELECT userId FROM Links WHERE provider = $p AND subject = $s";
            select.Parameters.AddWithValue("$p", credential.Provider);
            select.Parameters.AddWithValue("$s", identity.UserId);
            // The name is not stored in Links; it comes from the identity each time, so a renamed
            // profile shows its new name.
            return new AuthUser((string)select.ExecuteScalar()!, identity.DisplayName);
        }, signsIn: true);

    /// <summary>
    /// Cancellation ends the task as cancelled, because the exception carries the same token given
    /// to Task.Run; an AuthException from the work ends it as faulted. Callers tell the two apart.
    /// </summary>
    private Task<AuthUser> Run(CancellationToken cancel, Func<SqliteConnection, AuthUser> work, bool signsIn = false) =>
        Task.Run(() =>
        {
            lock (_gate)
            {
                // Checked again here since the call may have waited long for the lock.
                cancel.ThrowIfCancellationRequested();
                try
                {
                    using var db = Open();
                    var user = work(db);
                    // Must stay ahead of the assignment, so that a cancelled sign-in does not
                    // replace the current user.
                    cancel.ThrowIfCancellationRequested();
                    if (signsIn) _current = user;
                    return user;
                }
                catch (SqliteException e)
                {
                    throw new AuthException($"계정 파일을 읽을 수 없습니다: {_path} ({e.Message}). 파일은 그대로 둡니다.", e);
                }
            }
        }, cancel);

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle open between calls.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        try
        {
            db.Open();
            using var schema = db.CreateCommand();
            // Runs on every open and changes nothing once the tables exist. It also makes a file
            // that is not a database fail here, inside Run's catch.
            schema.CommandText =
                "CREATE TABLE IF NOT EXISTS Accounts (email TEXT PRIMARY KEY, userId TEXT NOT NULL, displayName TEXT NOT NULL, "
                + "salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL);"
                + "CREATE TABLE IF NOT EXISTS Links (provider TEXT NOT NULL, subject TEXT NOT NULL, userId TEXT NOT NULL, "
                + "PRIMARY KEY (provider, subject));";
            schema.ExecuteNonQuery();
            return db;
        }
        catch
        {
            // The caller never receives this connection, so it has to be released here before the
            // error goes on.
            db.Dispose();
            throw;
        }
    }

    private static string Normalise(string email) => email.Trim().ToLowerInvariant();

    /// <summary>
    /// 12 random bytes become 24 hexadecimal digits, so an id has 25 characters with the prefix.
    /// </summary>
    private static string NewUserId() => "u" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
