using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>A copy's scale runs from one value to another on the game clock at a rate.</summary>
internal sealed class ScaleLerpRoutine : EffectRoutine
{
    private EffectCopy copy;
    private Vector3 from, to;
    private float speed, t;

    public void Set(GameObject target, Vector3 start, Vector3 end, float rate)
    {
        copy = new EffectCopy(target);
        from = start;
        to = end;
        speed = rate;
        t = 0f;
    }

    protected internal override bool Step()
    {
        var tr = copy.Transform;
        if (tr == null) return false;
        if (t >= 1f)
        {
            tr.localScale = to;
            return false;
        }
        tr.localScale = Vector3.Lerp(from, to, Mathf.Clamp01(t));
        t += MyTime.deltaTime * speed;
        return true;
    }

    protected internal override void Clear() => copy = default;
}

/// <summary>Counts seconds of the water's own time: the clock that stops in pause, at the water's speed.</summary>
internal struct WaterWait
{
    private float left;
    public bool Running => left > 0f;
    public void Start(float seconds) => left = seconds;
    /// <summary>True once the wait is over.</summary>
    public bool Tick(float speedFactor)
    {
        left -= MyTime.onlyPausedDeltaTime * speedFactor;
        return left <= 0f;
    }
}

/// <summary>A stream falling from a pipe to its hole; when the pond says the pouring ends, its flip-book plays its ending.</summary>
internal sealed class WaterfallStreamRoutine : EffectRoutine
{
    private FXManager? fx;
    private EffectCopy copy;
    private Vector3 pipe, hole;
    private int phase;

    public void Set(FXManager service, Vector3 pipeAt, Vector3 holeAt)
    {
        fx = service;
        pipe = pipeAt;
        hole = holeAt;
        phase = 0;
    }

    protected internal override bool Step()
    {
        if (fx == null || !fx) return false;
        if (phase == 0)
        {
            copy = new EffectCopy(fx.Spawn(fx.waterfallFromPipe, pipe));
            if (copy.Transform is not { } t) return false;
            t.localScale = new Vector3(t.localScale.X, (pipe.Y - hole.Y) * 0.118f, 1f);
            phase = 1;
            return true;
        }
        if (phase == 1)
        {
            if (!fx.finishWaterFallLoop) return true;
            if (copy.Transform is { childCount: > 0 } t) t.GetChild(0).GetComponent<AnimateTexturesArray>()?.FinishLoop();
            phase = 2;
            return true;
        }
        fx.finishWaterFallLoop = false;
        return false;
    }

    protected internal override void Clear() { fx = null; copy = default; }
}

/// <summary>The splash where a stream meets the surface, riding the surface as it rises; it dries up once the stream ends.</summary>
internal sealed class WaterfallSplashRoutine : EffectRoutine
{
    private FXManager? fx;
    private EffectCopy copy;
    private Transform? surface;
    private ParticleSystem? particles;
    private float rate;
    private Vector3 pipe;
    private WaterWait wait;
    private int phase;

    public void Set(FXManager service, Transform waterTopSurface, Vector3 pipeAt)
    {
        fx = service;
        surface = waterTopSurface;
        pipe = pipeAt;
        phase = 0;
    }

    protected internal override bool Step()
    {
        if (fx == null || !fx) return false;
        if (phase == 0)
        {
            fx.finishWaterFallSplash = false;
            copy = new EffectCopy(fx.Spawn(fx.waterfallSplash, pipe));
            if (copy.Object is not { } go) return false;
            particles = go.GetComponentInChildren<ParticleSystem>();
            rate = particles?.emissionRate ?? 0f;
            phase = 1;
        }
        if (phase == 1)
        {
            if (fx.finishWaterFallLoop)
            {
                wait.Start(2f);
                phase = 2;
                return true;
            }
            if (copy.Transform is not { } t || surface == null) return false;
            t.position = new Vector3(pipe.X, surface.position.Y - 0.1f, 0f);
            if (particles != null) particles.emissionRate = fx.finishWaterFallSplash ? 0f : rate;
            return true;
        }
        if (!wait.Tick(fx.WaterSpeedFactor)) return true;
        fx.finishWaterFallSplash = false;
        if (particles != null) particles.emissionRate = rate;
        copy.End();
        return false;
    }

