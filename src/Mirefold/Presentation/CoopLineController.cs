using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Presentation;

/// <summary>
/// The divider line between the two halves of the split screen, on the HUD. The camera hands it the primary
/// view's viewport x every frame: the line sits at the split, fully visible when the split is in the middle
/// and fading out toward either edge, so a full-screen view (x 0) hides it.
/// </summary>
public sealed class CoopLineController : Behaviour
{
    private static readonly EngineLocal<CoopLineController?> current = new();
    public static CoopLineController? instance { get => current.Value; set => current.Value = value; }

    /// <summary>The divider's pivot; its child "Line" is the line image.</summary>
    public Transform? linePivot;
    public Equation lineAlphaEquation = Equation.SineEaseInOut;
    public float canvasWidthBy2 = 640f;
    public float lineWidthBy2 = 2.5f;
    public Image? line;

    /// <summary>Where the line stands across the screen, in pixels from the left.</summary>
    public float linePosition { get; private set; }
    public float alpha { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        canvasWidthBy2 = Screen.height > 0 ? Screen.width / (float)Screen.height * 360f : canvasWidthBy2;
        var child = linePivot?.Find("Line");
        if (child?.gameObject.GetComponent<RectTransform>() is { } rt) lineWidthBy2 = rt.rect.width * 0.5f;
        line = child?.gameObject.GetComponent<Image>() ?? line;
        // The line rests hidden, unless the level, starting in the same frame, has already said whether it shows.
        if (!isSet) SetActive(false);
    }

    private bool isSet;

    public void SetActive(bool value)
    {
        isSet = true;
        if (linePivot != null) linePivot.gameObject.SetActive(value);
    }

    public void SetLine(float cameraRectX)
    {
        float x = cameraRectX < 0f ? cameraRectX + 1f : cameraRectX;
        float c = canvasWidthBy2, l = lineWidthBy2;
        float pivotX = -(c + l) + Mathf.Clamp01(x) * 2f * (c + l);
        if (linePivot != null) UiSpace.SetLocalPosition(linePivot, new Vector3(pivotX, 0f, 0f));
        linePosition = Mathf.Clamp01(x) * Screen.width;
        alpha = Easing.Ease(lineAlphaEquation, Mathf.Clamp01(1f - 2f * MathF.Abs(x - 0.5f)), 0f, 1f, 1f);
        if (line != null) line.color = Color.white.WithAlpha(alpha);
    }
}
