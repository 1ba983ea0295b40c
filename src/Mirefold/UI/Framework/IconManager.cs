using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Screens;

namespace Mirefold.UI.Framework;

/// <summary>How an icon starts and what it may do, set on the icon in the scene.</summary>
[Serializable]
public sealed class IconAnimationConditions
{
    public bool shouldPlayOnStart;
    public bool shouldShowImageAtStart;
    /// <summary>The icon never switches its button on or off (the pause button stays pressable).</summary>
    public bool isPauseButton;
    public bool isAllowedToBeActive = true;
}

public enum IconType
{
    Default = 0,
    ZoomIn = 1,
    ZoomOut = 2,
}

/// <summary>
/// The icon of a menu item or a HUD button that changes its look with a short clip instead of a frame
/// sequence: a still picture per state, taken in turn, or its clip, played by the video part on a child. When
/// a clip ends the clip hides and the still of the next state shows; the reverse clip of a HUD icon ends with
/// the icon hidden. In tutorial levels a shown icon may pulse to draw the eye.
/// </summary>
public sealed class IconManager : Behaviour, IResettableIcon
{
    public GameObject? dash;
    public IconAnimationConditions booleanConditions = new();
    public Texture[] iconImages = [];
    /// <summary>The stills drawn by code, when the scene gives no textures.</summary>
    public string[] iconArt = [];
    public MenuType childOfMenu = MenuType.None;
    public Button? button;
    public AnimatedVideoIconController? videoController;
    public VideoPlayer? videoPlayer;
    public RawImage? image;
    public IconType iconType;
    [NonSerialized] public BaseMenu? parentMenu;
    [NonSerialized] public Vector3 initialPosition;
    [NonSerialized] public int currentIndex;
    [NonSerialized] public bool transitionToCross;
    [NonSerialized] public bool transitonToPause;
    [NonSerialized] public bool shouldMoveUp, shouldMoveDown;
    public bool shouldBreath;

    public bool TransitionToCross { get => transitionToCross; set => transitionToCross = value; }
    public bool TransitionToPause { get => transitonToPause; set => transitonToPause = value; }
    public bool ShouldBreath { get => shouldBreath; set => shouldBreath = value; }
    public bool IsAllowedToBeActive { get => booleanConditions.isAllowedToBeActive; set => booleanConditions.isAllowedToBeActive = value; }
    public bool IsEndReached => videoController is not null && videoController && videoController.IsEndReached;
    public float ReverseClipDuration => videoController is not null && videoController ? videoController.ReverseDuration : 0f;
    public AnimatedVideoIconController? VideoController => videoController;
    public IconAnimationConditions BooleanConditions => booleanConditions;
    public RawImage? Image => image;
    public Button? Button => button;
    public IconType IconType => iconType;
    public MenuType ChildOfMenu => childOfMenu;

    private bool HasVideo => videoController is not null && videoController;
    private bool HasImage => image is not null && image;
    private static bool InTutorialLevel => GameplayManager.instance is { } d && d && (d.isTutorialLevel || d.isFTUE);

    // ---- visibility ----

    public void SetImageActiveStatus(bool value)
    {
        if (HasImage)
        {
            image!.gameObject.SetActive(value);
            if (value && InTutorialLevel) PlayBreathingAnimation();
        }
        if (button is not null && button && !booleanConditions.isPauseButton) button.enabled = value;
    }

    public void SetVideoActiveStatus(bool value)
    {
        if (!HasVideo || !booleanConditions.isAllowedToBeActive) return;
        videoController!.gameObject.SetActive(value);
    }

    public void SetDashActiveStatus(bool value)
    {
        if (dash is not null && dash) dash.SetActive(value);
    }

    public bool IsImageActive() => HasImage && image!.gameObject.activeInHierarchy;

    public bool IsPauseMenuActive()
        => Singleton<MenuController>.Instance?.GetMenuReference(MenuType.PauseScreen) is { } pause && pause && pause.gameObject.activeInHierarchy;

    // ---- clips ----

    public void PlayEnableVideo(int delay)
    {
        SetVideoActiveStatus(true);
        videoController?.PlayNormalVideo();
        HideImageAfter(delay);
    }

    public void PlayDisableVideo(int imageDisableDelay)
    {
        SetVideoActiveStatus(true);
        HideImageAfter(imageDisableDelay);
        videoController?.PlayReverseVideo();
    }

    public void PlayEnableDisableVideo(bool value)
    {
        if (value)
        {
            if (!gameObject.activeSelf) gameObject.SetActive(true);
            PlayEnableVideo(200);
        }
        else PlayDisableVideo(300);
    }

