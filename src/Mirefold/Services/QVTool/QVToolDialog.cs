/*
 * Shows one dialog and one alert line, each reused for every message. Dialog stores a callback
 * that ClickBtn runs after closing, while Alert starts a coroutine that hides the line again. Both
 * call EnsureBuilt first, which uses the scene's objects or makes its own.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Services.QVTool;

/// <summary>The account tool's modal dialog with one button, and its transient alert line.</summary>
public sealed class QVToolDialog : SingleBehaviour<QVToolDialog>
{
    public GameObject? dialogContainer;
    public Text? dialogContext;
    public Button? btn;
    public GameObject? alertContainer;
    public Text? alertText;
    public float alertHideTime = 2f;
    /// <summary>
    /// Holds a single callback: a second Dialog call before the click replaces the first one's,
    /// which then does not run.
    /// </summary>
    public Action? callback;

    private GameObject? canvas;
    private Coroutine? hideRoutine;

    private bool bound;

    protected override void Start()
    {
        if (dialogContainer != null) BindButton();
    }

    private void BindButton()
    {
        // With no button yet, bound stays false so that a later call can still bind it. Once
        // bound, further calls add no second listener.
        if (bound || btn == null) return;
        bound = true;
        btn.onClick.AddListener(ClickBtn);
    }

    /// <summary>Shows the dialog with text; its button closes it and then runs dialogCallback.</summary>
    public void Dialog(string text, Action? dialogCallback)
    {
        EnsureBuilt();
        callback = dialogCallback;
        if (dialogContext != null) dialogContext.text = text ?? "";
        dialogContainer?.SetActive(true);
        if (btn != null) btn.Select();
        // Paired with the Closed call in ClickBtn; hiding the container by other means would skip
        // that report.
        QVToolUi.Opened(MenuType.AccountToolDialog);
    }

    public bool IsDialogShown => dialogContainer != null && dialogContainer.activeSelf;
    public bool IsAlertShown => alertContainer != null && alertContainer.activeSelf;

    public void ClickBtn()
    {
        dialogContainer?.SetActive(false);
        QVToolUi.Closed(MenuType.AccountToolDialog);
        // The callback is taken out and cleared before it runs, because it may call Dialog itself.
        // Clearing or hiding afterwards would wipe out that new dialog.
        var run = callback;
        callback = null;
        run?.Invoke();
    }

    /// <summary>Shows text for alertHideTime seconds; an empty text shows nothing, a new one replaces the last.</summary>
    public void Alert(string? text)
    {
        // An empty text also leaves an alert already on screen, and its timer, alone.
        if (string.IsNullOrEmpty(text)) return;
        EnsureBuilt();
        if (alertText != null) alertText.text = text;
        alertContainer?.SetActive(true);
        // Stops the previous timer so the new text gets its full time. With 2 seconds, an alert at
        // 0 and another at 1.5 hides at 3.5 instead of 2.
        if (hideRoutine is not null) StopCoroutine(hideRoutine);
        hideRoutine = StartCoroutine(HideAlertLater());
    }

    private IEnumerator HideAlertLater()
    {
        // Counts real time, so the alert also goes away while game time is paused.
        yield return new WaitForSecondsRealtime(alertHideTime);
        // Cleared first, so the next Alert does not try to stop a routine that has ended.
        hideRoutine = null;
        HideAlert();
    }

    public void HideAlert() => alertContainer?.SetActive(false);

    // Built on first use so an edition without the tool makes none of it.
    private void EnsureBuilt()
    {
        if (dialogContainer != null && alertContainer != null) { BindButton(); return; }
        canvas = QVToolUi.Canvas(transform, "DialogCanvas", 210);
        var dialog = QVToolUi.Cover(canvas.transform, "Dialog");
        var box = QVToolUi.Panel(dialog.transform, "Box", Vector2.Zero, new Vector2(560, 260));
        dialogContext = QVToolUi.Label(box.transform, "Context", "", new Vector2(0, 40), new Vector2(500, 150), 22);
        btn = QVToolUi.Button(box.transform, "Button", "确定", new Vector2(0, -80), new Vector2(180, 52));
        // Built hidden; Dialog and Alert each switch on only their own part.
        dialog.SetActive(false);
        dialogContainer = dialog;

        var alert = QVToolUi.Panel(canvas.transform, "Alert", new Vector2(0, -250), new Vector2(620, 56), new Color(0f, 0f, 0f, 0.8f));
        // The alert's background does not catch taps meant for what lies beneath it.
        alert.GetComponent<Image>()!.raycastTarget = false;
        alertText = QVToolUi.Label(alert.transform, "Text", "", Vector2.Zero, new Vector2(600, 50), 20);
        alert.SetActive(false);
        alertContainer = alert;
        BindButton();
    }
}
