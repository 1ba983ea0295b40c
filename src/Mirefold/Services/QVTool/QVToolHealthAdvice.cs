/*
 * Puts the health notice up at Start, or on a call to Show, and takes it down after time seconds.
 * Show builds the cover if needed, tells the manager and starts the coroutine that ends in Hide,
 * which tells the manager the notice is over.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>The health notice shown at launch for a few seconds before the sign-in screen.</summary>
public sealed class QVToolHealthAdvice : Behaviour
{
    public GameObject? container;
    public float time = 3f;

    protected override void Start() => Show();

    public void Show()
    {
        EnsureBuilt();
        if (QVToolMgr.Instance is { } mgr && mgr) mgr.HealthAdviceShow();
        container?.SetActive(true);
        StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(time);
        Hide();
    }

    public void Hide()
    {
        container?.SetActive(false);
        if (QVToolMgr.Instance is { } mgr && mgr) mgr.HealthAdviceHide();
    }

    private void EnsureBuilt()
    {
        // A container laid out in the scene is kept, so a second Show builds nothing more.
        if (container != null) return;
        var canvas = QVToolUi.Canvas(transform, "HealthCanvas", 195);
        container = QVToolUi.Cover(canvas.transform, "Health");
        container.GetComponent<Image>()!.color = new Color(0.04f, 0.05f, 0.08f, 1f);
        QVToolUi.Label(container.transform, "Text", QVToolCaptions.HealthAdvice, Vector2.Zero, new Vector2(1000, 160), 26);
    }
}
