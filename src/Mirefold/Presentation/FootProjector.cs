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
        float dt = MyTime.deltaTime;
        switch (currentState)
        {
            case 0:
                myMaterial?.SetFloat("_intensity", t);
                t += dt * fadeSpeed * 3f;
                if (t > 1f) { t = 0f; currentState = 1; }
                break;
            case 1:
                t += dt;
                if (t > initialDelay) { t = 1f; currentState = 2; }
                break;
            case 2:
                myMaterial?.SetFloat("_intensity", t);
                t -= dt * fadeSpeed;
                if (t < 0f) Destroy(gameObject);
                break;
        }
    }
}
