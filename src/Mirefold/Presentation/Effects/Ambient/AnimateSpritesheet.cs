using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// Runs a sprite sheet through its material's "_Animate" value: forward (looping or once) or backward, on the game
/// clock or, for an effect that plays in the board view too, the never-stopping one. A sheet that finishes ends
/// its effect unless its owner says it will.
/// </summary>
public sealed class AnimateSpritesheet : Behaviour, IEffectSpawned
{
    public const string AnimateProperty = "_Animate";

    public float speed = 1f;
    public float startingT;
    public bool isLooping;
    public bool customDestroyer;
    public bool isUserControlled;
    public bool isreverseAnimation;
    public float maxLerpValue = 1f;
    public float lerpValue;
    public bool isZoomedIn = true;
    public Material? myMaterial;
    public bool isAnimationFinished;
    public GameObject? parentToDestroy;

    [NonSerialized] private bool playingOnce;

    public float Speed { get => speed; set => speed = value; }
    public bool IsAnimationFinished => isAnimationFinished;
    public bool spriteSheetFinished() => isAnimationFinished;

    protected override void Awake()
    {
        if (myMaterial == null && GetComponent<Renderer>() is { } r) myMaterial = r.material;
        lerpValue = startingT;
        myMaterial?.SetFloat(AnimateProperty, lerpValue);
    }

    public void OnEffectSpawned()
    {
        isAnimationFinished = playingOnce = false;
        lerpValue = startingT;
        myMaterial?.SetFloat(AnimateProperty, lerpValue);
    }

    public void Init(bool zoomedIn, GameObject? toDestroy)
    {
        isZoomedIn = zoomedIn;
        parentToDestroy = toDestroy;
    }

    public void AssignDarkenValue(float value) => myMaterial?.SetFloat("_Darken", value);

    /// <summary>Plays the sheet once from the start, then puts it back and hides this object.</summary>
    public void AnimateSpriteSheet()
    {
        lerpValue = 0f;
        myMaterial?.SetFloat(AnimateProperty, 0f);
        playingOnce = true;
    }

    public void ResetValue()
    {
        lerpValue = startingT;
        myMaterial?.SetFloat(AnimateProperty, lerpValue);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (playingOnce)
        {
            if (lerpValue < 1f) { myMaterial?.SetFloat(AnimateProperty, lerpValue); Advance(); }
            else { playingOnce = false; ResetValue(); }
            return;
        }
        if (isUserControlled || isAnimationFinished) return;
        myMaterial?.SetFloat(AnimateProperty, lerpValue);
        Advance();
        if (!isreverseAnimation)
        {
            if (lerpValue < maxLerpValue) return;
            if (isLooping) { lerpValue -= 1f; return; }
        }
        else if (lerpValue > maxLerpValue) return;
        isAnimationFinished = true;
        if (!customDestroyer) DestroyObject();
    }

    private void Advance()
    {
        float dt = isZoomedIn ? MyTime.deltaTime : MyTime.unpausedDeltaTime;
        lerpValue += (isreverseAnimation ? -speed : speed) * dt;
    }

    /// <summary>Ends what this sheet belongs to: the object named for it, else its parent, else itself.</summary>
    public void DestroyObject() => PooledEffect.EndOrDestroy(parentToDestroy ?? transform.parent?.gameObject ?? gameObject);
}
