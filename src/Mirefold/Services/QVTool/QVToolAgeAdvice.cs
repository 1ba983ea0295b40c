/*
 * Shows the age badge once the account tool's manager has its configuration. Start builds the
 * hidden badge and polls for the manager, then UpdateData fills in the text, shows the button and
 * starts the picture download. Each later enabling repeats UpdateData, so its steps have to bear
 * being run again.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>
/// The age-rating badge: its picture downloaded from the configured address (https on the allow-list
/// only, size-capped), the advice text beside it, and the rating's explanation in the dialog on a tap.
/// </summary>
public sealed class QVToolAgeAdvice : Behaviour
{
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    public Button? btn;
    public Image? img;
    public string imgPath = "";
    public Text? adviceText;

    private bool bound;
    /// <summary>
    /// Keeps the enabling that comes before Start from updating early; the coroutine does that
    /// first update.
    /// </summary>
    private bool started;

    protected override void Start()
    {
        started = true;
        EnsureBuilt();
        StartCoroutine(Init());
    }

    protected override void OnEnable()
    {
        if (started && QVToolMgr.Instance is { } mgr && mgr && mgr.IsInitComplete) UpdateData();
    }

    public IEnumerator Init()
    {
        while (QVToolMgr.Instance is not { } mgr || !mgr || !mgr.IsInitComplete) yield return null;
        UpdateData();
    }

    public void UpdateData()
    {
        if (QVToolMgr.Instance is not { } mgr || !mgr) return;
        imgPath = mgr.GetConfig(ConfigField.ageImgUrl);
        // Without a picture address the badge stays as it is, which is hidden if it was built here
        // and never filled.
        if (imgPath.Length == 0) return;
        EnsureBuilt();
        if (adviceText != null) adviceText.text = mgr.GetConfig(ConfigField.advice);
        btn?.gameObject.SetActive(true);
        // UpdateData runs repeatedly, and a second listener would open the dialog twice for one
        // tap.
        if (!bound && btn != null) { bound = true; btn.onClick.AddListener(Click); }
        // Not awaited, so the badge can be tapped while the picture loads or if it fails.
        _ = Download(imgPath);
    }

    private async Task Download(string address)
    {
        if (QVToolServer.Instance is not { } server || !server) return;
        var bytes = await server.Download(address, MaxPictureBytes);
        // The component may have been destroyed during the wait, so it is checked again before its
        // fields are touched.
        if (this == null || bytes is null) return;
        if (!PngDecoder.TryLoad(bytes, out var tex, out string problem) || tex is null)
        {
            Log.Warning($"[QVToolAgeAdvice] the badge picture could not be read: {problem}");
            return;
        }
        if (img != null) img.sprite = Sprite.Create(tex, new Engine.Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
        Log.Info("[QVToolAgeAdvice] badge picture set");
    }

    public void Click()
    {
        if (QVToolMgr.Instance is { } mgr && mgr && QVToolDialog.Instance is { } d && d) d.Dialog(mgr.GetConfig(ConfigField.ageTip), null);
    }

    private void EnsureBuilt()
    {
        // A button set by the scene or built earlier is kept, which lets both Start and UpdateData
        // call this.
        if (btn != null) return;
        var canvas = QVToolUi.Canvas(transform, "AgeCanvas", 198);
        var badge = QVToolUi.Child(canvas.transform, "Badge");
        var rt = badge.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(16, -16);
        rt.sizeDelta = new Vector2(64, 80);
        img = badge.AddComponent<Image>();
        img.color = Color.white;
        btn = badge.AddComponent<Button>();
        btn.targetGraphic = img;
        adviceText = QVToolUi.Label(canvas.transform, "Advice", "", Vector2.Zero, new Vector2(360, 60), 16, TextAnchor.MiddleLeft);
        var art = adviceText.rectTransform;
        art.anchorMin = art.anchorMax = new Vector2(0, 1);
        art.pivot = new Vector2(0, 1);
        // The badge covers 16 to 80 across, so the text starts 10 units to its right; both are
        // centred 56 below the top.
        art.anchoredPosition = new Vector2(90, -26);
        badge.SetActive(false);
    }
}
