/*
 * Plays the timed effects of a level's portal, end numeral, statue, wisps and yin-yang as routines
 * that advance a little on each Step. Set stores the inputs and rewinds the routine; where a
 * starting scale or colour matters, the first Step reads it from the live object. Step returns
 * true while there is more to do, and false once it has finished or its target is gone. Clear
 * drops references, so a rented routine keeps no old object; plain numbers stay, because Set or a
 * later Step overwrites them before use. Most routines count MyTime.deltaTime, but the dissolve
 * and the yin-yang blend move a fixed share per Step.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Mechanisms.World;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// The portal opens: its distortion and circle grow from seven tenths to full size in the first quarter second,
/// its circle, particles and light glow up over half a second; 0.3 s later it counts as formed.
/// </summary>
internal sealed class PortalOpenRoutine : EffectRoutine
{
    private FXManager? fx;
    private EffectCopy copy;
    private Transform? distortT, circleT;
    private Material? distort, circle, particle;
    private Light? light;
    /// <summary>
    /// Full-size scales of the distortion and the circle, read before the first Apply shrinks them;
    /// each later frame is computed from these, not from the current scale, so nothing accumulates.
    /// </summary>
    private Vector3 sd, sc;
    private float l, t, wait;
    private int phase;

    public void Set(FXManager service, GameObject portal)
    {
        fx = service;
        copy = new EffectCopy(portal);
        phase = 0;
    }

    /// <summary>
    /// Phase 0 reads the starting values and runs straight on into phase 1, so the portal is
    /// already dark and at seven tenths on its first frame. Phase 1 is the growth and phase 2 the
    /// wait. If the copy goes early the routine ends without calling PortalFormed.
    /// </summary>
    protected internal override bool Step()
    {
        if (fx == null || !copy.Alive) return false;
        if (phase == 0)
        {
            distortT = copy.Child("Distort");
            circleT = copy.Child("Circle");
            distort = copy.MaterialOf("Distort");
            circle = copy.MaterialOf("Circle");
            particle = copy.MaterialOf("Particle");
            light = copy.Child("Point light")?.GetComponent<Light>();
            // A child that is absent gets a harmless default here, and Apply skips it, so the
            // other pieces still animate.
            sd = distortT?.localScale ?? Vector3.One;
            sc = circleT?.localScale ?? Vector3.One;
            l = light?.intensity ?? 0f;
            t = 0f;
            phase = 1;
        }
        if (phase == 1)
        {
            if (t < 1f)
            {
                // t gains 2 per second, so it reaches 1 after 0.5 s. The scale uses twice t,
                // clamped: at 0.125 s t is 0.25, light is at a quarter and growth at half; at 0.25
                // s growth is complete while the light is only at half.
                float c = Mathf.Clamp01(t), c2 = Mathf.Clamp01(2f * t);
                Apply(c, t, c2);
                t += 2f * MyTime.deltaTime;
                return true;
            }
            // The loop can leave t past 1 without having drawn the end state, so full size and
            // full light are written once more before the wait begins.
            Apply(1f, t, 1f);
            wait = 0.3f;
            phase = 2;
            return true;
        }
        wait -= MyTime.deltaTime;
        if (wait > 0f) return true;
        fx.PortalFormed();
        return false;
    }

    /// <summary>
    /// Takes three progress values: c drives light, distortion and particles, glow goes to the
    /// circle as it is, and grow drives the two scales. Light is a share of its starting intensity,
    /// so a portal made dimmer ends dimmer.
    /// </summary>
    private void Apply(float c, float glow, float grow)
    {
        if (light != null) light.intensity = l * c;
        distort?.SetFloat("_Intensity", 3f * c);
        circle?.SetFloat("_Glow", glow);
        particle?.SetFloat("_Glow", 2f * c);
        if (distortT != null) distortT.localScale = Vector3.Lerp(0.7f * sd, sd, grow);
        if (circleT != null) circleT.localScale = Vector3.Lerp(0.7f * sc, sc, grow);
    }

    protected internal override void Clear()
    {
        fx = null;
        copy = default;
        distortT = circleT = null;
        distort = circle = particle = null;
        light = null;
    }
}

/// <summary>The portal's particles stop and its rings lose a fifth of their size each frame; once one is down to 0.2 it goes.</summary>
internal sealed class PortalDissolveRoutine : EffectRoutine
{
    private FXManager? fx;
    private EffectCopy copy;
    private GameObject? portal;
    private Transform? a, b, c;
    private bool started;

    public void Set(FXManager service, GameObject portalCopy)
    {
        fx = service;
        portal = portalCopy;
        copy = new EffectCopy(portalCopy);
        started = false;
    }

    protected internal override bool Step()
    {
        // A copy that vanishes midway ends the routine here, and PortalDissolved is then not
        // called.
        if (fx == null || !copy.Alive) return false;
        if (!started)
        {
            started = true;
            copy.Child("Particle")?.gameObject.SetActive(false);
            a = copy.Child("Distort");
            b = copy.Child("Circle");
            c = copy.Child("Circle_Main");
        }
        // All three rings must still be above 0.2 for another shrink, so the smallest one decides
        // when the whole portal goes. Starting at 1, a ring passes 0.8, 0.64 and so on to 0.168
        // after eight shrinks, and the ninth Step ends the copy.
        if (Big(a) && Big(b) && Big(c))
        {
            Shrink(a); Shrink(b); Shrink(c);
            return true;
        }
        copy.End();
        // The service is told only after the copy has ended; the separate portal field keeps the
        // object to hand over.
        fx.PortalDissolved(portal!);
        return false;
    }

    // A missing ring does not hold the others up.
    private static bool Big(Transform? t) => t == null || t.localScale.X > 0.2f;
    /// <summary>
    /// Moves a fifth of the way to zero, which multiplies the scale by 0.8 on each call, whatever
    /// the frame time.
    /// </summary>
    private static void Shrink(Transform? t) { if (t != null) t.localScale += (Vector3.Zero - t.localScale) * 0.2f; }

    protected internal override void Clear() { fx = null; copy = default; portal = null; a = b = c = null; }
}

/// <summary>
/// The level's numeral grows in over a third of a second, brightening; then it flies toward the camera, swelling
/// and fading, while the veil behind it darkens over seven tenths of the flight and clears over a second after.
/// The group goes 2.5 s after its flight.
/// </summary>
internal sealed class GlowGroupRoutine : EffectRoutine
{
    private FXManager? fx;
    private EffectCopy copy;
    private Material? glow, black;
    private float d0, t, wait;
    private Vector3 from, to;
    private bool veilBack;
    private int phase;

    /// <summary>
    /// The veil may be null, and the numeral then flies without darkening anything; the glow
    /// material is required, since Step stops at once without it.
    /// </summary>
    public void Set(FXManager service, GameObject group, Material glowMaterial, Material? veil)
    {
        fx = service;
        copy = new EffectCopy(group);
        glow = glowMaterial;
        black = veil;
        phase = 0;
    }

    protected internal override bool Step()
    {
        var g = copy.Transform;
        if (fx == null || g == null || glow == null) return false;
        float dt = MyTime.deltaTime;
        switch (phase)
        {
            case 0:
                g.localScale = Vector3.Zero;
                d0 = glow.GetFloat("_Darken");
                t = 0f;
                phase = 1;
                // Carries on in the same Step, so the first growth frame is written without a lost
                // frame; the move from growth to flight does the same.
                goto case 1;
            case 1:
                if (t < 1f)
                {
                    float e = Mathf.Clamp01(Easing.Ease(Equation.SineEaseOut, t, 0f, 1f, 1f));
                    g.localScale = new Vector3(e);
                    // Blends from the starting value d0 to 15, so the brightening has no jump
                    // whatever the material held before.
                    glow.SetFloat("_Darken", d0 + e * (15f - d0));
                    t += 3f * dt;
                    return true;
                }
                g.localScale = Vector3.One;
                glow.SetFloat("_Darken", 15f);
                t = 0f;
                from = g.position;
                var cam = FXManager.CameraPosition();
                // The camera is read once, so the path stays fixed if it moves later. Only X and Y
                // are taken from it: the numeral keeps its own Z, and the swelling gives the sense
                // of approach.
                to = new Vector3(cam.X, cam.Y, from.Z);
                veilBack = false;
                phase = 2;
                goto case 2;
            case 2:
                if (t < 1f)
                {
                    // t gains 0.35 per second, so the flight lasts about 2.86 s and the veil
                    // darkens for the first 2 s. The ease out is nearly done by then, leaving
                    // alpha close to 0.9.
                    if (t < 0.7f) black?.SetColor("_Color", new Color(0f, 0f, 0f, 0.9f * Mathf.Clamp01(Easing.Ease(Equation.QuintEaseOut, t, 0f, 1f, 1f))));
                    else if (!veilBack && black != null)
                    {
                        // The flag lets the clearing routine start only once. From here on this
                        // routine no longer writes the veil's colour, so the two do not compete
                        // for it.
                        veilBack = true;
                        var back = fx.Routines.Rent<GlowVeilBackRoutine>();
                        back.Set(copy, black);
                        fx.Routines.Start(back);
                    }
                    g.localScale = new Vector3(1f + 1.5f * Mathf.Clamp01(Easing.Ease(Equation.QuadEaseOut, t, 0f, 1f, 1f)));
                    // Ease in keeps the numeral almost still at first: at t = 0.5 it has covered
                    // about 3% of the path, while its scale is already 2.125 and its opacity 0.5.
                    float inT = Mathf.Clamp01(Easing.Ease(Equation.QuintEaseIn, t, 0f, 1f, 1f));
                    g.position = Vector3.Lerp(from, to, inT);
                    glow.SetFloat("_Darken", 15f - 15f * inT);
                    glow.SetFloat("_Opacity", 1f - Mathf.Clamp01(Easing.Ease(Equation.QuintEaseInOut, t, 0f, 1f, 1f)));
                    t += 0.35f * dt;
                    return true;
                }
                g.localScale = new Vector3(2.5f);
                glow.SetFloat("_Darken", 0f);
                glow.SetFloat("_Opacity", 0f);
                // This wait also keeps the group alive while the veil clears, because the clearing
                // routine stops as soon as the copy is gone.
                wait = 2.5f;
                phase = 3;
                return true;
            default:
                wait -= dt;
                if (wait > 0f) return true;
                copy.Object?.SetActive(false);
                copy.End();
                return false;
        }
    }

    protected internal override void Clear() { fx = null; copy = default; glow = black = null; }
}

/// <summary>The veil behind the numeral clears from the alpha it reached over one second of game time.</summary>
internal sealed class GlowVeilBackRoutine : EffectRoutine
{
    private EffectCopy copy;
    private Material? black;
    private float a0, t;
    private bool started;

    /// <summary>
    /// The group is passed only so that Step can tell whether it is still alive; the routine
    /// changes nothing but the veil.
    /// </summary>
    public void Set(EffectCopy group, Material veil)
    {
        copy = group;
        black = veil;
        started = false;
    }

    protected internal override bool Step()
    {
        if (black == null || !copy.Alive) return false;
        // The alpha is read on the first Step rather than assumed to be 0.9, so clearing begins
        // exactly where darkening stopped.
        if (!started) { a0 = black.GetColor("_Color").a; t = 0f; started = true; }
        if (t >= 1f) return false;
        // Ease in holds the veil dark for most of the second: from an alpha of 0.9 it is still
        // about 0.87 at the halfway point.
        black.SetColor("_Color", new Color(0f, 0f, 0f, a0 * (1f - Mathf.Clamp01(Easing.Ease(Equation.QuintEaseIn, t, 0f, 1f, 1f)))));
        t += MyTime.deltaTime;
        return true;
    }

    protected internal override void Clear() { copy = default; black = null; }
}

/// <summary>0.45 s after the burst the statue is gone and the live phoenix is there.</summary>
internal sealed class StatueRoutine : EffectRoutine
{
    private IPortalGate? gate;
    private IWispCollector? collector;
    private float wait;

    public void Set(IPortalGate? exitGate, IWispCollector? wispCollector)
    {
        gate = exitGate;
        collector = wispCollector;
        wait = 0.45f;
    }

    protected internal override bool Step()
    {
        wait -= MyTime.deltaTime;
        if (wait > 0f) return true;
        // An interface reference cannot show by itself that an engine object has been destroyed,
        // so a Component must also pass the engine's truth test. Anything else goes through to the
        // null-conditional call, which covers a missing gate; the collector is handled alike.
        if (gate is not Component g || g) gate?.SetStatue(false);
        if (collector is not Component c || c) collector?.SetStatue(false);
        return false;
    }

    protected internal override void Clear() { gate = null; collector = null; }
}

/// <summary>A wisp's flight to a medallion: it starts moving (at once for a level-end wisp), and 0.7 s later homes in on the medallion.</summary>
internal sealed class WispToPlayerRoutine : EffectRoutine
{
    private Wisp? wisp;
    private Transform? medallion;
    private bool levelEnd;
    private float wait;
    private int phase;

    public void Set(Wisp w, Transform? target, bool isLevelEnd)
    {
        wisp = w;
        medallion = target;
        levelEnd = isLevelEnd;
        // An ordinary wisp holds still for 0.4 s before it moves.
        wait = isLevelEnd ? 0f : 0.4f;
        phase = 0;
    }

    protected internal override bool Step()
    {
        if (wisp == null || !wisp) return false;
        if (phase == 0)
        {
            if (wait > 0f) { wait -= MyTime.deltaTime; return true; }
            wisp.StartMovement();
            if (levelEnd)
            {
                wisp.SetWispInfrontOfBlackness();
                wisp.SetTrailRendererWhite();
                wisp.SetIsLevelEnd(true);
                wisp.EnableWispVisual(0f);
            }
            else wisp.EnableWispVisual(1f);
            wisp.SetTargetOffsetZ(-1f);
            wait = 0.7f;
            phase = 1;
            return true;
        }
        wait -= MyTime.deltaTime;
        if (wait > 0f) return true;
        // The path points and the Z offset are dropped before the medallion becomes the target, so
        // homing begins without the settings of the first 0.7 s.
        wisp.ResetPathPoints();
        wisp.StopSettingOffsetZ();
        wisp.SetTargetToFollow(medallion, true);
        return false;
    }

    protected internal override void Clear() { wisp = null; medallion = null; }
}

/// <summary>One side of the yin-yang and its gate blend toward their glow (or default) colours a share each frame until either arrives.</summary>
internal sealed class YinYangGlowRoutine : EffectRoutine
{
    private Material? yinYang, gate;
    private Color target, gateTarget;
    private float rate;
    private bool started;
    private FXManager? fx;
    private bool left;
    private float value;

    public void Set(FXManager service, bool leftSide, float v)
    {
        fx = service;
        left = leftSide;
        value = v;
        started = false;
    }

    /// <summary>
    /// The first Step picks the materials, goals and rate, and ends the routine if the half or its
    /// gate is missing; later Steps only blend.
    /// </summary>
    protected internal override bool Step()
    {
        if (!started)
        {
            started = true;
            if (fx == null) return false;
            var half = left ? fx.yinYangLeftRenderer : fx.yinYangRightRenderer;
            // The sides are crossed: the left half goes with gate 1 and the right half with gate
            // 0. The bounds check below turns a short gate array into a quiet end.
            int gateIndex = left ? 1 : 0;
            var gateRenderer = gateIndex < fx.portalGates.Length ? fx.portalGates[gateIndex] : null;
            if (half == null || gateRenderer == null) return false;
            yinYang = half.material;
            gate = gateRenderer.material;
            // Only a value of 1 or more means glowing; anything lower goes back to the default
            // colours, at 6% per Step instead of 4%.
            bool glowing = value >= 1f;
            target = glowing ? (left ? fx.glowSphereJuno : fx.glowSphereTiro) : (left ? fx.defaultSphereJuno : fx.defaultSphereTiro);
            gateTarget = glowing ? fx.glowGateColor : fx.defaultGateColor;
            rate = glowing ? 0.04f : 0.06f;
        }
        if (yinYang == null || gate == null) return false;
        var c = yinYang.GetColor(FXManager.tint);
        var g = gate.GetColor(FXManager.tint);
        // A blend by shares never quite lands, so closeness decides: the squared limit 1e-10 is a
        // distance of 0.00001. From a distance of 1 at 4% per Step that takes about 280 Steps.
        if (Distance2(c, target) < 1e-10f || Distance2(g, gateTarget) < 1e-10f) return false;
        yinYang.SetColor(FXManager.tint, Toward(c, target, rate));
        gate.SetColor(FXManager.tint, Toward(g, gateTarget, rate));
        return true;
    }

    private static Color Toward(Color c, Color goal, float k)
        => new(c.r + (goal.r - c.r) * k, c.g + (goal.g - c.g) * k, c.b + (goal.b - c.b) * k, c.a + (goal.a - c.a) * k);

    /// <summary>
    /// Squared distance over all four channels, alpha included; callers must compare it with a
    /// squared limit.
    /// </summary>
    private static float Distance2(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al;
    }

    protected internal override void Clear() { fx = null; yinYang = gate = null; }
}
