using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>
/// Today's play time: asks the server at the start of a login and then at a fixed interval, shows the
/// time played as a running clock and stops play with the server's message when the time is used up.
/// It fails closed: an answer that does not clearly allow play, or a server that cannot be reached after
/// a few tries with growing waits, ends the session instead of switching the limit off.
/// </summary>
public sealed class QVToolNotAddiction : SingleBehaviour<QVToolNotAddiction>
{
    public delegate void RunCallBack();

    /// <summary>Used when the configuration gives no usable interval.</summary>
    public const int DefaultCheckSeconds = 60;

    public GameObject? NotAddictionCanvas;
    public Text? TimeText;
    public Text? test_todayTimeText;
    public bool IsRun;
    public int CheckTime = DefaultCheckSeconds;
    public int todayPlayTime;
    /// <summary>Retries of a check the server did not answer: 2 s, 4 s, 8 s … (never past the interval).</summary>
    public Backoff checkRetry = new(2f, 60f, 5);

    private readonly WaitForSecondsRealtime aSecond = new(1f);
    private Coroutine? clock;
    private Coroutine? pendingCheck;
    // Bumped by every start and stop, so a reply to a check of an older session changes nothing.
    private int session;
    private bool firstCheckPending;

    public bool RunState => IsRun;
    public bool IsFirstCheckPending => firstCheckPending;

    private static QVToolMgr? Mgr => QVToolMgr.Instance is { } m && m ? m : null;

    /// <summary>
    /// Starts tracking for a login that has just completed. callback completes the login; notAllowed runs
    /// when the first check did not let play start (the sign-in screen takes its input back). With
    /// verifyStoredLogin a stored token is checked with the server even when tracking is off.
    /// </summary>
    public void Run(RunCallBack callback, RunCallBack? notAllowed = null, bool verifyStoredLogin = false)
    {
        if (IsRun || firstCheckPending) return;
        EnsureBuilt();
        var mgr = Mgr;
        if (test_todayTimeText != null) test_todayTimeText.gameObject.SetActive(mgr is not null && mgr.TestMode);
        bool trackingOff = mgr is not null && mgr.GetConfig(ConfigField.isOpenFcm) == "0";
        CheckTime = ReadInterval(mgr);
        checkRetry = checkRetry with { MaxSeconds = Math.Max(checkRetry.FirstSeconds, CheckTime) };
        session++;
        if (trackingOff && !verifyStoredLogin)
        {
            callback();
            return;
        }
        firstCheckPending = true;
        int mine = session;
        pendingCheck = StartCoroutine(Check_play_time(1, 0, () =>
        {
            firstCheckPending = false;
            if (!trackingOff) StartClock(mine);
            callback();
        }, () =>
        {
            // The server lets this user play without a limit for now: play starts, the checks go on.
            firstCheckPending = false;
            callback();
        }, notAllowed, stopAfterAnswer: trackingOff));
    }

    private static int ReadInterval(QVToolMgr? mgr)
    {
        string text = mgr?.GetConfig(ConfigField.checkPlayTimeInterval) ?? "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) && seconds > 0) return seconds;
        Log.Warning($"[QVToolNotAddiction] no usable checkPlayTimeInterval; checking every {DefaultCheckSeconds} s");
        return DefaultCheckSeconds;
    }

    public void StopRun()
    {
        session++;
        firstCheckPending = false;
        if (pendingCheck is not null) { StopCoroutine(pendingCheck); pendingCheck = null; }
        if (!IsRun) return;
        IsRun = false;
        if (clock is not null) { StopCoroutine(clock); clock = null; }
        NotAddictionCanvas?.SetActive(false);
    }

