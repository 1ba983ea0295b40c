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
        bool grown = currentState == 0;
        if (!TrackLifetime.Step(ref t, ref currentState, MyTime.deltaTime, growSpeed, initialDelay, fadeSpeed, v => transform.localScale = new Vector3(v)))
            Destroy(gameObject);
        else if (grown && currentState == 1) transform.localScale = Vector3.One;
    }
}
