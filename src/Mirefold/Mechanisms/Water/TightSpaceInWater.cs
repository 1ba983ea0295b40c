using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Water;

/// <summary>A collider group that rises only while something that would press a button stays in its volume, and sinks away after.</summary>
public sealed class TightSpaceInWater : Behaviour
{
    public GameObject? colliderGroup;
    [NonSerialized] public float currentScaleY, wantedScaleY;
    public float touchDelay = -1f;

    protected override void Awake()
    {
        currentScaleY = wantedScaleY = 0f;
        Apply(0f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Whatever would hold a button down holds the group up: a character, a pushable, or a body of the
        // pressing layer. Nothing of ours lives on that layer alone, so a swimmer has to count.
        if (Mechanisms.Devices.PressureButton.Qualifies(other, entry: false)) touchDelay = 0.1f;
    }

    protected override void Update()
    {
        if (GameplayManager.instance is { } d && d && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        float dt = MyTime.deltaTime;
        wantedScaleY = touchDelay - dt < 0f ? 0f : 1f;
        touchDelay -= dt;
        Apply(dt);
    }

    private void Apply(float dt)
    {
        currentScaleY = Mathf.Lerp(currentScaleY, wantedScaleY, Mathf.Clamp01(5f * dt));
        if (colliderGroup == null) return;
        colliderGroup.transform.localScale = new Vector3(1f, currentScaleY, 1f);
        bool on = currentScaleY > 0.001f;
        if (colliderGroup.activeSelf != on) colliderGroup.SetActive(on);
    }
}
