/*
 * Steps an image through an array of textures, forwards or backwards, from Update. The play,
 * reverse, pause and click methods draw nothing themselves: they set multiplier to 1, -1 or 0 and
 * copy currentFrameIndex into newTime, and the next Update passes both to FrameSequence.Step and
 * shows the frame it returns. A request therefore has no visible effect while the game object is
 * inactive. Initialize fetches the image and the ReScalerScript that the breathing and scale calls
 * forward to, then shows frame 0.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// A self-contained frame player on arrays of textures, for elements that need no alpha fade or loop: it keeps
/// the same frame stepping as the animated elements and plays a pause icon back and forth on each click.
/// </summary>
public sealed class SpriteAnimationController : Behaviour, IPlayFrames
{
    public Texture[] frames = [];
    public Texture[] transitionframes = [];
    public float speed = 20f;
    public Button? button;
    public bool isPauseIcon;
    [NonSerialized] public BaseMenu? parentMenu;
    [NonSerialized] public Image? imageComponent;
    [NonSerialized] public int currentFrameIndex;
    [NonSerialized] public float multiplier;
    [NonSerialized] public float newTime;
    public bool isAllowedToBeActive = true;
    [NonSerialized] public bool isTransitionAnimation;
    public ReScalerScript? reScalerScript;

    public Texture[] Frames => frames;
    public int CurrentFrame { get => currentFrameIndex; set => currentFrameIndex = value; }
    public int FramesCount => frames.Length;
    /// <summary>
    /// Follows the current speed: 12 frames at speed 20 give 240, and once a forward click has set
    /// speed to 30 the same frames give 360.
    /// </summary>
    public int WaitTime => (int)(frames.Length * speed);
    public bool IsActive => gameObject.activeInHierarchy;
    public bool IsAllowedToBeActive { get => isAllowedToBeActive; set => isAllowedToBeActive = value; }
    public Button? Button => button;
    public Transform Transform => transform;
    public Vector3 Position { get => UiSpace.GetPosition(transform); set => UiSpace.SetPosition(transform, value); }
    public Vector3 LocalPosition { get => UiSpace.GetLocalPosition(transform); set => UiSpace.SetLocalPosition(transform, value); }
    public Vector3 LocalScale { get => transform.localScale; set => transform.localScale = value; }
    /// <summary>
    /// Looked up on first use and then kept, so Show can draw even before Initialize has run.
    /// </summary>
    public Image? ImageComponent => imageComponent ??= GetComponent<Image>();
    public Transform? Parent => transform.parent;

    private Texture[] Played => isTransitionAnimation ? transitionframes : frames;

    public void Initialize(BaseMenu? baseMenu)
    {
        Log.Info("Parent Menu: " + (baseMenu?.ToString() ?? ""));
        parentMenu = baseMenu;
        currentFrameIndex = 0;
        imageComponent = GetComponent<Image>();
        reScalerScript = GetComponent<ReScalerScript>();
        Show(frames, 0);
    }

    public void Enable()
    {
        gameObject.SetActive(true);
        if (isPauseIcon) StopAtCurrent();
    }

    public void Disable() => gameObject.SetActive(false);

    public void Reset()
    {
        currentFrameIndex = 0;
        // Passes frames rather than Played, because isTransitionAnimation may still be set here
        // and would select the other array.
        Show(frames, 0);
        gameObject.SetActive(false);
        isTransitionAnimation = false;
    }

    public void AnimateFrames(bool isStartingFrame)
    {
        multiplier = 1f;
        // Playback goes on from the frame now showing, whatever isStartingFrame says; the
        // parameter is not read.
        newTime = currentFrameIndex;
        if (!gameObject.activeInHierarchy && isAllowedToBeActive)
        {
            gameObject.SetActive(true);
            // Overrides the multiplier of 1 set above, so a pause icon that has just been
            // activated rests on its frame until it is clicked.
            if (isPauseIcon) StopAtCurrent();
        }
    }

    public void ReverseAnimateFrames()
    {
        multiplier = -1f;
        newTime = currentFrameIndex;
    }

    public void PlayNormalOrReverseFrames(bool value)
    {
        gameObject.SetActive(true);
        multiplier = value ? 1f : -1f;
        newTime = currentFrameIndex;
    }

    public void PauseFrame() => StopAtCurrent();

    private void StopAtCurrent()
    {
        multiplier = 0f;
        newTime = currentFrameIndex;
    }

    public void OnClickCallBack()
    {
        // After a stop (multiplier 0) the first click plays a pause icon forward, the second back,
        // the third forward again. Without isPauseIcon a click plays forward.
        if (isPauseIcon && multiplier == 1f) { speed = 50f; multiplier = -1f; }
        else { speed = 30f; multiplier = 1f; }
        newTime = currentFrameIndex;
    }

    protected override void Update()
    {
        var list = Played;
        currentFrameIndex = FrameSequence.Step(ref newTime, speed, multiplier, list.Length);
        Show(list, currentFrameIndex);
        // A reverse that reaches frame 0 ends by hiding the object. Pause icons stay visible, and
        // so does a transition.
        if (!isPauseIcon && multiplier < 0f && currentFrameIndex <= 0 && !isTransitionAnimation) gameObject.SetActive(false);
    }

    public async void PlayBreathing()
    {
        await RealtimeDelay.Delay(WaitTime);
        // The object may have been destroyed during the wait, hence the test of this before its
        // field is used.
        if (this && reScalerScript is not null && reScalerScript) reScalerScript.Rescale();
    }

    public void StopBreathing() { if (reScalerScript is not null && reScalerScript) reScalerScript.StopRescaling(); }
    public void Rescale() { if (reScalerScript is not null && reScalerScript) reScalerScript.ReScaleObject(); }
    public void Resetscale() { if (reScalerScript is not null && reScalerScript) reScalerScript.ResetScale(); }

    public void PlayTransitionFrames()
        => FrameSequence.PlayTransition(ref isTransitionAnimation, ref currentFrameIndex, ref multiplier, ref newTime, transitionframes.Length);

    private void Show(Texture[] list, int i)
    {
        // An empty array or a null entry leaves the previous picture in place; an index outside
        // the array shows its nearest end.
        if (ImageComponent is not { } image || list.Length == 0 || list[Math.Clamp(i, 0, list.Length - 1)] is not { } tex) return;
        // Runs from Update, so a new sprite is made just when the texture differs from the one
        // shown.
        if (image.sprite?.texture != tex) image.sprite = Sprite.Create(tex);
    }
}