    protected internal override void Clear() { fx = null; copy = default; surface = null; particles = null; }
}

/// <summary>
/// A whirlpool at a hole, following the surface. Filling, it shows at once and lasts until the pond says so;
/// draining, it fades in after a second and lasts until the surface is within half a unit of the hole, its
/// particles shrinking and falling slower as the water goes down. Either way it dries up over two seconds.
/// </summary>
internal sealed class WhirlpoolRoutine : EffectRoutine
{
    private FXManager? fx;
    private EffectCopy copy;
    private Transform? surface;
    private ParticleSystem? particles;
    private Material? material;
    private Color k, k0;
    private Vector3 hole;
    private bool fillingUp;
    private float t, speedFactor, diff;
    private WaterWait wait;
    private int phase;

    public void Set(FXManager service, Transform waterTopSurface, Vector3 holeAt, bool filling)
    {
        fx = service;
        surface = waterTopSurface;
        hole = holeAt;
        fillingUp = filling;
        phase = 0;
    }

    protected internal override bool Step()
    {
        if (fx == null || !fx || surface == null) return false;
        switch (phase)
        {
            case 0:
                fx.finishWaterFallWhirlpool = false;
                copy = new EffectCopy(fx.Spawn(fillingUp ? fx.waterfallWhirlpool : fx.whirlpool, hole));
                if (copy.Object is not { } go) return false;
                particles = go.GetComponentInChildren<ParticleSystem>();
                material = go.GetComponentInChildren<Renderer>()?.material;
                Follow();
                k = material?.GetColor("_TintColor") ?? Color.white;
                k0 = k.WithAlpha(0f);
                if (fillingUp)
                {
                    material?.SetColor("_TintColor", k.WithAlpha(1f));
                    return Begin();
                }
                material?.SetColor("_TintColor", k0);
                wait.Start(1f);
                phase = 1;
                return true;
            case 1:
                if (!wait.Tick(fx.WaterSpeedFactor)) return true;
                return Begin();
            case 2:
                if (t < 1f)
                {
                    if (!fillingUp) material?.SetColor("_TintColor", Color.Lerp(k0, k, Mathf.Clamp01(t)));
                    if (!Follow()) return false;
                    t += MyTime.onlyPausedDeltaTime * speedFactor;
                    return true;
                }
                if (!fillingUp) material?.SetColor("_TintColor", k);
                phase = 3;
                goto case 3;
            case 3:
                if (fillingUp ? !fx.finishWaterFallWhirlpool : diff > 0.5f)
                    return Follow();
                if (particles != null) particles.emissionRate = 0f;
                wait.Start(2f);
                phase = 4;
                return true;
            default:
                if (!wait.Tick(fx.WaterSpeedFactor)) return true;
                fx.finishWaterFallWhirlpool = false;
                copy.End();
                return false;
        }
    }

    private bool Begin()
    {
        speedFactor = fx!.WaterSpeedFactor;
        t = 0f;
        phase = 2;
        return Step();
    }

    // Rides the surface (a draining one a unit under it) and retunes the particles to the depth left.
    private bool Follow()
    {
        if (copy.Transform is not { } tr) return false;
        float y = fillingUp ? surface!.position.Y : surface!.position.Y - 1f;
        tr.position = new Vector3(hole.X, y, 0f);
        diff = y - hole.Y;
        if (!fillingUp && particles != null) SetWhirlpoolParticleSystem(particles, diff);
        return true;
    }

    internal static void SetWhirlpoolParticleSystem(ParticleSystem ps, float diffY)
    {
        float k = Mathf.Clamp01((8f - diffY) / 8f);
        ps.gravityModifier = 0.5f - 0.4f * k;
        ps.SetStartSize(20f - 15f * k);
    }

    protected internal override void Clear() { fx = null; copy = default; surface = null; particles = null; material = null; }
}
