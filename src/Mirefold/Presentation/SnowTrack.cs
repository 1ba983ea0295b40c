using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A footprint that grows in, stays a while and shrinks away, on the game clock.</summary>
public sealed class SnowTrack : Behaviour
{
    public float initialDelay = 2f;
    public float fadeSpeed = 0.2f;
    public float growSpeed = 3f;
    public float t;
    public int currentState;

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        switch (currentState)
        {
            case 0:
                transform.localScale = new Vector3(t);
                t += dt * growSpeed;
                if (t > 1f) { transform.localScale = Vector3.One; t = 0f; currentState = 1; }
                break;
            case 1:
                t += dt;
                if (t > initialDelay) { t = 1f; currentState = 2; }
                break;
            case 2:
                transform.localScale = new Vector3(t);
                t -= dt * fadeSpeed;
                if (t < 0f) Destroy(gameObject);
                break;
        }
    }
}
