using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// A one-shot flip-book: swaps the main texture of its renderer through a list of frames, then hides
/// (or destroys) its object. Can keep playing in the board view and fade out when the view leaves the close view.
/// </summary>
public sealed class AnimationUsingMultipleTextures : Behaviour, IEffectSpawned
{
    private const string MainTex = "_MainTex";

    public float timeElapsed;
    public int totalFrames = 1;
    public bool isPlay;
    public Texture?[] textures = [];
    public Renderer? myRenderer;
    public float speed = 1f;
    public bool shouldDestroy;
    public bool shouldPlayFromStart;
    public bool shouldPlayInZoomOutAsWell;
    public bool fadeOnZoomOut;
    public bool fadingStarted;

    private Coroutine? fadeRoutine;

    /// <summary>How far through the frames playback is; 0 before and after.</summary>
    public float Percentage => totalFrames > 0 ? timeElapsed / totalFrames : 0f;

    private bool HasFrames => textures is { Length: > 0 } && myRenderer != null;

    /// <summary>An effect taken again from the pool plays from its first frame.</summary>
    public void OnEffectSpawned()
    {
        if (fadeRoutine != null) StopCoroutine(fadeRoutine);
        fadeRoutine = null;
        timeElapsed = 0f;
        isPlay = fadingStarted = false;
    }

    protected override void Start()
    {
        totalFrames = (textures?.Length ?? 0) - 1;
        if (!HasFrames)
        {
            Log.Warning($"[AnimationUsingMultipleTextures] '{name}' needs a renderer and at least one texture; it will not play");
            return;
        }
        if (shouldPlayFromStart) PlayAppearEffect(false, false, 0f);
        SetFrame(0);
    }

    public void PlayAppearEffect(bool shouldPlayInZoomOutAsWell, bool fadeOnZoomOut, float initialDelay)
    {
        if (!HasFrames)
        {
            Log.Warning($"[AnimationUsingMultipleTextures] '{name}' has nothing to play");
            return;
        }
        SetFrame(0);
        gameObject.SetActive(true);
        this.shouldPlayInZoomOutAsWell = shouldPlayInZoomOutAsWell;
        this.fadeOnZoomOut = fadeOnZoomOut;
        StartCoroutine(Appear(initialDelay));
    }

    // The delay runs on the never-stopping clock, so it counts even in pause.
    private IEnumerator Appear(float initialDelay)
    {
        yield return MyTime.WaitForSecondsUnpaused(initialDelay);
        isPlay = true;
    }

    protected override void Update()
    {
        if (!isPlay || !HasFrames) return;
        var director = GameplayManager.instance;
        if (fadeOnZoomOut && director != null && director.zoomStatus != ZoomStatuses.ZoomedIn && !fadingStarted)
        {
            fadeRoutine = StartCoroutine(Fade());
            fadingStarted = true;
        }

        int frame = Math.Min(totalFrames, (int)timeElapsed);
        SetFrame(frame);
        timeElapsed += (shouldPlayInZoomOutAsWell ? MyTime.onlyPausedDeltaTime : MyTime.deltaTime) * speed;

        // The last frame is set in the frame the object goes, so it is never seen.
        if (frame >= totalFrames)
        {
            StopCoroutine(fadeRoutine);
            timeElapsed = 0f;
            isPlay = false;
            gameObject.SetActive(false);
            if (shouldDestroy) Destroy(gameObject);
        }
    }

    private void SetFrame(int index)
    {
        if (HasFrames) myRenderer!.material.SetTexture(MainTex, textures[Math.Clamp(index, 0, textures.Length - 1)]);
    }

    // A quarter of a second of pause-only time; the colour is not restored for a later play.
    private IEnumerator Fade()
    {
        Material material = myRenderer!.material;
        Color start = material.color;
        Color target = start.WithAlpha(0f);
        float t = 0f;
        while (t < 1f)
        {
            material.color = Color.Lerp(start, target, t);
            t += 4f * MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        material.color = target;
    }
}
