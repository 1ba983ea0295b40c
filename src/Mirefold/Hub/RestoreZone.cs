using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

/// <summary>
/// The reveal of a restored zone: the wrecked zone is frozen in a screenshot laid over the view, the restored
/// zone is switched in behind it, and the picture gives way about the gate while the feathers swirl out and
/// grow. Our unlit surface has no mask shader, so the picture fades with the mask's size; the mask's scale
/// and offset are still set on "_AlphaTex" for a surface that can use them.
/// </summary>
public sealed class RestoreZone : Behaviour
{
    /// <summary>The camera the screenshot surface fills.</summary>
    public Camera? myCamera;
    public Renderer? screenshot;
    public float speed = 5f;
    public float initialDelay = 0.5f;
    public Vector2 centerOffset;
    public float currentSize = 1.5f;
    public float aspectRatio = 1.778f;
    public bool initialized;
    public bool fxCompleted;
    public bool phoenixBackToIdle;
    public Transform? featherParticles;
    public float featherParticlesStartingScale = 1f, featherParticlesSize = 1f;
    public float particlesT;
    public float particlesSpeedFactor = 1f;
    public float particlesMaxSize = 10f;
    /// <summary>How far in front of a perspective camera the surface stands.</summary>
    public float surfaceDistance = 0.6f;

    private ParticleSystem[] systems = [];
    private float[] startSizes = [];
    private Phoenix? zonePhoenix;
    private float startSizeOfMask = 1.5f;

    public bool Initialized => initialized;
    public bool FxCompleted => fxCompleted;

    /// <summary>Prepares the reveal about a viewport point and starts it at the end of this frame.</summary>
    public void Init(Vector3 wispCollectorCenterPosition, Transform? particles, Phoenix? phoenix)
    {
        zonePhoenix = phoenix;
        featherParticles = particles;
        featherParticlesStartingScale = featherParticlesSize = particles != null ? particles.localScale.X : 1f;
        centerOffset = new Vector2(wispCollectorCenterPosition.X - 0.5f, wispCollectorCenterPosition.Y - 0.5f);
        var found = new List<ParticleSystem>();
        if (particles != null)
            for (int i = 0; i < particles.childCount; i++)
                if (particles.GetChild(i).GetComponent<ParticleSystem>() is { } ps) found.Add(ps);
        systems = found.ToArray();
        startSizes = systems.Select(s => s.startSize).ToArray();
        startSizeOfMask = Math.Max(currentSize, 0.01f);
        StartCoroutine(Capture());
    }

    private IEnumerator Capture()
    {
        yield return new WaitForEndOfFrame();
        aspectRatio = Screen.height > 0 ? (float)Screen.width / Screen.height : aspectRatio;
        if (screenshot != null)
        {
            var shot = ScreenCapture.CaptureScreenshotAsTexture();
            var m = screenshot.material;
            m.mainTexture = shot;
            m.SetFloat("_AlphaVal", 1f);
            m.color = Color.white;
            FitToCamera(screenshot.transform);
        }
        ApplyMask();
        initialized = true;
    }

    // The surface fills the camera's view: at its orthographic size, or at its distance in front of a perspective one.
    private void FitToCamera(Transform surface)
    {
        if (myCamera == null) return;
        float h = myCamera.orthographic
            ? 2f * myCamera.orthographicSize
            : 2f * surfaceDistance * MathF.Tan(myCamera.fieldOfView * 0.5f * MathF.PI / 180f);
        if (!myCamera.orthographic)
        {
            surface.SetParent(myCamera.transform, false);
            surface.localPosition = new Vector3(0f, 0f, surfaceDistance);
            surface.localRotation = Quaternion.Identity;
        }
        surface.localScale = new Vector3(h * aspectRatio, h, 1f);
    }

    protected override void Update()
    {
        if (!initialized || fxCompleted) return;
        float dt = MyTime.deltaTime;
        if (initialDelay > 0f)
        {
            initialDelay -= dt;
            return;
        }
        if (currentSize < 0.01f)
        {
            fxCompleted = true;
            return;
        }
        currentSize += (0f - currentSize) * Math.Clamp(dt * speed, 0f, 1f);
        featherParticlesSize = featherParticlesStartingScale
            + (particlesMaxSize - featherParticlesStartingScale) * Math.Clamp(Easing.Ease(Equation.SineEaseIn, particlesT, 0f, 1f, 1f), 0f, 1f);
        if (featherParticles != null) featherParticles.localScale = Vector3.One * featherParticlesSize;
        float sizeMultiplier = 1f - 0.8f * Math.Clamp(particlesT, 0f, 1f);
        float rate = 100f + 200f * Math.Clamp(Easing.Ease(Equation.SineEaseOut, particlesT, 0f, 1f, 1f), 0f, 1f);
        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] == null) continue;
            systems[i].startSize = startSizes[i] * sizeMultiplier;
            systems[i].emissionRate = rate;
        }
        particlesT = Math.Clamp(particlesT + dt * speed * particlesSpeedFactor, 0f, 1f);
        ApplyMask();
        if (!phoenixBackToIdle && particlesT > 0.9f)
        {
            zonePhoenix?.BackToIdle();
            phoenixBackToIdle = true;
        }
    }

    /// <summary>The mask grows about the reveal centre as its size falls; the picture fades with it.</summary>
    private void ApplyMask()
    {
        if (screenshot == null) return;
        var m = screenshot.material;
        var s = new Vector2(currentSize * aspectRatio, currentSize);
        m.SetTextureScale("_AlphaTex", s);
        m.SetTextureOffset("_AlphaTex", (Vector2.One - s) * 0.5f - centerOffset * s);
        m.color = Color.white.WithAlpha(Math.Clamp(currentSize / startSizeOfMask, 0f, 1f));
    }

    /// <summary>The mask's texture offset now (for checks of the centring).</summary>
    public Vector2 MaskOffset => screenshot != null ? screenshot.material.GetTextureOffset("_AlphaTex") : Vector2.Zero;
}
