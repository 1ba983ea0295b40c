/*
 * Moves an object's world height up and down with a coroutine that PlayBlobAnimation starts and
 * that takes one step per frame. The call records the two turning heights, and the loop reads them
 * from the fields together with reachedMax, which holds the direction. Disabling clears
 * playAnimation, which ends the loop; enabling does not restart it, so PlayBlobAnimation must be
 * called again.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>A slow vertical bob of a decorative element around the height it had when the bob began.</summary>
public sealed class Blobb_AnimationScript : Behaviour
{
    public float multiplier = 0.5f;
    public float linearUpdateMultiplier = 1f;
    public bool shouldRotate;
    public bool shouldBob;
    [NonSerialized] public bool reachedMax;
    [NonSerialized] public bool playAnimation = true;
    public SpriteRenderer? spriteRenderer;
    [NonSerialized] public float maxPositionY, minPositionY, initialPosY;

    private Coroutine? bob;

    protected override void OnEnable() { }

    protected override void OnDisable() => playAnimation = false;

    public void PlayBlobAnimation()
    {
        if (!shouldBob) return;
        playAnimation = true;
        float y0 = transform.position.Y;
        maxPositionY = y0 + multiplier;
        minPositionY = y0 - multiplier;
        initialPosY = y0;
        // Two loops at once would both write the position and share reachedMax.
        if (bob is not null) StopCoroutine(bob);
        bob = StartCoroutine(Bob());
    }

    private IEnumerator Bob()
    {
        float p = transform.position.Y;
        reachedMax = Rand.value < 0.5f;
        while (playAnimation)
        {
            // The multiplier divides, so 2 gives half the speed of 1; the floor prevents division
            // by zero.
            float step = Time.fixedDeltaTime / MathF.Max(1e-4f, linearUpdateMultiplier);
            float y = transform.position.Y;
            if (y < maxPositionY && !reachedMax) { p += step; SetY(p); }
            // Tested after the upward step, so the pass that reaches the top also takes the first
            // step down.
            if (transform.position.Y >= maxPositionY)
            {
                Log.Info("Play Animation is called!!");
                reachedMax = true;
            }
            if (transform.position.Y > minPositionY && reachedMax) { p -= step; SetY(p); }
            if (transform.position.Y < minPositionY) reachedMax = false;
            yield return null;
        }
    }

    private void SetY(float y)
    {
        var w = transform.position;
        transform.position = new Vector3(w.X, y, w.Z);
    }
}
