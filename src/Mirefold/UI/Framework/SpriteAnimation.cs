/*
 * Holds the concrete animations for menu elements. Three build on BaseUiAnimation: one adds a
 * first-play fade to frame stepping, one replaces stepping with an alpha fade, and one keeps a
 * second animation, its background, in step with itself. Their owner calls Initialize, then
 * AnimateFrames and ReverseAnimateFrames; these mostly set state that Update acts on each frame.
 * AlphaControllerForUi stands apart and drives an Image directly, with no calls from outside.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Art;

namespace Mirefold.UI.Framework;

/// <summary>The ordinary animated element (menu items, badge icons); optionally invisible until it first plays, then fading in.</summary>
public sealed class SpriteAnimation : BaseUiAnimation
{
    /// <summary>
    /// Set by the first AnimateFrames that finds the image invisible; from then on Update keeps
    /// easing the alpha towards 1.
    /// </summary>
    [NonSerialized] public bool updateImageAlpha;
    public bool isAlphaDependant;

    public override void Initialize(BaseMenu? baseMenu)
    {
        base.Initialize(baseMenu);
        if (isAlphaDependant) SetImageAlpha(0f);
    }

    public override void AnimateFrames(bool isStartingFrame)
    {
        base.AnimateFrames(isStartingFrame);
        if (ImageAlpha <= 0f && isAlphaDependant) updateImageAlpha = true;
    }

    protected override void Update()
    {
        MyUpdate();
        if (!updateImageAlpha || !isAlphaDependant) return;
        float a = ImageAlpha;
        // Closes a share of the remaining gap each frame: at 60 frames a second t is about 0.33,
        // so alpha goes 0, 0.33, 0.56. The clamp stops a frame longer than 0.05 seconds from
        // overshooting 1.
        float t = Mathf.Clamp01(MyTime.unpausedDeltaTime * 20f);
        SetImageAlpha(a + (1f - a) * t);
    }
}

/// <summary>
/// An element that fades instead of stepping frames (highlighters, the menus background): it fades in to its
/// ceiling, may pulse, and stays a touch translucent over the board view when asked. It switches itself off
/// after a fade-out only if it had once reached full strength.
/// </summary>
public sealed class FadeAnimation : BaseUiAnimation
{
    /// <summary>
    /// True holds the element at its ceiling after the fade-in. False makes it fall to zero and
    /// rise again, which needs a ceiling of 1, because isFadingOut is set only when lerpAlpha gets
    /// there.
    /// </summary>
    public bool shouldFadeInOnce = true;
    public float maxAlpha = 1f;
    public CanvasGroup? _canvasGroup;
    public bool hasZoomedOutMaxAlpha;
    public float zoomedOutMaxAlpha = 0.97f;
    [NonSerialized] public bool shouldFadeIn;
    [NonSerialized] public float lerpAlpha;
    [NonSerialized] public bool isFadingIn;
    /// <summary>
    /// Records that full strength was reached. It outlives ReverseAnimateFrames, so Update can tell
    /// whether to call Disable once the alpha is back at zero.
    /// </summary>
    [NonSerialized] public bool isFadingOut;

    public float MaxAlpha { set => maxAlpha = value; }

    public override void Initialize(BaseMenu? baseMenu)
    {
        // Set first so the flag is already in place while base.Initialize runs.
        isJustFadingSprite = true;
        base.Initialize(baseMenu);
        SetHighlighterAlpha(0f);
    }

    public override void Enable()
    {
        base.Enable();
        SetHighlighterAlpha(0f);
    }

    public override void AnimateFrames(bool isStartingFrame)
    {
        if (!isAllowedToBeActive) return;
        SetHighlighterAlpha(0f);
        Enable();
        shouldFadeIn = true;
        isFadingIn = true;
        lerpAlpha = 0f;
    }

    /// <summary>
    /// Only drops the fade-in flags; Update then carries the alpha down to zero over the following
    /// frames.
    /// </summary>
    public override void ReverseAnimateFrames()
    {
        if (animationType == AnimationType.Breathable) StopBreathing();
        shouldFadeIn = false;
        isFadingIn = false;
    }

    public override void Rescale()
    {
        base.Rescale();
        ShowNavigationDot();
    }

    public override void Resetscale()
    {
        base.Resetscale();
        HideNavigationDot();
    }

    /// <summary>
    /// The ceiling is read only during a fade-in, so an element already resting at its old ceiling
    /// keeps that alpha until the next one.
    /// </summary>
    public override void SetMenuBgAlpha(float value) => maxAlpha = value;

    private float CurrentAlpha => _canvasGroup is not null && _canvasGroup ? _canvasGroup.alpha : ImageAlpha;

    private void SetHighlighterAlpha(float value)
    {
        // lerpAlpha mirrors the alpha written, and Update chooses its direction from it. The
        // canvas group takes precedence over the image when both exist.
        lerpAlpha = value;
        if (_canvasGroup is not null && _canvasGroup) _canvasGroup.alpha = value;
        else SetImageAlpha(value);
    }

    private float Step(float from, float to) => Mathf.MoveTowards(from, to, speed * Time.deltaTime);

    protected override void Update()
    {
        if (Image is null && (_canvasGroup is null || !_canvasGroup)) return;
        if (shouldFadeIn)
        {
            // These two ends turn the pulse round: at 1 it starts falling, at 0 it starts rising.
            // A ceiling of 0.97 never meets the first test, so the alpha simply rests there.
            if (lerpAlpha >= 1f) { isFadingIn = false; isFadingOut = true; }
            if (lerpAlpha <= 0f) { isFadingIn = true; isFadingOut = false; }
            if (isFadingIn)
            {
                float ceiling = hasZoomedOutMaxAlpha && GameplayManager.instance is { } d && d && d.zoomStatus != ZoomStatuses.ZoomedIn
                    ? zoomedOutMaxAlpha : maxAlpha;
                SetHighlighterAlpha(Step(CurrentAlpha, ceiling));
                if (lerpAlpha >= ceiling) isFadingIn = false;
                return;
            }
            if (isFadingOut && !shouldFadeInOnce) SetHighlighterAlpha(Step(CurrentAlpha, 0f));
            return;
        }
        if (_canvasGroup is not null && _canvasGroup)
        {
            // The group has to reach zero before Disable is considered. The return after Disable
            // keeps the image branch below from calling it a second time.
            if (_canvasGroup.alpha > 0f) SetHighlighterAlpha(Step(_canvasGroup.alpha, 0f));
            else if (isFadingOut) { Disable(); return; }
        }
        if (Image is { } image)
        {
            if (image.color.a > 0f)
            {
                lerpAlpha = Step(image.color.a, 0f);
                SetImageAlpha(lerpAlpha);
            }
            else if (isFadingOut) Disable();
        }
    }
}

/// <summary>A profile card's animation: drags its background along and shows the zone the profile has reached.</summary>
public sealed class ProfileAnimation : BaseUiAnimation
{
    public BaseUiAnimation? bgImageAnimation;
    public Texture[] zoneTextures = [];
    /// <summary>The zones' pictures drawn by code, for zones without a texture.</summary>
    public string[] zoneArt = [];

    public override void Initialize(BaseMenu? baseMenu)
    {
        base.Initialize(baseMenu);
        bgImageAnimation?.Initialize(baseMenu);
    }

    public override void AnimateFrames(bool isStartingFrame)
    {
        if (!isAllowedToBeActive) return;
        base.AnimateFrames(isStartingFrame);
        // The background is always told this is not a starting frame, whatever the card itself was
        // told.
        bgImageAnimation?.AnimateFrames(false);
    }

    public override void ReverseAnimateFrames()
    {
        if (!isAllowedToBeActive) return;
        base.ReverseAnimateFrames();
        bgImageAnimation?.ReverseAnimateFrames();
    }

    protected override void Update()
    {
        MyUpdate();
        // Copies the whole colour, alpha included, after MyUpdate, so the background follows the
        // card's tint and fades in the same frame.
        if (bgImageAnimation?.ImageComponent is { } bg && Image is { } own) bg.color = own.color;
    }

    public override void UpdateBgTextureAsPerProgress(int index)
    {
        if (Singleton<GameController>.Instance is not { } root || root.PlayerStateManager == null) return;
        if (bgImageAnimation?.ImageComponent is not { } bg || index < 0) return;
        // A missing or null texture falls through to the drawn art. With two textures and four art
        // names, index 3 uses art; an index beyond both leaves the current picture.
        if (index < zoneTextures.Length && zoneTextures[index] is { } tex) bg.sprite = Sprite.Create(tex);
        else if (index < zoneArt.Length && UiArt.Sprite(zoneArt[index]) is { } art) bg.sprite = art;
    }
}

/// <summary>An image that pulses its alpha slowly between two bounds for as long as it exists.</summary>
public sealed class AlphaControllerForUi : Behaviour
{
    /// <summary>
    /// Must be below maxAlpha for any pulse; otherwise the alpha stays at maxAlpha.
    /// </summary>
    public float minAlpha = 0.2f;
    public float maxAlpha = 1f;
    [NonSerialized] public Image? imageComponent;
    [NonSerialized] public bool isFadingOut, isFadingIn;

    protected override void Start()
    {
        imageComponent = GetComponent<Image>();
        if (imageComponent is not null) imageComponent.color = imageComponent.color.WithAlpha(maxAlpha);
        isFadingOut = true;
    }

    protected override void Update()
    {
        if (imageComponent is null || !imageComponent.enabled) return;
        // A quarter of full alpha per second, so the default range from 1 to 0.2 takes 3.2 seconds
        // each way. While the image is disabled the pulse waits where it was.
        float a = imageComponent.color.a, step = 0.25f * Time.deltaTime;
        if (isFadingOut && a > minAlpha)
        {
            a = Mathf.MoveTowards(a, minAlpha, step);
            if (a <= minAlpha) { isFadingOut = false; isFadingIn = true; }
        }
        else if (isFadingIn && a < maxAlpha)
        {
            a = Mathf.MoveTowards(a, maxAlpha, step);
            if (a >= maxAlpha) { isFadingIn = false; isFadingOut = true; }
        }
        imageComponent.color = imageComponent.color.WithAlpha(a);
    }
}
