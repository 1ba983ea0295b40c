using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// Lays out one UI element by the screen's aspect ratio, once, as it is created: its size grows with the
/// ratio, its position can be anchored or divided by it, or (scale only) it shrinks on narrower screens so
/// wide art still fits.
/// </summary>
public sealed class ResolutionScaleAdjuster : Behaviour
{
    public float defaultWidth, defaultHeight;
    public Vector3 defaultPosition;
    public bool shouldAnchorPosition, shouldAdjustPosition, shouldAdjustParentPositon, adjustScaleOnly, isArtPopUp, isVideoUi;
    public RectTransform? parent;
    [NonSerialized] public float aspectRatio, newWidth, newHeight;
    [NonSerialized] public RectTransform? rect;

    protected override void Awake() => Adjust(Screen.width / (float)Math.Max(1, Screen.height));

    public void Adjust(float a)
    {
        aspectRatio = a;
        rect = GetComponent<RectTransform>();
        if (rect is null) { Log.Warning($"[ResolutionScaleAdjuster] '{name}' has no rect to lay out"); return; }
        if (!adjustScaleOnly)
        {
            newWidth = a * defaultWidth;
            newHeight = a * defaultHeight;
            rect.sizeDelta = isArtPopUp && a >= 2f ? new Vector2(1300f, 1300f) : new Vector2(newWidth, newHeight);
        }
        if (shouldAnchorPosition) rect.anchoredPosition = new Vector2(-newWidth / 2f, newHeight / 2f);
        if (shouldAdjustPosition) rect.anchoredPosition = new Vector2(defaultPosition.X / a, defaultPosition.Y / a);
        if (shouldAdjustParentPositon && parent != null && parent && a <= 1.4f)
            parent.anchoredPosition = new Vector2(defaultPosition.X / a, defaultPosition.Y / a);
        if (adjustScaleOnly && ScaleFor(a, isVideoUi) is { } s) transform.localScale = s;
    }

    /// <summary>The scale an element takes at a ratio, or null where it keeps its own.</summary>
    public static Vector3? ScaleFor(float a, bool isVideoUi) => isVideoUi
        ? a > 2f ? new Vector3(1.1f, 1.1f, 1f)
          : a > 1.33f && a <= 1.4f ? new Vector3(0.8f, 0.8f, 0.8f)
          : a > 1.4f && a < 1.8f ? new Vector3(0.9f, 0.9f, 0.9f)
          : null
        : a > 1.4f && a < 1.8f ? new Vector3(0.8f, 0.8f, 0.8f)
          : a <= 1.4f ? new Vector3(0.7f, 0.7f, 0.7f)
          : null;
}
