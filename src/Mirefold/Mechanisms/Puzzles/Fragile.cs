using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A glass dome that a heavy pushable able to shatter it breaks by hitting it: the dome gives way to its breaking
/// copy, the pushable is knocked back, and the pieces fade out and are gone.
/// </summary>
public sealed class Fragile : Behaviour, IContactBreakable
{
    public Renderer? visualRenderer;
    public Transform? shatteredDome;
    public Material? brokenMaterial;
    public float brokenMaterialOpacity = 0.8f;
    public float alphaSpeed = 1f;
    public float waitTimeAfterDestruction = 1f;
    /// <summary>The camera point whose pull ends with this; its object, which holds the point.</summary>
    public Transform? myCameraPoint;

    [NonSerialized] public bool destructionStarted, isFadeFinished;

    protected override void Start()
    {
        // The breaking copy fades its own copy of the material, so nothing else drawn with it fades along.
        if (brokenMaterial != null && shatteredDome != null)
        {
            var shared = brokenMaterial;
            brokenMaterial = new Material(shared);
            foreach (var r in shatteredDome.GetComponentsInChildren<MeshRenderer>(true))
                if (ReferenceEquals(r.sharedMaterial, shared)) r.sharedMaterial = brokenMaterial;
        }
        brokenMaterial?.SetFloat("_opacity", brokenMaterialOpacity);
        brokenMaterial?.SetFloat("_Opacity", brokenMaterialOpacity);
        if (shatteredDome != null) StartCoroutine(EnableDisableAnimatorInstantly());
    }

    // The breaking copy is primed once and hidden again, so its first real break plays without a hitch.
    private IEnumerator EnableDisableAnimatorInstantly()
    {
        shatteredDome!.gameObject.SetActive(true);
        var animator = shatteredDome.GetComponent<Animator>();
        animator?.SetTrigger("break");
        yield return WaitForEndOfFrame.Instance;
        animator?.SetTrigger("idle");
        yield return WaitForEndOfFrame.Instance;
        if (!destructionStarted) shatteredDome.gameObject.SetActive(false);
    }

    public void BreakableContact(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.BoxOrb || destructionStarted) return;
        var pushable = other.GetComponent<PushableBox>() ?? other.transform.parent?.GetComponent<PushableBox>();
        if (pushable == null || !pushable.canShatter) return;
        if (LevelRegistry.Sounds.Present is { } audio) audio.PlayOneShotFmodSfx("glass_break", transform);
        InputHub.rumbleAction?.Invoke(0.5f, 1f, 0.2f);
        destructionStarted = true;
        Log.Info($"[Fragile] {name} shattered by {pushable.name}");
        pushable.FragileHit(transform.position.X > other.transform.position.X ? -1f : 1f);
        if (visualRenderer != null) visualRenderer.enabled = false;
        if (shatteredDome != null)
        {
            shatteredDome.gameObject.SetActive(true);
            shatteredDome.SetParent(null, true);
            shatteredDome.GetComponent<Animator>()?.SetTrigger("break");
        }
        DisableCollider();
        StartCoroutine(DestroyAfterSomeTime());
        if (myCameraPoint != null) myCameraPoint.GetComponent<ICameraInfluence>()?.DisableInfluence(0.3f, true);
        GetComponent<ZoomInOutIcon>()?.DestroyIcon();
        if (LevelRegistry.Effects.Present is { } fx) fx.ShakeCamera(2f, 0.5f);
    }

    private void DisableCollider()
    {
        if (transform.Find("Collider")?.GetComponent<Collider>() is { } c) c.enabled = false;
    }

    private IEnumerator DestroyAfterSomeTime()
    {
        yield return MyTime.WaitForSeconds(waitTimeAfterDestruction);
        DisableCollider();
        float v = brokenMaterialOpacity;
        while (v > -0.025f)
        {
            float a = Easing.Ease(Equation.CubicEaseIn, v, 0f, 1f, 1f);
            brokenMaterial?.SetFloat("_opacity", a);
            // The plain shaders read the capitalised name.
            brokenMaterial?.SetFloat("_Opacity", a);
            v -= MyTime.deltaTime * alphaSpeed;
            yield return WaitForEndOfFrame.Instance;
        }
        isFadeFinished = true;
        Log.Info($"[Fragile] {name} gone");
        if (shatteredDome != null) Destroy(shatteredDome.gameObject, 1f);
        DeviceWorld.Director?.ElementDestroyed(transform);
        Destroy(gameObject);
    }
}

/// <summary>A roof piece that notices a boulder pressed against it for a whole second.</summary>
public sealed class BoulderCollisionWithRoof : Behaviour
{
    [NonSerialized] public float timer;

    // A body at rest falls asleep and its contacts stop reporting while it still presses on the roof, so the
    // boulder under it is held awake until the second is counted or it rolls away.
    private Rigidbody? heldAwake;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.layer != Constants.Layers.BoxOrb) return;
        timer = 0f;
        if (collision.rigidbody is { neverSleep: false } rb)
        {
            Release();
            rb.neverSleep = true;
            heldAwake = rb;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.layer == Constants.Layers.BoxOrb && timer >= 0f) timer += Time.fixedDeltaTime;
        if (timer < 1f) return;
        Log.Info("[BoulderCollisionWithRoof] a boulder stuck under the roof");
        DeviceWorld.Director?.UnlockLevelConditionalAchievements(Level.Achievements.Stone_Cold_Stuck_FC7);
        timer = -1f;
        Release();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.rigidbody is { } rb && ReferenceEquals(rb, heldAwake)) Release();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer == Constants.Layers.BoxOrb) Log.Info("Boulder Colliding with roof");
    }

    private void Release()
    {
        if (heldAwake != null) heldAwake.neverSleep = false;
        heldAwake = null;
    }
}
