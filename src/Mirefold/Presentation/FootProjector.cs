using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A projected footprint that fades in, stays and fades out on a material of its own.</summary>
public sealed class FootProjector : Behaviour
{
    public float initialDelay = 2f;
    public float fadeSpeed = 2f;
    public Material? myMaterial;
    public float t;
    public int currentState;

    protected override void Start()
    {
        // Each track fades by itself.
        if (GetComponent<Renderer>() is { } r) myMaterial = r.material;
    }

    protected override void Update()
    {
        if (!TrackLifetime.Step(ref t, ref currentState, MyTime.deltaTime, fadeSpeed * 3f, initialDelay, fadeSpeed, v => myMaterial?.SetFloat("_intensity", v)))
            Destroy(gameObject);
    }
}