    /// <summary>
    /// One check: waits time seconds, asks the server, and acts on its answer. callback runs when play may
    /// go on, stopCallback when the server lifts the limit (-1), notAllowed when the first check failed.
    /// </summary>
    public IEnumerator Check_play_time(int init, float time, Action? callback, Action? stopCallback, RunCallBack? notAllowed = null,
        int failures = 0, bool stopAfterAnswer = false)
    {
        if (time > 0) yield return new WaitForSecondsRealtime(time);
        pendingCheck = null;
        var server = QVToolServer.Instance;
        if (server is null || !server) { Log.Error("[QVToolNotAddiction] no account server client"); yield break; }
        int mine = session;
        bool first = callback is not null || stopCallback is not null;

        void Next()
        {
            if (mine != session || stopAfterAnswer) return;
            pendingCheck = StartCoroutine(Check_play_time(0, CheckTime, null, null));
        }

        void Unconfirmed(string msg)
        {
            if (mine != session) return;
            if (first)
            {
                firstCheckPending = false;
                session++;
                Alert(msg.Length > 0 ? msg : QVToolTextData.NetError);
                notAllowed?.Invoke();
                return;
            }
            Log.Warning("[QVToolNotAddiction] the play time could not be confirmed; the session ends");
            StopRun();
            Alert(msg.Length > 0 ? msg : QVToolTextData.NetError);
            Mgr?.LoginError(false);
        }

        void Retry()
        {
            if (mine != session) return;
            Log.Info("[QVToolNotAddiction] 网络异常");
            int n = failures + 1;
            if (!checkRetry.CanRetry(n)) { Unconfirmed(""); return; }
            pendingCheck = StartCoroutine(Check_play_time(init, checkRetry.DelayFor(n), callback, stopCallback, notAllowed, n, stopAfterAnswer));
        }

        var task = server.Check_play_time(init, reply =>
        {
            if (mine != session) return;
            int? result = reply.DataInt("result");
            int? played = reply.DataInt("today_play_time");
            if (result is null)
            {
                Log.Warning("[QVToolNotAddiction] the check reply has no integer \"result\"");
                Retry();
                return;
            }
            if (played is { } p) todayPlayTime = p;
            string msg = reply.DataText("msg") ?? reply.msg;
            switch (result.Value)
            {
                case 1:
                    callback?.Invoke();
                    Next();
                    break;
                case 0 or -3:
                    PlayTimeOver(msg);
                    break;
                case -1:
                    (stopCallback ?? callback)?.Invoke();
                    Next();
                    break;
                default:
                    Log.Warning($"[QVToolNotAddiction] the check answered {result.Value}, which does not allow play");
                    Unconfirmed(msg);
                    break;
            }
        }, reply =>
        {
            if (mine != session) return;
            Log.Warning($"[QVToolNotAddiction] check refused: {reply.msg}");
            Unconfirmed(reply.msg);
        }, Retry);
        yield return new WaitUntil(() => task.IsCompleted);
    }

    private void StartClock(int mine)
    {
        if (mine != session) return;
        IsRun = true;
        NotAddictionCanvas?.SetActive(true);
        if (TimeText != null) TimeText.text = QVToolHelper.IntToTime(todayPlayTime, 3);
        clock = StartCoroutine(RunPlayTime(todayPlayTime));
        var mgr = Mgr;
        if (mgr is not null && mgr.GetIntData(DataKey.tipAntiAddiction) == 0 && QVToolDialog.Instance is { } d && d)
            d.Dialog(mgr.GetConfig(ConfigField.tipAntiAddiction), () => mgr.SaveData(DataKey.tipAntiAddiction, 1));
    }

    /// <summary>The clock: one tick a second, counting on from the first check's value.</summary>
    public IEnumerator RunPlayTime(int t)
    {
        long shown = t;
        while (true)
        {
            yield return aSecond;
            var mgr = Mgr;
            mgr?.UpdateTodayPlayTime(1000);
            if (mgr is not null && mgr.TestMode && test_todayTimeText != null) test_todayTimeText.text = mgr.TodayDateTime;
            shown += 1000;
            if (TimeText != null) TimeText.text = QVToolHelper.IntToTime(shown, 3);
        }
    }

    /// <summary>Today's play is over: everything stops and the play-time-over panel stays up.</summary>
    public void PlayTimeOver(string msg)
    {
        StopRun();
        firstCheckPending = false;
        Mgr?.PlayTimeOver();
        if (QVToolDialog.Instance is { } d && d)
            d.Dialog(msg, () => { if (QVToolLoginReg.Instance is { } l && l) l.ShowPlayOverTimePanel(); });
    }

    private static void Alert(string text)
    {
        if (QVToolDialog.Instance is { } d && d) d.Alert(text);
    }

    private void EnsureBuilt()
    {
        if (NotAddictionCanvas != null) return;
        var canvas = QVToolUi.Canvas(transform, "PlayTimeCanvas", 190);
        var badge = QVToolUi.Panel(canvas.transform, "PlayTime", Vector2.Zero, new Vector2(220, 40), new Color(0f, 0f, 0f, 0.55f));
        var rt = badge.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-16, -16);
        badge.GetComponent<Image>()!.raycastTarget = false;
        TimeText = QVToolUi.Label(badge.transform, "Time", "00:00:00", Vector2.Zero, new Vector2(210, 36), 22);
        test_todayTimeText = QVToolUi.Label(badge.transform, "TestDate", "", new Vector2(0, -36), new Vector2(220, 30), 16);
        test_todayTimeText.gameObject.SetActive(false);
        canvas.SetActive(false);
        NotAddictionCanvas = canvas;
    }
}
