using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge;

public partial class UserDataController
{
    /// <summary>Used when the build's settings name no clock address.</summary>
    public const string DefaultClockUrl = "https://www.google.com";

    /// <summary>Seconds the player was away, measured once at this start, 0 … <see cref="DiffTimeClamp"/>.</summary>
    public int DiffTime { get; private set; }

    /// <summary>The game's own clock: network time at start plus 5,000 per heartbeat.</summary>
    public double CurrentTime;

    /// <summary>Cap of the offline time and of <see cref="GetTimeAfter"/>, in seconds.</summary>
    public int DiffTimeClamp = 7200;

    /// <summary>Network time taken at this start, in milliseconds since 1970-01-01 UTC.</summary>
    public double startTime;

    /// <summary>In the editor, after this many real seconds without a network time the device
    /// clock is taken instead, so development works offline. A device keeps trying.</summary>
    public double EditorClockFallbackSeconds = 3;

    /// <summary>The device clock, used only by the editor's fallback.</summary>
    public TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    /// <summary>The current damage sum of the equipped weapons; the equipment manager provides
    /// it, so that this folder need not know the board.</summary>
    public Func<MyNumber>? DamageSumSource { get; set; }


    private static readonly Wait ClockRetryWait = Wait.ForRealSeconds(0.5);
    private static readonly Wait HeartbeatWait = Wait.ForRealSeconds(5);

