using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Signs the player in to the game services before anything else loads. <see cref="Id"/> names
/// the save file and <see cref="UserName"/> is shown in the settings. The editor plays as
/// "Editor". Lives across scene loads.
/// </summary>
public sealed class GoogleManager : SingletonComponent<GoogleManager>
{
    public const string EditorId = "Editor";
    public const string EditorUserName = "Editor_Name";

    /// <summary>Real seconds between sign-in attempts after one failed.</summary>
    public const double RetrySeconds = 3;

    public string Id { get; private set; } = "";
    public string UserName { get; private set; } = "";

    /// <summary>Why the sign-in is waiting, for the loading screen; "" while nothing needs saying.</summary>
    public string StatusText { get; private set; } = "";

    public event Action<string>? StatusChanged;

    private IGameServices? _services;

    public IGameServices Services => _services ??= MakeServices();

    /// <summary>The id of the player signed in on this engine, or null when no sign-in has run.</summary>
    public static string? SignedInId =>
        Platform.Hosting.Engine.Current.Scenes.FindObjectOfType<GoogleManager>(includeInactive: true) is { Id.Length: > 0 } g ? g.Id : null;

    protected override void Awake()
    {
        Services.Activate();
        Engine.Scenes.MarkPersistent(GameObject);
    }

    private IGameServices MakeServices()
    {
        if (Engine.Find<IGameServices>() is { } given) return given;
        return new LocalProfileGameServices(Engine.Get<Application>(), Environment.UserName);
    }

    /// <summary>Ends once a player is signed in. A failed attempt is shown on the loading screen
    /// and tried again, so start-up never waits without a word.</summary>
    public IEnumerator<Wait> LoginGPGS()
    {
        var signIn = new SignInRecord();
        var app = Engine.Get<Application>();
        if (app.IsEditor)
        {
            if (app.Setting("profile", "").Length > 0)
                Engine.Log.Warning("the profile setting is for device mode; the editor always plays as " + EditorId);
            Id = EditorId;
            UserName = EditorUserName;
            GameManager.Instance.UpdateLoadingProgress();
            signIn.result = true;
        }
        var services = Services;
        while (!signIn.result)
        {
            if (services.NeedsNetwork && Application.Reachability == Reachability.NotReachable)
            {
                SetStatus("인터넷 연결을 기다리는 중…");
                yield return Wait.Until(() => Application.Reachability != Reachability.NotReachable);
            }
            var attempt = new SignInRecord();
            if (services.IsAuthenticated) attempt.result = true;
            else services.Authenticate(ok => { attempt.result = ok; attempt.done = true; });
            yield return Wait.Until(() => attempt.done || attempt.result);
            if (attempt.result)
            {
                Id = services.UserId;
                UserName = services.UserName;
                GameManager.Instance.UpdateLoadingProgress();
                signIn.result = true;
                break;
            }
            var why = services.LastError.Length > 0 ? services.LastError : "로그인에 실패했습니다.";
            Engine.Log.Error("game services sign-in failed: " + why + (services.LastErrorDetail.Length > 0 ? " (" + services.LastErrorDetail + ")" : ""));
            SetStatus(why + $" {RetrySeconds:0}초 후 다시 시도합니다.");
            yield return Wait.ForRealSeconds(RetrySeconds);
        }
        SetStatus("");
    }

    public void LogOutGPGS() => Services.SignOut();

    private void SetStatus(string text)
    {
        if (StatusText == text) return;
        StatusText = text;
        StatusChanged?.Invoke(text);
    }

    /// <summary>The outcome of one sign-in; the service's callback may set it from any thread.</summary>
    private sealed class SignInRecord
    {
        public volatile bool result;
        public volatile bool done;
    }
}
