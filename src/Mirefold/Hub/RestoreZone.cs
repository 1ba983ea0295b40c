using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

/// <summary>
/// The reveal of a restored zone: the wrecked zone is frozen in a screenshot laid over the view, the restored
/// zone is switched in behind it, and the picture gives way about the gate while the feathers swirl out and
/// grow. The mask is a soft-edged hole that opens about the gate: the surface is drawn as the picture with
/// that hole cut out (its rim fading through the vertices' alpha), so the restored zone shows through it and the
/// hole widens until nothing of the wrecked picture is left. The mask's scale and offset on "_AlphaTex" say the
/// same in texture terms.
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
    /// <summary>The hole in mask units: clear within the inner radius, the picture whole beyond the outer one.</summary>
    public float maskInner = 0.06f, maskOuter = 0.16f;

    private readonly RevealHole hole = new();

    private ParticleSystem[] systems = [];
    private float[] startSizes = [];
    private Phoenix? zonePhoenix;

    public bool Initialized => initialized;
    public bool FxCompleted => fxCompleted;

    /// <summary>Prepares the reveal about a viewport point and captures the screen as this frame draws it.</summary>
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
        StartCoroutine(Capture());
    }

    /// <summary>
    /// This frame's scene is read as it is drawn (the surface kept out of it); at the end of the frame the picture
    /// is in and the surface shows it from the next frame on.
    /// </summary>
    private IEnumerator Capture()
    {
        aspectRatio = Screen.height > 0 ? (float)Screen.width / Screen.height : aspectRatio;
        var shot = screenshot != null ? ScreenCapture.CaptureSceneNextFrame() : null;
        if (screenshot != null) screenshot.enabled = false;
        yield return WaitForEndOfFrame.Instance;
        if (screenshot != null && shot != null)
        {
            screenshot.enabled = true;
            var m = screenshot.material;
            m.mainTexture = shot;
            m.SetFloat("_AlphaVal", 1f);
            m.color = Color.white;
            FitToCamera(screenshot.transform);
            if (screenshot.GetComponent<MeshFilter>() is { } filter) filter.sharedMesh = hole.Mesh;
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

    /// <summary>The mask grows about the reveal centre as its size falls: the hole in the picture widens with it.</summary>
    private void ApplyMask()
    {
        hole.Build(centerOffset, aspectRatio, maskInner / Math.Max(currentSize, 1e-4f), maskOuter / Math.Max(currentSize, 1e-4f));
        if (screenshot == null) return;
        var m = screenshot.material;
        var s = new Vector2(currentSize * aspectRatio, currentSize);
        m.SetTextureScale("_AlphaTex", s);
        m.SetTextureOffset("_AlphaTex", (Vector2.One - s) * 0.5f - centerOffset * s);
    }

    /// <summary>How much of the wrecked picture covers a viewport point now: 0 where the restored zone shows, 1 where the picture is whole.</summary>
    public float CoverageAt(Vector2 viewport) => hole.CoverageAt(viewport - new Vector2(0.5f, 0.5f));

    /// <summary>The surface as drawn now.</summary>
    public Mesh SurfaceMesh => hole.Mesh;

    /// <summary>The mask's texture offset now (for checks of the centring).</summary>
    public Vector2 MaskOffset => screenshot != null ? screenshot.material.GetTextureOffset("_AlphaTex") : Vector2.Zero;
}
