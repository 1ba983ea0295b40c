using System.Numerics;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// The draught in front of a fan: while the fan drives it, every pushable's wind sensor inside it is blown
/// along, harder near the fan.
/// </summary>
public sealed class WindTunnel : Behaviour
{
    public bool windTunnelEnabled;
    public float windForce = 0.6f;
    /// <summary>+1 blows right, -1 left.</summary>
    public float windDirection = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!windTunnelEnabled || !DeviceWorld.IsRunning) return;
        if (other.GetComponent<PushableBoxTriggerCollider>() is { } sensor) sensor.WindTriggered(windForce, windDirection);
    }
}

/// <summary>A pushable's wind sensor: a wind tunnel blows the pushable through it.</summary>
public sealed class PushableBoxTriggerCollider : Behaviour
{
    [NonSerialized] public PushableBox? pushableBox;

    protected override void Start() => pushableBox = GetComponentInParent<PushableBox>();

    public void WindTriggered(float windForce, float windDirection)
    {
        pushableBox ??= GetComponentInParent<PushableBox>();
        pushableBox?.ApplyForceByWindTunnel(windForce, windDirection);
    }
}

/// <summary>
/// A push zone: batteries inside it are shoved with a steady force, toward the zone's far side from where they
/// lie, or the fixed way when one is set.
/// </summary>
public sealed class AddForceToPushable : Behaviour
{
    [NonSerialized] public float offset;
    public float forceAmount = 1f;
    public int inspectorDirectionValue = 1;
    public bool shouldUseInspectorDirectionValue;

    protected override void Start() => offset = transform.lossyScale.X * 0.5f;

    /// <summary>+1 for a target left of the zone's left edge, else -1.</summary>
    public int GetDirection(Transform target) => target.position.X < transform.position.X - offset ? 1 : -1;

    protected override void OnTriggerStay(Collider other)
    {
        var battery = other.GetComponent<Battery>() ?? other.attachedRigidbody?.GetComponent<Battery>();
        int direction = shouldUseInspectorDirectionValue ? inspectorDirectionValue : battery != null ? GetDirection(battery.transform) : 0;
        battery?.ApplyForce(direction, forceAmount);
    }
}

/// <summary>Plays its sound when a pushable knocks into it.</summary>
public sealed class ImpactSfx : Behaviour
{
    public string soundEffect = "";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (soundEffect.Length == 0 || collision.transform.GetComponent<PushableBox>() == null) return;
        if (Presentation.AudioManager.Instance is { } audio && audio) audio.PlayOneShotFmodSfx(soundEffect, transform, 1f, 1f);
    }
}

/// <summary>Marks an object as a pressure platform; it does nothing itself.</summary>
public sealed class PressurePlatform : Behaviour;
