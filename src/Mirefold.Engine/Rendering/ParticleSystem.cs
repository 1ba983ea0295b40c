using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Simple CPU particles: emitted at a rate from a sphere, pulled by gravity, fading over their life.</summary>
public sealed class ParticleSystem : Renderer
{
    public float startSize = 0.2f;
    public float startSpeed = 2f;
    public float startLifetime = 1.5f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float emissionRate = 10f;
    public float gravityModifier;
    public float shapeRadius = 0.2f;
    public int maxParticles = 500;
    public bool loop = true;
    public float duration = 5f;
    public bool playOnAwake = true;
    public bool useWorldSpace = true;

    private struct Particle { public Vector3 pos, vel; public float age, life, size; }

    [NonSerialized] private Particle[] particles = new Particle[16];
    [NonSerialized] private int count;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private float playTime;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emittingFlag;

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    public bool isPlaying => playing;
    public bool isEmitting => playing && emittingFlag;
    public int particleCount => count;
    public float time => playTime;

    protected override void Awake() { if (playOnAwake) Play(); }

    public void Play() { playing = true; emittingFlag = true; playTime = 0f; }
    public void Pause() => playing = false;
    /// <summary>Stops emitting; live particles finish their lives unless clear is asked for.</summary>
    public void Stop(bool clear = false)
    {
        emittingFlag = false;
        if (clear) { count = 0; playing = false; }
    }
    public void Clear() => count = 0;

    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    private void Spawn()
    {
        if (count >= Math.Max(0, maxParticles)) return;
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        Vector3 dir = Rand.onUnitSphere;
        Vector3 origin = useWorldSpace ? transform.position : Vector3.Zero;
        particles[count++] = new Particle
        {
            pos = origin + dir * shapeRadius * Rand.value,
            vel = (useWorldSpace ? transform.rotation * Vector3.UnitY : Vector3.UnitY) * startSpeed * 0.5f + dir * startSpeed * 0.5f,
            life = MathF.Max(0.01f, startLifetime),
            size = startSize,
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
            while (emitDebt >= 1f) { Spawn(); emitDebt -= 1f; }
            if (!loop && playTime >= duration) emittingFlag = false;
        }
        Vector3 g = new(0, -9.81f * gravityModifier, 0);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life) { particles[i] = particles[--count]; continue; }
            p.vel += g * dt;
            p.pos += p.vel * dt;
            i++;
        }
        if (!emittingFlag && count == 0) playing = false;
    }

    internal override float Radius => startSpeed * startLifetime + shapeRadius + startSize;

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
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.life;
            Vector3 c = useWorldSpace ? p.pos : Vector3.Transform(p.pos, m);
            Vector3 r = right * p.size * 0.5f, u = up * p.size * 0.5f;
            var col = DrawContext.ShadeFlat(s, Color.Lerp(startColor, endColor, t));
            ctx.Quad(c - r - u, c + r - u, c + r + u, c - r + u, new Rect(0, 0, 1, 1), col);
        }
    }
}
