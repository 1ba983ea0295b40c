using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// A credits roll that needs nothing but a canvas: it reads the credits text itself, lays every section out
/// below the bottom of the screen and moves the column up a fixed step each frame, dropping each line once it
/// is well past the top. The end-credits scene falls back on it when the menus are not there to show theirs.
/// </summary>
public sealed class CreditsHandler : Behaviour
{
    public string fileName = "Credits";
    public Color headerColor = Color.red;
    public Color nameColor = Color.white;
    public int headerSize = 35;
    public int nameSize = 25;
    /// <summary>Canvas units per frame.</summary>
    public float scrollSpeed = 10f;
    public int screenSpaceInDivisions = 8;
    [NonSerialized] public List<string> headers = new();
    [NonSerialized] public List<List<string>> titles = new();
    [NonSerialized] public List<RectTransform?> creditsTexts = new();
    /// <summary>Every line has gone past the top.</summary>
    [NonSerialized] public bool isFinished;

    private float screenHeight;

    protected override void Awake()
    {
        var text = Content.LoadText(fileName);
        if (text is null) Log.Warning($"[CreditsHandler] no credits text '{fileName}'; the roll stays empty");
        CreditsReader.Parse(text?.text ?? "", headers, titles);
    }

    protected override void Start()
    {
        var area = GetComponent<RectTransform>()?.rect ?? new Rect(0, 0, Screen.width, Screen.height);
        int h = Math.Max(1, (int)area.height);
        screenHeight = h;
        // Integer steps, as the layout was tuned: a header takes a third of the screen, a name an eighth.
        int headerStep = h / Math.Max(1, screenSpaceInDivisions - 5), nameStep = h / Math.Max(1, screenSpaceInDivisions);
        int y = 0;
        for (int i = 0; i < headers.Count; i++)
        {
            y -= headerStep;
            creditsTexts.Add(NewText(headers[i], true, y));
            foreach (var name in titles[i])
            {
                y -= nameStep;
                creditsTexts.Add(NewText(name, false, y));
            }
        }
        if (creditsTexts.Count == 0) isFinished = true;
    }

    private RectTransform NewText(string label, bool isHeader, float y)
    {
        var go = new GameObject(label);
        go.transform.SetParent(transform, false);
        var rect = go.AddComponent<RectTransform>();
        // Anchored at the bottom centre, so the column starts under the screen and rises into it.
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.sizeDelta = new Vector2(1000f, isHeader ? headerSize * 1.4f : nameSize * 1.4f);
        rect.anchoredPosition = new Vector2(0f, y);
        var t = go.AddComponent<Text>();
        t.text = label;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        t.color = isHeader ? headerColor : nameColor;
        t.fontSize = isHeader ? headerSize : nameSize;
        if (isHeader) t.fontStyle = FontStyle.Bold;
        return rect;
    }

    protected override void Update()
    {
        if (isFinished) return;
        bool any = false;
        for (int i = 0; i < creditsTexts.Count; i++)
        {
            var r = creditsTexts[i];
            if (r is null) continue;
            if (!r) { creditsTexts[i] = null; continue; }
            var p = r.anchoredPosition;
            r.anchoredPosition = new Vector2(0f, p.Y + scrollSpeed);
            if (r.anchoredPosition.Y > 2f * screenHeight)
            {
                Destroy(r.gameObject);
                creditsTexts[i] = null;
                continue;
            }
            any = true;
        }
        if (!any)
        {
            isFinished = true;
            Log.Info("[CreditsHandler] the credits have rolled");
        }
    }
}
