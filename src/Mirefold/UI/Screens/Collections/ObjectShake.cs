using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>Shakes its object with a jitter that loses a fixed amount each frame: 150 frames with the defaults.</summary>
public sealed class ObjectShake : Behaviour
{
    [NonSerialized] public Vector3 originPosition;
    public float shake_decay = 0.002f;
    public float shake_intensity = 0.3f;
    [NonSerialized] public float temp_shake_intensity;
    /// <summary>How far one unit of intensity moves the object, in canvas units.</summary>
    public float unitsPerIntensity = 40f;
    private bool started;

    /// <summary>Frames the current shake has moved the object so far.</summary>
    [NonSerialized] public int shakenFrames;

    protected override void Start()
    {
        originPosition = UiSpace.GetLocalPosition(transform);
        started = true;
    }

    public void Shake()
    {
        if (!started) Start();
        UiSpace.SetLocalPosition(transform, originPosition);
        temp_shake_intensity = shake_intensity;
        shakenFrames = 0;
    }

    protected override void Update()
    {
        if (temp_shake_intensity <= 0f) return;
        var jitter = Rand.insideUnitSphere * temp_shake_intensity * unitsPerIntensity;
        UiSpace.SetLocalPosition(transform, originPosition + jitter with { Z = 0f });
        temp_shake_intensity -= shake_decay;
        shakenFrames++;
        // The last step lands at rest rather than a hair off it.
        if (temp_shake_intensity <= 1e-6f)
        {
            temp_shake_intensity = 0f;
            UiSpace.SetLocalPosition(transform, originPosition);
        }
    }
}
