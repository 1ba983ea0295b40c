using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>
/// A copy of the engine log on screen, one line object per message under a scroll view, newest at the bottom.
/// It listens only while enabled, so outside a QA run (panel hidden) it costs nothing.
/// </summary>
public sealed class OnScreenLog : Behaviour
{
    /// <summary>Lines kept on screen; the oldest goes when a new one would pass this, so a long session cannot grow without end.</summary>
    public const int MaxLines = 200;

    public ScrollRect? logScrollRect;
    public GameObject? logUITemplate;
    [NonSerialized] public string logStringToDisplay = "";
    [NonSerialized] public int totalLogPrinted;
    [NonSerialized] public List<GameObject> createdUILogGO = new();

    private Action<string, string, LogType>? handler;
    private bool printing;
    private bool scrollPending;

    protected override void OnEnable()
    {
        handler ??= HandleLog;
        Log.MessageReceived += handler;
    }

    protected override void OnDisable()
    {
        if (handler is not null) Log.MessageReceived -= handler;
    }

    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        // Making a line can log (a missing template, say): that line must not make another.
        if (printing) return;
        logStringToDisplay = logString;
        string line = type == LogType.Exception ? stackTrace : "[" + type.ToString() + "] : " + logString;
        printing = true;
        try { PrintToUILog(line); }
        finally { printing = false; }
    }

    public void PrintToUILog(string message)
    {
        if (logUITemplate is null || logScrollRect?.content is not { } content) return;
        var go = Instantiate(logUITemplate, content.transform);
        go.SetActive(true);
        createdUILogGO.Add(go);
        totalLogPrinted++;
        go.name = "Log" + totalLogPrinted.ToString(CultureInfo.InvariantCulture);
        var text = go.GetComponentInChildren<Text>();
        if (text is not null) text.text = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\n  " + message;
        if (createdUILogGO.Count > MaxLines)
        {
            Destroy(createdUILogGO[0]);
            createdUILogGO.RemoveAt(0);
        }
        scrollPending = true;
    }

    // The new line is laid out during the frame; the view goes to the bottom once it has its height.
    protected override void LateUpdate()
    {
        if (!scrollPending || logScrollRect is null) return;
        scrollPending = false;
        logScrollRect.verticalNormalizedPosition = 0f;
    }
}
