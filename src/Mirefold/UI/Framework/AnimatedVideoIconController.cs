/*
 * Plays one clip at a time on the VideoPlayer of its own object and copies the player's texture to
 * the RawImage each LateUpdate. InIt comes first: it draws missing clips, finds the components and
 * records the resting position that movement and OnDisable use. The normal, alternate, reverse and
 * transition plays go through StartClip, while PlayVideo starts whatever clip is already loaded.
 * An end arrives either from the player's loopPointReached or from Update seeing the frame reach
 * totalFrames. Both lead to EndReached, which uses isReverseVideo to choose what the IconManager
 * is told.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.UI.Framework;

/// <summary>
/// The clip half of an animated icon, on a child of its icon: a default clip (turning on or changing state), a
/// reverse clip (turning off), an alternate clip and a cycle of transition clips, shown on the image of its own
/// object. It tells its icon when a clip has ended. Menus also play it when their wisp reaches an item.
/// </summary>
public sealed class AnimatedVideoIconController : Behaviour, IVideoIcon
{
    public bool shouldPauseAtFrameZero;
    public bool shouldPlayVideoOnceOnly;
    public GameObject? shadow;
    public VideoClip[] transitionClips = [];
    public VideoClip? defaultClip;
    public VideoClip? reverseClip;
    public VideoClip? alternateClip;
    public float moveableOffsetInY = 0.2f;
    /// <summary>Clips drawn by code (frame-sequence names), for clips the scene does not give.</summary>
    public string defaultClipArt = "", reverseClipArt = "", alternateClipArt = "";
    public int clipFrames = 16;
    public float clipFramesPerSecond = 24f;
    /// <summary>
    /// Despite the name this is a frame index to compare with the player's frame: a clip of 16
    /// frames gives 15.
    /// </summary>
    [NonSerialized] public double totalFrames;
    [NonSerialized] public bool playedOnClick;
    [NonSerialized] public float newMovePosition;
    [NonSerialized] public bool shouldMoveUp, shouldMoveDown;
    [NonSerialized] public bool isEndReached;
    [NonSerialized] public bool isReverseVideo;
    [NonSerialized] public VideoPlayer? videoPlayer;
    [NonSerialized] public Vector3 initialPosition;
    [NonSerialized] public RawImage? rawImage;
    [NonSerialized] public IconManager? iconManager;
    [NonSerialized] public int currentClipIndex;

    /// <summary>
    /// True while EndReached is attached to the player's loopPointReached, so enabling adds it once
    /// and disabling removes only what was added.
    /// </summary>
    private bool subscribed;

    public bool IsEndReached => isEndReached;
    public VideoClip[] Clips => transitionClips;
    public long CurrentFrame => videoPlayer is not null && videoPlayer ? videoPlayer.frame : -1;
    public float ReverseDuration => reverseClip is null ? 0f : (float)reverseClip.length;

    public void InIt(IconManager? iconManagerInstance)
    {
        DrawClips();
        rawImage = GetComponent<RawImage>();
        videoPlayer = GetComponent<VideoPlayer>();
        initialPosition = UiSpace.GetLocalPosition(transform);
        // The raised height is taken from the position at this moment, so InIt must run while the
        // icon is at rest; called halfway through a move, it would make that halfway point the new
        // resting place.
        newMovePosition = initialPosition.Y + moveableOffsetInY;
        iconManager = iconManagerInstance;
        if (videoPlayer is not null) SetInitialFrame();
    }

    private void DrawClips()
    {
        // Clips are drawn at the size of the rectangle, cut to whole pixels and never below 8 a
        // side: 95.7 by 3 becomes 95 by 8. Without a RectTransform the size is 96 by 96. A clip
        // that is already set is kept.
        var size = GetComponent<RectTransform>()?.rect.size ?? new System.Numerics.Vector2(96, 96);
        int w = Math.Max(8, (int)size.X), h = Math.Max(8, (int)size.Y);
        if (defaultClip is null && defaultClipArt.Length > 0) defaultClip = Art.UiArt.Clip(defaultClipArt, w, h, clipFrames, clipFramesPerSecond);
        if (reverseClip is null && reverseClipArt.Length > 0) reverseClip = Art.UiArt.Clip(reverseClipArt, w, h, clipFrames, clipFramesPerSecond);
        if (alternateClip is null && alternateClipArt.Length > 0) alternateClip = Art.UiArt.Clip(alternateClipArt, w, h, clipFrames, clipFramesPerSecond);
    }

    public void SetInitialFrame()
    {
        if (videoPlayer is null) return;
        videoPlayer.clip = defaultClip;
        videoPlayer.frame = 0;
    }

    /// <summary>
    /// Plays the loaded clip from wherever the player stands, without rewinding. EndReached and
    /// Reset empty the player, so after them this does nothing until SetInitialFrame or another
    /// play method loads a clip. The fallback InIt(null) leaves iconManager null, so no icon hears
    /// of that clip's end.
    /// </summary>
    public void PlayVideo()
    {
        if (videoPlayer is null) InIt(null);
        if (videoPlayer is null || videoPlayer.clip is null) return;
        videoPlayer.Play();
    }

    public void PlayNormalVideo()
    {
        videoPlayer ??= GetComponent<VideoPlayer>();
        if (videoPlayer is null || defaultClip is null) return;
        if (videoPlayer.isPlaying) videoPlayer.Stop();
        StartClip(defaultClip);
        isReverseVideo = false;
        totalFrames = defaultClip.frameCount - 1;
    }

    public void PlayAlternateVideo()
    {
        if (videoPlayer is null) InIt(transform.parent?.gameObject.GetComponent<IconManager>());
        if (videoPlayer is null || alternateClip is null) return;
        StartClip(alternateClip);
        isReverseVideo = false;
    }

    public void PlayReverseVideo()
    {
        if (transform.parent?.name == "ZoomOut") Log.Info("Play reverse video is called");
        videoPlayer ??= GetComponent<VideoPlayer>();
        if (videoPlayer is null || reverseClip is null) return;
        StartClip(reverseClip);
        isReverseVideo = true;
    }

    public void TransitionClip()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        videoPlayer ??= GetComponent<VideoPlayer>();
        if (videoPlayer is null || transitionClips.Length == 0) return;
        videoPlayer.clip = null;
        var clip = transitionClips[Math.Clamp(currentClipIndex, 0, transitionClips.Length - 1)];
        // The index moves on before the clip starts, so each call shows the next clip and wraps:
        // with three clips the calls use 0, 1, 2, then 0 again. The clamp above keeps a
        // currentClipIndex set from elsewhere inside the array.
        currentClipIndex = currentClipIndex + 1 >= transitionClips.Length ? 0 : currentClipIndex + 1;
        totalFrames = clip.frameCount - 1;
        StartClip(clip);
    }

    private void StartClip(VideoClip clip)
    {
        // Cleared before playing, since it may still be set from the clip before. The player is
        // stopped and rewound so that the new clip begins at frame 0.
        isEndReached = false;
        videoPlayer!.Stop();
        videoPlayer.clip = clip;
        videoPlayer.frame = 0;
        videoPlayer.Play();
    }

    /// <summary>A clip ended: a forward clip shows the icon's next still, the reverse clip hides a HUD icon.</summary>
    public void EndReached(VideoPlayer? player)
    {
        // The icon is told first and the player is stopped and emptied afterwards, so a clip
        // started on this player from inside the icon's callback would be cut off. With the player
        // stopped, Update does not report the same end again.
        isEndReached = true;
        if (!isReverseVideo)
        {
            iconManager?.VideoEndIsReached();
        }
        else
        {
            isReverseVideo = false;
            iconManager?.Disable();
        }
        if (videoPlayer is not null)
        {
            videoPlayer.Stop();
            videoPlayer.clip = null;
        }
    }

    public void Reset()
    {
        currentClipIndex = 0;
        if (videoPlayer is null) return;
        videoPlayer.Stop();
        videoPlayer.clip = null;
        if (rawImage is not null) rawImage.texture = null;
    }

    public void ActivateShadow(bool value)
    {
        if (shadow is not null && shadow) shadow.SetActive(value);
    }

    /// <summary>Every second click plays: the first starts the clip, the next only re-arms.</summary>
    public void OnClickCallBack()
    {
        if (!playedOnClick)
        {
            PlayVideo();
            playedOnClick = true;
        }
        else playedOnClick = false;
    }

    public void ReScale()
    {
        if (GameplayManager.instance is { } d && d && (d.isTutorialLevel || d.isFTUE)) GetComponent<ReScalerScript>()?.Rescale();
    }

    /// <summary>
    /// Frames count from 0 and totalFrames holds frameCount - 1, so for a 16-frame clip this turns
    /// true at frame 15.
    /// </summary>
    public bool IsSecondToLastFrameReached() => videoPlayer is not null && videoPlayer.frame >= totalFrames;

    public void SetNewFrame(int index) { }

    protected override void OnEnable()
    {
        videoPlayer ??= GetComponent<VideoPlayer>();
        rawImage ??= GetComponent<RawImage>();
        if (videoPlayer is not null)
        {
            // The bound is a frame index, as the forward plays set it: the clip's last frame but one.
            totalFrames = videoPlayer.clip is { } clip ? clip.frameCount - 1 : 0;
            if (rawImage is not null) rawImage.texture = null;
        }
        // Either flag starts the loaded clip as soon as the object is enabled.
        if (shouldPauseAtFrameZero || shouldPlayVideoOnceOnly) PlayVideo();
        ActivateShadow(false);
        if (videoPlayer is not null && !subscribed)
        {
            videoPlayer.loopPointReached += EndReached;
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        UiSpace.SetLocalPosition(transform, initialPosition);
        isEndReached = false;
        if (videoPlayer is not null && subscribed)
        {
            videoPlayer.loopPointReached -= EndReached;
            subscribed = false;
        }
    }

    protected override void Update()
    {
        var p = UiSpace.GetLocalPosition(transform);
        // Each update covers the share k of the distance left, so the move slows as it nears its
        // target, and the clamp keeps it from overshooting. With a fixed step of 0.02 s k is 0.2:
        // rising from 0 to 0.2 goes to 0.04, then 0.072. Up wins if both flags are set.
        float k = Mathf.Clamp01(Time.fixedDeltaTime * 10f);
        if (shouldMoveUp) UiSpace.SetLocalPosition(transform, p with { Y = p.Y + (newMovePosition - p.Y) * k });
        else if (shouldMoveDown) UiSpace.SetLocalPosition(transform, p with { Y = p.Y + (initialPosition.Y - p.Y) * k });
        if (videoPlayer is null) return;
        if (videoPlayer.isPlaying && !isReverseVideo && IsSecondToLastFrameReached()) EndReached(videoPlayer);
    }

    // The image shows whatever frame the player drew last.
    protected override void LateUpdate()
    {
        // Once the clip is emptied the image keeps the texture assigned last, until Reset or the
        // next OnEnable clears it.
        if (rawImage is null || videoPlayer is null || videoPlayer.clip is null) return;
        rawImage.texture = videoPlayer.texture;
    }
}