    /// <summary>Takes the time from the "date" header of the clock address and measures the
    /// time away. Retries every 0.5 s while there is no network, no response, or no readable
    /// date; the editor falls back to the device clock after a few seconds.</summary>
    public IEnumerator<Wait> NTP2()
    {
        var app = App;
        var url = app.Setting("clockUrl", DefaultClockUrl);
        var ahead = _clockAhead is { } asked && asked.Url == url ? asked : null;
        // Asked of an address the settings no longer name: not the clock's answer.
        if (ahead is null) _clockAhead?.Dispose();
        _clockAhead = null;
        using var request = ahead ?? HttpRequest.Get(url);
        PendingRequest = request;
        var began = Engine.Time.UnscaledTime;
        bool FallbackDue() => app.IsEditor && Engine.Time.UnscaledTime - began >= EditorClockFallbackSeconds;
        bool Reachable() => app.InternetReachability != Reachability.NotReachable;
        string? lastProblem = null;

        while (true)
        {
            yield return Wait.Until(() => Reachable() || FallbackDue());
            string problem;
            if (Reachable())
            {
                // The answer to the request sent at the press may be in already: sending again would drop it.
                if (ahead is null) request.SendRequest();
                ahead = null;
                yield return Wait.Until(() => request.IsDone || FallbackDue());
                if (!request.IsDone)
                {
                    request.Abort();
                    problem = "no answer yet";
                }
                else if (request.IsNetworkError)
                {
                    problem = request.Error ?? "network error";
                }
                else if (HttpDateHeader.TryParseUnixMilliseconds(request.GetResponseHeader("date"), out var ms))
                {
                    startTime = ms;
                    break;
                }
                else
                {
                    problem = "the response has no readable date header";
                }
            }
            else
            {
                problem = "the network is not reachable";
            }

            if (FallbackDue())
            {
                startTime = (DeviceClock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalMilliseconds;
                Engine.Log.Warning($"clock {url}: {problem}; using the device clock");
                break;
            }
            if (problem != lastProblem) Engine.Log.Warning($"clock {url}: {problem}; retrying");
            lastProblem = problem;
            if (!app.IsEditor) SetLoadingStatus(SaveMessages.CheckingServerTime);
            yield return ClockRetryWait;
        }

        if (LoadingStatusText == SaveMessages.CheckingServerTime) SetLoadingStatus("");
        var away = (startTime - userData.timer[0]) / 1000;
        if (away <= 0) away = 0;
        DiffTime = ClampSeconds(away);
        PendingRequest = null;
        ReportLoadingStep();
    }

    private HttpRequest? _clockAhead;

    /// <summary>Sends the clock's first request now (the start button was pressed), so that its
    /// answer comes while the sign-in and the save file are under way; <see cref="NTP2"/> takes it.
    /// The header's time has whole seconds, so an answer a moment early reads the same.</summary>
    public void AskClockAhead()
    {
        if (_clockAhead is not null || App.InternetReachability == Reachability.NotReachable) return;
        _clockAhead = HttpRequest.Get(App.Setting("clockUrl", DefaultClockUrl)).SendRequest();
    }

    /// <summary>The request <see cref="AskClockAhead"/> sent, until the load takes it.</summary>
    internal HttpRequest? ClockAhead => _clockAhead;

    /// <summary>A quit before the load took the clock's early request ends it.</summary>
    private void DropClockAhead()
    {
        _clockAhead?.Dispose();
        _clockAhead = null;
    }

    private int ClampSeconds(double seconds) => (int)Math.Clamp((float)seconds, 0f, DiffTimeClamp);

    /// <summary>Starts a new day period when the network time has reached the midnight (UTC)
    /// after the stored one, resetting the daily counters. Decided once per start.</summary>
    public void CheckDayPassed()
    {
        if (userData.timer[1] == 0)
        {
            userData.timer[1] = startTime;
            WriteTimer(startTime, 1);
        }
        if (!DayPeriod.HasPassed(userData.timer[1], startTime)) return;
        userData.timer[1] = startTime;
        WriteTimer(startTime, 1);
        ResetContentCount();
    }

    /// <summary>The heartbeat: stores the game's clock as "last seen" every 5 real seconds, for
    /// as long as the game runs. Time while the routine does not run is not counted.</summary>
    public IEnumerator<Wait> SaveQuitTime()
    {
        CurrentTime = startTime;
        while (true)
        {
            SQLUpdate_Timer(0);
            yield return HeartbeatWait;
            CurrentTime += 5000;
        }
    }

    /// <summary>Stores the game's clock in a time slot; the in-memory slot keeps its start value.</summary>
    public void SQLUpdate_Timer(int slot) => WriteTimer(CurrentTime, slot);

    private void WriteTimer(double time, int slot) =>
        SQLUpdate("Update Time Set purchaseTime = {0} Where itemId = {1}", time, slot);

    /// <summary>Whole seconds from the time in slot <paramref name="i"/> (as loaded at this
    /// start) to the start, 0 … <see cref="DiffTimeClamp"/>.</summary>
    public int GetTimeAfter(int i) => ClampSeconds((startTime - userData.timer[i]) / 1000);

    /// <summary>Idle gold for the time away: the per-second earning of the enemy that fits the
    /// current damage, times <see cref="DiffTime"/>.</summary>
    public MyNumber EarnDiffTime()
    {
        if (DamageSumSource is null) Engine.Log.Warning("no damage sum source; idle gold uses the first enemy");
        var damage = DamageSumSource?.Invoke() ?? MyNumber.Zero;
        return DBManager.FindProperEnemyData(damage).earn * DiffTime;
    }

    /// <summary>Pays the idle gold (taken without an advertisement).</summary>
    public void GetEarn()
    {
        var gold = EarnDiffTime();
        UpdateUserGold(gold);
        UIManager.Instance.OpneResultPanel(IdleEarnTexts(gold));
    }

    /// <summary>Pays twice the idle gold (the advertisement's reward).</summary>
    public void AD_GetEarnDouble()
    {
        var gold = EarnDiffTime() * 2;
        UpdateUserGold(gold);
        UIManager.Instance.OpneResultPanel(IdleEarnTexts(gold));
    }

    /// <summary>The result panel's texts for idle gold <paramref name="gold"/>.</summary>
    public static RewardTexts IdleEarnTexts(MyNumber gold) =>
        new("Chest 2 Gold", SqlText.Format("+{0}골드", gold), " ", " ", " ");
}
