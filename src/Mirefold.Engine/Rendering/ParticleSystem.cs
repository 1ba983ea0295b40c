using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Simple CPU particles: emitted at a rate over time, over the distance the emitter travels and in a burst
/// when played, from an ellipsoid, pulled by gravity and slowed by drag, growing or shrinking and fading over
/// their life. Particles simulated in the object's own space move, and are sized, with its whole scale. A system set to play on awake starts again whenever its object is switched on, so a copy taken
/// back out of a pool plays afresh. Nothing is allocated once the particle array has grown to its peak.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Start size; with <see cref="startSizeMax"/> above it, the low end of a random range.</summary>
    public float startSize = 0.2f;
    public float startSizeMax;
    /// <summary>A particle's size at the end of its life as a share of its start size.</summary>
    public float endSizeScale = 1f;
    public float startSpeed = 2f;
    /// <summary>The share of the start speed along the object's up axis; the rest goes out in a random direction.</summary>
    public float upwardShare = 0.5f;
    public float startLifetime = 1.5f;
    /// <summary>When above <see cref="startLifetime"/>, lives are random between the two.</summary>
    public float startLifetimeMax;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float emissionRate = 10f;
    /// <summary>Particles per unit the emitter moves (dust kicked up by feet). A jump of more than
    /// <see cref="TeleportDistance"/> in one frame is a teleport and emits nothing.</summary>
    public float emissionRateOverDistance;
    /// <summary>Particles emitted at once each time the system plays.</summary>
    public int burstCount;
    public float gravityModifier;
    /// <summary>Share of the speed lost per second.</summary>
    public float drag;
    public float shapeRadius = 0.2f;
    /// <summary>Stretches the emission sphere and the random directions (flat dust rings, tall sprays).</summary>
    public Vector3 shapeScale = Vector3.One;
    public int maxParticles = 500;
    public bool loop = true;
    public float duration = 5f;
    public bool playOnAwake = true;
    public bool useWorldSpace = true;

    public const float TeleportDistance = 2f;

    private struct Particle { public Vector3 pos, vel; public float age, life, size; }

    [NonSerialized] private Particle[] particles = new Particle[16];
    [NonSerialized] private int count;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private float distanceDebt;
    [NonSerialized] private float playTime;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emittingFlag;
    [NonSerialized] private Vector3 lastEmitterPosition;
    [NonSerialized] private bool hasLastPosition;

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    public bool isPlaying => playing;
    public bool isEmitting => playing && emittingFlag;
    public int particleCount => count;
    public float time => playTime;
    /// <summary>Nothing left to show and nothing more to come.</summary>
    public bool IsFinished => !playing && count == 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!playOnAwake) return;
        Clear();
        Play();
    }

    public void Play()
    {
        playing = true;
        emittingFlag = true;
        playTime = 0f;
        emitDebt = 0f;
        distanceDebt = 0f;
        hasLastPosition = false;
        if (burstCount > 0) Emit(burstCount);
    }

    public void Pause() => playing = false;
    /// <summary>Stops emitting; live particles finish their lives unless clear is asked for.</summary>
    public void Stop(bool clear = false)
    {
        emittingFlag = false;
        if (clear) { count = 0; playing = false; }
    }
    public void Clear() => count = 0;

    /// <summary>One size for every new particle.</summary>
    public void SetStartSize(float size)
    {
        startSize = size;
        startSizeMax = 0f;
    }

    /// <summary>New particles take a size at random between the two.</summary>
    public void SetStartSize(float min, float max)
    {
        startSize = MathF.Min(min, max);
        startSizeMax = MathF.Max(min, max);
    }

    public void Emit(int n)
    {
        var origin = useWorldSpace ? transform.position : Vector3.Zero;
        for (int i = 0; i < n; i++) Spawn(origin);
    }

    private void Spawn(Vector3 origin)
    {
        if (count >= Math.Max(0, maxParticles)) return;
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        Vector3 dir = Rand.onUnitSphere * shapeScale;
        Vector3 up = useWorldSpace ? transform.rotation * Vector3.UnitY : Vector3.UnitY;
        float size = startSizeMax > startSize ? Rand.Range(startSize, startSizeMax) : startSize;
        float life = startLifetimeMax > startLifetime ? Rand.Range(startLifetime, startLifetimeMax) : startLifetime;
        particles[count++] = new Particle
        {
            pos = origin + dir * shapeRadius * Rand.value,
            vel = up * startSpeed * upwardShare + dir * startSpeed * (1f - upwardShare),
            life = MathF.Max(0.01f, life),
            size = size,
        };
    }

    protected override void Update()
    {
        if (!playing) return;
        float dt = Time.deltaTime;
        playTime += dt;
        if (emittingFlag)
        {
            emitDebt += MathF.Max(0f, emissionRate) * dt;
            var origin = useWorldSpace ? transform.position : Vector3.Zero;
            while (emitDebt >= 1f) { Spawn(origin); emitDebt -= 1f; }
            EmitOverDistance();
            if (!loop && playTime >= duration) emittingFlag = false;
        }
        Vector3 g = new(0, -9.81f * gravityModifier, 0);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life) { particles[i] = particles[--count]; continue; }
            p.vel = (p.vel + g * dt) * keep;
            p.pos += p.vel * dt;
            i++;
        }
        if (!emittingFlag && count == 0) playing = false;
    }

    // New particles are laid along the way the emitter came, so fast feet leave an even trail.
    private void EmitOverDistance()
    {
        var now = transform.position;
        if (emissionRateOverDistance <= 0f) { lastEmitterPosition = now; hasLastPosition = true; return; }
        if (!hasLastPosition) { lastEmitterPosition = now; hasLastPosition = true; return; }
        var from = lastEmitterPosition;
        float moved = Vector3.Distance(from, now);
        lastEmitterPosition = now;
        if (moved > TeleportDistance) { distanceDebt = 0f; return; }
        float before = distanceDebt;
        distanceDebt += moved * emissionRateOverDistance;
        int n = (int)distanceDebt;
        for (int k = 0; k < n; k++)
        {
            float along = moved > 0f ? (k + 1 - before) / (distanceDebt - before) : 1f;
            var at = Vector3.Lerp(from, now, Mathf.Clamp01(along));
            Spawn(useWorldSpace ? at : Vector3.Zero);
        }
        distanceDebt -= n;
    }

    internal override float Radius
    {
        get
        {
            float life = MathF.Max(startLifetime, startLifetimeMax);
            float reach = startSpeed * life + 4.905f * MathF.Abs(gravityModifier) * life * life
                + shapeRadius * MaxComponent(shapeScale) + MathF.Max(startSize, startSizeMax) * MathF.Max(1f, endSizeScale);
            return useWorldSpace ? reach + MaxTravel() : reach * MaxComponent(transform.lossyScale);
        }
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    // World-space particles stay where they were born while the emitter walks on.
    private float MaxTravel()
    {
        float r = 0f;
        var centre = transform.position;
        for (int i = 0; i < count; i++) r = MathF.Max(r, (particles[i].pos - centre).LengthSquared());
        return MathF.Sqrt(r);
    }

    internal override void Draw(DrawContext ctx)
    {
        if (count == 0) return;
        var s = DrawMaterial.Evaluate();
        // Round soft particles unless the material brings its own picture.
        if (s.texture is null) s = s with { texture = RenderAssets.GetTexture("SoftDisc") };
        var blend = s.blend == BlendKind.Opaque ? BlendKind.Alpha : s.blend;
        ctx.SetState(s.texture, blend, false);
        var right = ctx.CameraRotation * Vector3.UnitX;
        var up = ctx.CameraRotation * Vector3.UnitY;
        var m = transform.localToWorldMatrix;
        float hierarchy = useWorldSpace ? 1f : MaxComponent(transform.lossyScale);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.life;
            Vector3 c = useWorldSpace ? p.pos : Vector3.Transform(p.pos, m);
            float size = p.size * (1f + (endSizeScale - 1f) * t) * hierarchy;
            Vector3 r = right * size * 0.5f, u = up * size * 0.5f;
            var col = DrawContext.ShadeFlat(s, Color.Lerp(startColor, endColor, t));
            ctx.Quad(c - r - u, c + r - u, c + r + u, c - r + u, new Rect(0, 0, 1, 1), col);
        }
    }
}
