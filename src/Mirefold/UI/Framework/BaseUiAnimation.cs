/*
 * Plays a list of textures on an Image by stepping a frame clock in MyUpdate. Three fields carry
 * the playback state: multiplier gives the direction (1, 0 or -1), newTime is the running clock,
 * and currentFrameIndex is the whole frame derived from it. The play methods only set this state;
 * the frames move when a subclass calls MyUpdate, which also fades the alpha, wraps loops and
 * switches the object off after a backward play. An Initialize overload taking a parent should run
 * first, since it links the parent, finds companion scripts and shows the starting frame.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Art;

namespace Mirefold.UI.Framework;

/// <summary>
/// A frame sequence shown on the image of its own object: played forward it shows an element, played backward
/// it hides it, and a backward play that reaches frame 0 switches the element off. A second, optional list of
/// transition frames morphs a two-state icon. The image alpha fades toward shown or hidden on its own.
/// Frames may be given in the scene, or drawn by code from <see cref="frameArt"/> at this element's size.
/// Concrete classes call <see cref="MyUpdate"/> from their own per-frame step.
/// </summary>
public abstract class BaseUiAnimation : Behaviour, IPlayFrames
{
    public List<Texture> frames = new();
    public List<Texture> transitionframes = new();
    public float speed = 40f;
    public Button? button;
    public bool shouldPauseFirstFrame;
    public bool isPauseIcon;
    public bool shouldLoop;
    public bool isFeather;
    public bool notDisableOnReverse;
    public int startingFrame;
    public AnimationType animationType;
    public BaseUiAnimation? glow;
    public BaseUiAnimation? navigationDot;
    /// <summary>The code-drawn sequence to use when the scene lists no frames (see UiArt.SequenceNames).</summary>
    public string frameArt = "";
    /// <summary>
    /// Used for both code-drawn lists, normal and transition; it has no effect on lists filled in
    /// the scene.
    /// </summary>
    public int frameCount = 12;
    /// <summary>The code-drawn sequence of the transition list, when the scene lists none.</summary>
    public string transitionArt = "";

    [NonSerialized] public BaseMenu? parentMenu;
    [NonSerialized] public BaseUiAnimation? parentAnimationManager;
    [NonSerialized] public Image? imageComponent;
    [NonSerialized] public int currentFrameIndex;
    /// <summary>
    /// Direction of play: 1 forward, -1 backward, 0 held. At 0 the per-frame step leaves the sprite
    /// alone.
    /// </summary>
    [NonSerialized] public float multiplier;
    /// <summary>
    /// The clock can run past either end of the list, so code that changes direction copies
    /// currentFrameIndex into it first. With 12 frames and a clock at 30, a reversal would
    /// otherwise have to count down 19 steps before the picture moved.
    /// </summary>
    [NonSerialized] public float newTime;
    /// <summary>
    /// Consulted only by AnimateFrames; SetActiveStatus and PlayNormalOrReverseFrames switch the
    /// object on regardless.
    /// </summary>
    public bool isAllowedToBeActive = true;
    [NonSerialized] public bool isTransitionAnimation;
    [NonSerialized] public bool shouldExit;
    public bool isJustFadingSprite;
    public ReScalerScript? reScalerScript;
    public BreathingScript? _breathingScript;
    [NonSerialized] public float alphaLerp;
    [NonSerialized] public bool shouldHide;

    /// <summary>
    /// One sprite per texture, kept for the life of this component so that repeated plays don't
    /// create new sprites.
    /// </summary>
    private readonly Dictionary<Texture, Sprite> spriteOf = new();
    private bool framesResolved;

    // ---- properties ----

    public List<Texture> Frames { get { ResolveFrames(); return frames; } }
    public BaseUiAnimation? ParentAnimationManager => parentAnimationManager;
    public BaseUiAnimation? Glow => glow;
    public BaseMenu? ParentMenu => parentMenu;
    public AnimationType AnimationType => animationType;
    public float Speed => speed;
    public bool ShouldLoop => shouldLoop;
    public float ImageAlpha => Image is { } i ? i.color.a : 0f;
    public int StartingFrame { get => startingFrame; set => startingFrame = value; }
    public bool ShouldExit { get => shouldExit; set => shouldExit = value; }
    public bool ShouldHide { get => shouldHide; set => shouldHide = value; }
    public bool IsJustFadingSprite { get => isJustFadingSprite; set => isJustFadingSprite = value; }

    /// <summary>
    /// Setting this moves the index alone: nothing is redrawn, and newTime keeps its value until
    /// SetNewTime or a play method copies the index over.
    /// </summary>
    public int CurrentFrame { get => currentFrameIndex; set => currentFrameIndex = value; }
    public int FramesCount => Frames.Count;
    /// <summary>
    /// Frame count times speed, so 12 frames at speed 40 give 480. It is the delay before
    /// PlayBreathing and RescaleRepeating act.
    /// </summary>
    public int WaitTime => (int)(FramesCount * speed);
    public virtual bool IsActive => gameObject.activeInHierarchy;
    public bool IsAllowedToBeActive { get => isAllowedToBeActive; set => isAllowedToBeActive = value; }
    public Button? Button => button;
    public Transform Transform => transform;
    public Vector3 Position { get => UiSpace.GetPosition(transform); set => UiSpace.SetPosition(transform, value); }
    public Vector3 LocalPosition { get => UiSpace.GetLocalPosition(transform); set => UiSpace.SetLocalPosition(transform, value); }
    public Vector3 LocalScale { get => transform.localScale; set => transform.localScale = value; }
    public Image? ImageComponent => Image;
    public Transform? Parent => transform.parent;

    /// <summary>The image of the own object, looked up on first use.</summary>
    protected Image? Image => imageComponent is not null && imageComponent ? imageComponent : imageComponent = GetComponent<Image>();

    private List<Texture> PlayedList => isTransitionAnimation ? TransitionFrames : Frames;

    private List<Texture> TransitionFrames
    {
        get { ResolveFrames(); return transitionframes; }
    }

    /// <summary>
    /// Fills empty lists from code-drawn art the first time either list is read. The flag is set up
    /// front, so this happens once: later changes to frameArt, transitionArt, frameCount or the
    /// element's size have no effect. Without a RectTransform the art is drawn at 64 by 64.
    /// </summary>
    private void ResolveFrames()
    {
        if (framesResolved) return;
        framesResolved = true;
        var rt = GetComponent<RectTransform>();
        var r = rt?.rect ?? new Rect(0, 0, 64, 64);
        if (frames.Count == 0 && !string.IsNullOrEmpty(frameArt)) frames = UiArt.Frames(frameArt, r.width, r.height, frameCount);
        if (transitionframes.Count == 0 && !string.IsNullOrEmpty(transitionArt)) transitionframes = UiArt.Frames(transitionArt, r.width, r.height, frameCount);
    }

    // ---- the operations ----

    public virtual void Enable()
    {
        gameObject.SetActive(true);
        // PauseFrame sets multiplier to 0, so a direction that must survive has to be set after
        // Enable.
        if (shouldPauseFirstFrame) PauseFrame();
    }

    public virtual void Disable()
    {
        gameObject.SetActive(false);
        Reset();
    }

    /// <summary>
    /// Entry point for an element owned directly by a menu. Besides the parent link, it differs
    /// from the other overload by initializing the navigation dot, whose parameterless Initialize
    /// does nothing unless overridden.
    /// </summary>
    public virtual void Initialize(BaseMenu? baseMenu)
    {
        parentMenu = baseMenu;
        currentFrameIndex = startingFrame;
        imageComponent = GetComponent<Image>();
        navigationDot?.Initialize();
        FindCompanions();
        ShowFrame(Frames, currentFrameIndex);
    }

    public virtual void Initialize(BaseUiAnimation? baseUiAnim)
    {
        parentAnimationManager = baseUiAnim;
        currentFrameIndex = startingFrame;
        imageComponent = GetComponent<Image>();
        FindCompanions();
        ShowFrame(Frames, currentFrameIndex);
    }

    public virtual void Initialize() { }

    public virtual void SetBreathableChild() { }

    /// <summary>
    /// Returns to a held starting frame of the normal list and leaves transition mode. Disable
    /// calls it, so an element switched on again begins from a known state.
    /// </summary>
    public virtual void Reset()
    {
        currentFrameIndex = startingFrame;
        multiplier = 0f;
        newTime = startingFrame;
        ShowFrame(Frames, currentFrameIndex);
        isTransitionAnimation = false;
    }

    public virtual void AnimateFrames(bool isStartingFrame)
    {
        multiplier = 1f;
        // True restarts from startingFrame, false continues from the frame now shown.
        newTime = isStartingFrame ? startingFrame : currentFrameIndex;
        if (!gameObject.activeInHierarchy && isAllowedToBeActive) Enable();
        UpdateButtonInteractableStatus(true);
    }

    public virtual void ReverseAnimateFrames()
    {
        UpdateButtonInteractableStatus(false);
        multiplier = -1f;
        // Must come before newTime is set, because it may move the index to the last frame. With
        // 12 frames, a reverse from index 0 starts at 11, while one from index 5 stays at 5.
        ChangeToNormalFrames();
        newTime = currentFrameIndex;
    }

    public virtual void PlayNormalOrReverseFrames(bool value)
    {
        // Enabled before the direction is set, since Enable may pause and zero the multiplier.
        Enable();
        if (value) multiplier = 1f;
        else
        {
            multiplier = -1f;
            ChangeToNormalFrames();
        }
        newTime = currentFrameIndex;
    }

    public virtual void PauseFrame()
    {
        currentFrameIndex = startingFrame;
        multiplier = 0f;
        newTime = startingFrame;
        ShowFrame(Frames, currentFrameIndex);
    }

    public virtual void OnClickCallBack()
    {
        if (!isPauseIcon) return;
        // Each click flips the direction: 0 becomes 1, 1 becomes -1, and -1 becomes 1.
        multiplier = multiplier == 0f ? 1f : -multiplier;
        speed = 50f;
        Log.Info("Pause Icon Multiplier: " + multiplier);
        newTime = currentFrameIndex;
    }

    /// <summary>The per-frame step: frames, switch-off at the end of a backward play, the alpha fade, the loop.</summary>
    public virtual void MyUpdate()
    {
        if (!isJustFadingSprite)
        {
            AnimatePngSequences();
            // Only a plain element switches itself off at frame 0. Pause icons, loops, transitions
            // and elements with notDisableOnReverse stay on, as their first frame is a resting or
            // passing state.
            if (!isPauseIcon && !shouldLoop && !notDisableOnReverse && !isTransitionAnimation && multiplier < 0f && currentFrameIndex <= 0)
                SetActiveStatus(false);
        }
        if (!isFeather) FadeImageAlpha();
        // The last frame was already shown by the step above, so wrapping here doesn't skip it.
        // The wrap goes to 0, not startingFrame, and the clock is reset with the index so the next
        // step counts from there.
        if (shouldLoop && !isJustFadingSprite && currentFrameIndex >= Frames.Count - 1)
        {
            currentFrameIndex = 0;
            newTime = 0f;
        }
    }

    /// <summary>One frame step on the never-stopping clock; newTime is not clamped, the index is.</summary>
    public virtual void AnimatePngSequences()
    {
        var list = PlayedList;
        currentFrameIndex = FrameSequence.Step(ref newTime, speed, multiplier, list.Count);
        if (multiplier != 0f) ShowFrame(list, currentFrameIndex);
    }

    private void FadeImageAlpha()
    {
        var image = Image;
        if (image is null) return;
        float target = shouldHide ? 0f : 1f;
        float step = 10f * MyTime.unpausedDeltaTime;
        float a = image.color.a;
        // Snaps to the target once it is within one step, so the alpha can't overshoot and
        // flicker. A delta of 0.02 gives a step of 0.2, taking 0 to 1 in five calls.
        a = MathF.Abs(target - a) <= step ? target : a + MathF.Sign(target - a) * step;
        alphaLerp = a;
        SetImageAlpha(a);
    }

    public virtual void SetActiveStatus(bool value)
    {
        // Callers may hold a reference after the object is destroyed; the call then does nothing.
        if (NullChecker.IsNullOrDestroyed(this) || NullChecker.IsNullOrDestroyed(gameObject)) return;
        if (value)
        {
            shouldHide = false;
            Enable();
        }
        else
        {
            // Zeroed before switching off so that the next activation fades in from transparent.
            SetImageAlpha(0f);
            Disable();
        }
        // Placed after Enable, which may have set the multiplier to 0 through PauseFrame.
        if (value && isPauseIcon) multiplier = -1f;
    }

    public virtual void SetLastFrame()
    {
        currentFrameIndex = Math.Max(0, Frames.Count - 1);
        ShowFrame(Frames, currentFrameIndex);
    }

    public virtual void StopBreathing()
    {
        if (_breathingScript is not null && _breathingScript) _breathingScript.StopBreathing();
    }

    public virtual async void PlayBreathing()
    {
        await RealtimeDelay.Delay(WaitTime);
        // The object may have been destroyed during the wait, so it is checked before any
        // component is touched. As the method is async void, callers can't await it.
        if (!this) return;
        if (_breathingScript is null || !_breathingScript) _breathingScript = FindOwnOrParent<BreathingScript>();
        if (_breathingScript is not null && _breathingScript) _breathingScript.PlayBreathing();
    }

    /// <summary>
    /// The helper rewrites the four playback fields by reference. Transition mode then lasts until
    /// Reset or ChangeToNormalFrames clears it.
    /// </summary>
    public virtual void PlayTransitionFrames()
        => FrameSequence.PlayTransition(ref isTransitionAnimation, ref currentFrameIndex, ref multiplier, ref newTime, TransitionFrames.Count);

    public virtual void Rescale()
    {
        if (reScalerScript is null || !reScalerScript) reScalerScript = FindOwnOrParent<ReScalerScript>();
        if (reScalerScript is not null && reScalerScript) reScalerScript.ReScaleObject();
    }

    public virtual async void RescaleRepeating()
    {
        await RealtimeDelay.Delay(WaitTime);
        if (!this) return;
        if (reScalerScript is null || !reScalerScript) reScalerScript = FindOwnOrParent<ReScalerScript>();
        if (reScalerScript is not null && reScalerScript) reScalerScript.Rescale();
    }

    /// <summary>
    /// Does no lookup, unlike Rescale: if no script has been found yet, there is nothing to stop.
    /// </summary>
    public virtual void StopRescaling()
    {
        if (reScalerScript is not null && reScalerScript) reScalerScript.StopRescaling();
    }

    public virtual void Resetscale()
    {
        if (reScalerScript is not null && reScalerScript) reScalerScript.ResetScale();
    }

    public virtual void ExitFrame() { }
    public virtual bool AreChildrenActive() => false;
    public virtual void ShouldProfileAnimate(bool value) { }
    /// <summary>
    /// Always true here, even in mid-play; a subclass must override it to report real progress.
    /// </summary>
    public virtual bool IsAnimationFinished() => true;
    public virtual void SetNewTime() => newTime = currentFrameIndex;

    public virtual void SetImageAlpha(float value)
    {
        var image = Image;
        if (image is not null) image.color = image.color.WithAlpha(value);
    }

    public virtual void UpdateBgTextureAsPerProgress(int index) { }
    public virtual void SetMenuBgAlpha(float value) { }

    // ---- helpers ----

    public void UpdateButtonInteractableStatus(bool value)
    {
        // A pause icon keeps its button usable in both directions, because a click is what
        // reverses it.
        if (button is not null && button && !isPauseIcon) button.interactable = value;
    }

    /// <summary>
    /// Prepares a backward play on the normal list. An index above 0 there is kept; in transition
    /// mode, or at 0, it jumps to the last frame, or to 0 if the list is empty.
    /// </summary>
    public void ChangeToNormalFrames()
    {
        if (!isTransitionAnimation && currentFrameIndex > 0) return;
        isTransitionAnimation = false;
        currentFrameIndex = Math.Max(0, Frames.Count - 1);
    }

    public void ShowNavigationDot() => navigationDot?.AnimateFrames(false);
    public void HideNavigationDot() => navigationDot?.ReverseAnimateFrames();

    private void FindCompanions()
    {
        if (reScalerScript is null || !reScalerScript) reScalerScript = FindOwnOrParent<ReScalerScript>();
        if (_breathingScript is null || !_breathingScript) _breathingScript = FindOwnOrParent<BreathingScript>();
    }

    /// <summary>
    /// Looks on the own object first, then on the direct parent only; a root object without the
    /// component yields null.
    /// </summary>
    private T? FindOwnOrParent<T>() where T : Component
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        return transform.parent?.gameObject.GetComponent<T>();
    }

    /// <summary>Shows one texture of a list on the image; an empty list or a missing image shows nothing new.</summary>
    protected void ShowFrame(List<Texture> list, int index)
    {
        var image = Image;
        if (image is null || list.Count == 0) return;
        // Clamped, so a startingFrame beyond the list shows the last frame instead of throwing.
        var tex = list[Math.Clamp(index, 0, list.Count - 1)];
        if (tex is null) return;
        // A cached sprite that has since been destroyed is created again and replaces the old
        // entry.
        if (!spriteOf.TryGetValue(tex, out var sprite) || !sprite)
        {
            sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f);
            spriteOf[tex] = sprite;
        }
        image.sprite = sprite;
    }
}
