/*
 * Draws the streak between a menu item and an icon, and holds the small components that go with
 * it. The first class takes a target in the same local space as the wisp's own position, then
 * writes the angle and the size separately, so a caller needs both calls for a full fit. The
 * second plays a video clip and destroys its object when the clip reports its end. The last two
 * hold references and settings, with switches for an icon's pictures.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The menus' wisp: a frame-animated streak that the registry stretches and turns from the item the player
/// chose to the icon of the screen that opens.
/// </summary>
public sealed class WispUiHandler : Behaviour
{
    public BaseUiAnimation? wispAnimation;
    [NonSerialized] public float aspectRatio = 8f;
    [NonSerialized] public RectTransform? wispRectTransform;

    protected override void Awake()
    {
        // The ratio is read here, before AjustWispDimensions overwrites sizeDelta, so it keeps the
        // shape the wisp was laid out with. With no rect, or a height of zero, it stays at 8.
        wispRectTransform = wispAnimation?.GetComponent<RectTransform>();
        if (wispRectTransform is { } rt && rt.rect.height > 0f) aspectRatio = rt.rect.width / rt.rect.height;
        BaseMenu? none = null;
        wispAnimation?.Initialize(none);
    }

    public void SetWispPosition(Vector3 position)
    {
        if (wispAnimation != null) wispAnimation.Position = position;
    }

    /// <summary>Turns the wisp about z so its streak points from the icon back to where it started.</summary>
    public void SetWispRotation(Vector3 relativeIcon)
    {
        if (wispAnimation is null || Menus() is not { } m) return;
        var p = m.GetItemLocalPosition(wispAnimation.transform);
        // Atan2 gives the direction from the icon to the wisp, and the 180 degrees added below
        // reverse it. With the wisp at (0, 0) and the icon at (100, 0) it yields 180, so 360 in
        // total and no visible turn: local +x runs towards the icon.
        float deg = MathF.Atan2(p.Y - relativeIcon.Y, p.X - relativeIcon.X) * 180f / MathF.PI;
        wispAnimation.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (deg + 180f) * MathF.PI / 180f);
    }

    public void AjustWispDimensions(Vector3 relativeIcon)
    {
        if (wispAnimation is null || wispRectTransform is null || Menus() is not { } m) return;
        var p = m.GetItemLocalPosition(wispAnimation.transform);
        float width = Vector2.Distance(new Vector2(relativeIcon.X, relativeIcon.Y), new Vector2(p.X, p.Y));
        // Height follows width by the ratio but stops at 8: at a ratio of 8, a width of 400 gives
        // 50, while 40 would give 5 and is raised to 8. The inner floor of 0.01 keeps a zero ratio
        // from dividing by zero.
        wispRectTransform.sizeDelta = new Vector2(width, MathF.Max(8f, width / MathF.Max(0.01f, aspectRatio)));
    }

    public void AnimateWisp() => wispAnimation?.AnimateFrames(true);
    public void ReverseAnimateWisp() => wispAnimation?.ReverseAnimateFrames();

    private static MenuController? Menus() => Mirefold.App.Singleton<MenuController>.Instance;
}

/// <summary>A wisp icon that plays its clip once and removes itself.</summary>
public sealed class WispUIController : Behaviour
{
    [NonSerialized] public int iconIndex;
    [NonSerialized] public BaseMenu? menuReference;
    [NonSerialized] public VideoPlayer? videoPlayer;
    public Transform? targetIcon;
    public bool isGameplayWisp;
    [NonSerialized] public bool isIconGenerateCallBackCalled;

    public int IconIndex { get => iconIndex; set => iconIndex = value; }
    public BaseMenu? MenuReference { get => menuReference; set => menuReference = value; }
    public Transform? TargetIcon { get => targetIcon; set => targetIcon = value; }
    public bool IsGameplayWisp { get => isGameplayWisp; set => isGameplayWisp = value; }

    public void InIt(int index, BaseMenu? baseMenu)
    {
        videoPlayer = GetComponent<VideoPlayer>();
        if (videoPlayer is not null)
        {
            videoPlayer.frame = 0;
            videoPlayer.Play();
            // Assigned rather than added, so a second InIt leaves one handler. Without a
            // VideoPlayer nothing here calls EndReached, and the object stays until something else
            // destroys it.
            videoPlayer.loopPointReached = EndReached;
        }
        menuReference = baseMenu;
        iconIndex = index;
    }

    public void EndReached(VideoPlayer vp) => Destroy(gameObject);

    public void AdjustWispScale(float wispWidth, float wispHeight)
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        // A height of exactly 0 means "keep the present height"; a width of 0 is applied as given.
        rt.sizeDelta = new Vector2(wispWidth, wispHeight == 0f ? rt.sizeDelta.Y : wispHeight);
    }

    public float GetWispRotation(int index, Vector3 iconPosition, float arcPosition)
    {
        // Converts radians to degrees: index 2 with an arc of 0.5 is 1 radian, so 57.29578.
        float value = index * arcPosition * 57.29578f;
        Log.Info("<color=green> Angles: </color>" + value);
        return value;
    }

    public float GetWispRotation(Transform target)
    {
        var a = transform.position;
        var b = target.position;
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        // Unsigned angle, 0 to 180 degrees, between the two positions as seen from the world
        // origin: (1, 0, 0) and (0, 1, 0) give 90. Rounding can push the cosine just past 1, where
        // Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }
}

/// <summary>A feather icon with an empty and a filled picture.</summary>
public sealed class FeatherIcon : Behaviour
{
    public Image? emptyImage;
    public Image? filledImage;
    public bool isFilled;

    /// <summary>
    /// Each switch touches one picture only and leaves isFilled alone, so swapping empty for filled
    /// takes both calls.
    /// </summary>
    public void ManageEmptyImageActiveStatus(bool value) { if (emptyImage != null) emptyImage.gameObject.SetActive(value); }
    public void ManageFilledImageActiveStatus(bool value) { if (filledImage != null) filledImage.gameObject.SetActive(value); }
}

/// <summary>An older feather panel's settings, kept for scenes that carry it.</summary>
public sealed class FeatherPanelManager : Behaviour
{
    public float fadeOutValue = 10000f;
    public float fadeOutFactor = 15000f;
    public float fadeInFactor = 15000f;
    public int activatedFeathers = -1;
}