    public void PlayAlternateVideo()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SetVideoActiveStatus(true);
        videoController?.PlayAlternateVideo();
    }

    public void PlayVideo() => videoController?.PlayVideo();

    public void TransitionVideo()
    {
        if (videoPlayer is not null && videoPlayer) videoPlayer.clip = null;
        videoController?.TransitionClip();
        HideImageAfter(200);
    }

    public void SkipAnimation()
    {
        SetImageActiveStatus(true);
        SetVideoActiveStatus(false);
        if (HasVideo) videoController!.EndReached(videoPlayer);
    }

    /// <summary>A forward clip ended: the clip goes and the still of the next state shows.</summary>
    public void VideoEndIsReached()
    {
        SetVideoActiveStatus(false);
        if (iconImages.Length > 0)
        {
            currentIndex = Math.Clamp(currentIndex, 0, iconImages.Length - 1);
            if (HasImage) image!.texture = iconImages[currentIndex];
        }
        UpdateActiveImageIndex();
        SetImageActiveStatus(true);
    }

    // The hide is not cancelled by a later show: a clip that ends inside the delay still ends with the still hidden.
    private async void HideImageAfter(int milliseconds)
    {
        await RealtimeDelay.Delay(milliseconds);
        if (!this) return;
        SetImageActiveStatus(false);
    }

    // ---- stills ----

    public void UpdateActiveImageIndex() => AdjustCurrentIndexValue();

    public void AdjustCurrentIndexValue()
    {
        currentIndex++;
        if (currentIndex > iconImages.Length - 1) currentIndex = 0;
    }

    public void ResetActiveImageIndex()
    {
        currentIndex = 0;
        if (HasImage && iconImages.Length > 0) image!.texture = iconImages[0];
    }

    // ---- selection and pulse ----

    public void MoveUp()
    {
        shouldMoveUp = true;
        shouldMoveDown = false;
        Rescaler()?.ReScaleObject();
    }

    public void MoveDown()
    {
        shouldMoveUp = false;
        shouldMoveDown = true;
        Rescaler()?.ResetScale();
    }

    public void PlayBreathingAnimation()
    {
        if (shouldBreath) Rescaler()?.Rescale();
    }

    public void StopBreathingAnimation()
    {
        shouldBreath = false;
        if (Rescaler() is { } r && InTutorialLevel) r.StopRescaling();
    }

    private ReScalerScript? Rescaler() => HasImage ? image!.GetComponent<ReScalerScript>() : null;

    // ---- life ----

    public void Init()
    {
        SetImageActiveStatus(false);
        SetVideoActiveStatus(false);
        SetDashActiveStatus(false);
        videoController?.InIt(this);
    }

    public void Reset()
    {
        videoController?.Reset();
        SetDashActiveStatus(false);
        SetImageActiveStatus(false);
        SetVideoActiveStatus(false);
        shouldMoveUp = shouldMoveDown = false;
        if (HasImage)
        {
            image!.texture = null;
            UiSpace.SetLocalPosition(image.transform, initialPosition);
        }
        currentIndex = 0;
    }

    /// <summary>A HUD icon hides itself when its reverse clip ends; icons of other menus stay as they are.</summary>
    public void Disable()
    {
        if (parentMenu is null || !parentMenu || parentMenu.Type != MenuType.GameplayHUD) return;
        Reset();
        gameObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (iconImages.Length == 0 && iconArt.Length > 0)
            iconImages = iconArt.Select(a => Art.UiArt.Sprite(a)?.texture).OfType<Texture>().ToArray();
    }

    protected override void Start()
    {
        if (HasImage) initialPosition = UiSpace.GetLocalPosition(image!.transform);
        if (booleanConditions.shouldShowImageAtStart) SetImageActiveStatus(true);
        videoController?.InIt(this);
        var menus = Singleton<MenuController>.Instance;
        if (menus != null) parentMenu = menus.GetMenuReference(childOfMenu);
        if (booleanConditions.shouldPlayOnStart && !(menus != null && menus.IsPauseActive)) PlayEnableVideo(200);
        if (button is not null && button && !booleanConditions.isPauseButton) button.enabled = false;
    }

    protected override void OnEnable()
    {
        if (!HasImage || !booleanConditions.shouldShowImageAtStart) return;
        if (iconImages.Length > 0) image!.texture = iconImages[0];
        SetImageActiveStatus(true);
        currentIndex++;
    }

    protected override void OnDisable()
    {
        videoController?.Reset();
        SetImageActiveStatus(false);
        currentIndex = 0;
        if (button is not null && button && !booleanConditions.isPauseButton) button.enabled = false;
    }

    protected override void Update()
    {
        if (!transitionToCross || !HasVideo) return;
        parentMenu?.AnimateMenu();
        transitionToCross = false;
    }
}
