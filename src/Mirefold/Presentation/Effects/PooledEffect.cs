using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Which clock an effect's own lifetime runs on.</summary>
public enum EffectClock
{
    /// <summary>The game clock: stands still in the board view and in pause.</summary>
    Game,
    /// <summary>Stops only in pause.</summary>
    OnlyPaused,
    /// <summary>Never stops.</summary>
    Unpaused,
}

/// <summary>
/// One copy of an effect template. It remembers how it looked when it was made (every child's pose and
/// active flag, every renderer's material values and queue), puts that look back each time it is taken out
/// of the pool, and goes back by itself after its lifetime or once its particles are done, when the template
/// says so. Copies made outside a pool are simply destroyed when they end.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    /// <summary>Seconds a copy lives; 0 keeps it until its owner ends it.</summary>
    public float lifetime;
    public EffectClock lifetimeClock = EffectClock.Game;
    /// <summary>Ends the copy once every particle system in it has nothing left to show.</summary>
    public bool endWhenParticlesFinish;

    [NonSerialized] internal EffectPool? pool;
    [NonSerialized] internal GameObject? template;
    [NonSerialized] private float age;
    [NonSerialized] private int generation;
    [NonSerialized] private bool live;

    private struct Pose { public Transform t; public Vector3 pos, scale; public Quaternion rot; public bool active; }
    private struct Look { public Renderer r; public Material authored; public int queue; public bool enabled; }
    private struct Emission { public float rate, size, sizeMax, gravity; }

    [NonSerialized] private Pose[] poses = [];
    [NonSerialized] private Look[] looks = [];
    [NonSerialized] private ParticleSystem[] particles = [];
    [NonSerialized] private Emission[] emissions = [];
    [NonSerialized] private Light[] lights = [];
    [NonSerialized] private float[] lightIntensities = [];
    [NonSerialized] private IEffectSpawned[] spawnListeners = [];

    /// <summary>Counts the copy's spawns: a routine that animates it holds the number it started on and stops when it changes.</summary>
    public int Generation => generation;
    public bool IsLive => live && this && gameObject.activeInHierarchy;
    /// <summary>Out of the pool and not ended, shown or not.</summary>
    public bool InUse => live && this;
    public float Age => age;

    /// <summary>Takes the copy's look as made, before anything animates it.</summary>
    internal void Remember()
    {
        var ts = GetComponentsInChildren<Transform>(true);
        poses = new Pose[ts.Length];
        for (int i = 0; i < ts.Length; i++)
        {
            var t = ts[i];
            poses[i] = new Pose { t = t, pos = t.localPosition, rot = t.localRotation, scale = t.localScale, active = t.gameObject.activeSelf };
        }
        var rs = GetComponentsInChildren<Renderer>(true);
        looks = new Look[rs.Length];
        for (int i = 0; i < rs.Length; i++)
        {
            var m = rs[i].material;
            looks[i] = new Look { r = rs[i], authored = new Material(m), queue = m.renderQueue, enabled = rs[i].enabled };
        }
        particles = GetComponentsInChildren<ParticleSystem>(true);
        emissions = new Emission[particles.Length];
        for (int i = 0; i < particles.Length; i++)
        {
            var ps = particles[i];
            emissions[i] = new Emission { rate = ps.emissionRate, size = ps.startSize, sizeMax = ps.startSizeMax, gravity = ps.gravityModifier };
        }
        lights = GetComponentsInChildren<Light>(true);
        lightIntensities = new float[lights.Length];
        for (int i = 0; i < lights.Length; i++) lightIntensities[i] = lights[i].intensity;
        spawnListeners = GetComponentsInChildren<IEffectSpawned>(true);
    }

    /// <summary>Back to the look it was made with; the root's own pose is the caller's to set.</summary>
    internal void Restore()
    {
        for (int i = 1; i < poses.Length; i++)
        {
            ref var p = ref poses[i];
            if (!p.t) continue;
            p.t.localPosition = p.pos;
            p.t.localRotation = p.rot;
            p.t.localScale = p.scale;
            if (p.t.gameObject.activeSelf != p.active) p.t.gameObject.SetActive(p.active);
        }
        for (int i = 0; i < looks.Length; i++)
        {
            ref var l = ref looks[i];
            if (!l.r) continue;
            var m = l.r.material;
            m.CopyPropertiesFromMaterial(l.authored);
            m.renderQueue = l.queue;
            l.r.enabled = l.enabled;
        }
        // The animations retune particles as they play (emission stopped, sizes by depth): back to as made.
        for (int i = 0; i < particles.Length; i++)
        {
            var ps = particles[i];
            if (!ps) continue;
            ref var e = ref emissions[i];
            ps.emissionRate = e.rate;
            ps.startSize = e.size;
            ps.startSizeMax = e.sizeMax;
            ps.gravityModifier = e.gravity;
        }
        for (int i = 0; i < lights.Length; i++)
            if (lights[i]) lights[i].intensity = lightIntensities[i];
    }

    /// <summary>The root's scale as made.</summary>
    internal Vector3 MadeScale => poses.Length > 0 ? poses[0].scale : Vector3.One;
    internal Quaternion MadeRotation => poses.Length > 0 ? poses[0].rot : Quaternion.Identity;

    internal void Began()
    {
        age = 0f;
        generation++;
        live = true;
        foreach (var l in spawnListeners) l.OnEffectSpawned();
    }

    internal void Ended() => live = false;

    /// <summary>Ends this copy: back to its pool, or destroyed when it has none.</summary>
    public void End()
    {
        if (!live) return;
        live = false;
        if (pool is not null) pool.Release(this);
        else Destroy(gameObject);
    }

    protected override void Update()
    {
        if (!live) return;
        age += lifetimeClock switch
        {
            EffectClock.OnlyPaused => MyTime.onlyPausedDeltaTime,
            EffectClock.Unpaused => MyTime.unpausedDeltaTime,
            _ => MyTime.deltaTime,
        };
        if (lifetime > 0f && age >= lifetime) { End(); return; }
        if (endWhenParticlesFinish && age > 0f && ParticlesDone()) End();
    }

    private bool ParticlesDone()
    {
        foreach (var ps in particles)
            if (ps && !ps.IsFinished) return false;
        return true;
    }

    /// <summary>Ends a copy the right way whether or not a pool made it.</summary>
    public static void EndOrDestroy(GameObject? copy)
    {
        if (copy == null) return;
        if (copy.GetComponent<PooledEffect>() is { pool: not null } p)
        {
            // A pooled copy already back in its pool has nothing left to end.
            if (p.live) p.End();
            return;
        }
        Destroy(copy);
    }
}
