using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation.Effects;

/// <summary>Waits a second and a half of game time, then puts the current on its battery holder and plays the discharge.</summary>
internal sealed class BatteryCurrentRoutine : EffectRoutine
{
    private FXManager? fx;
    private Transform? target;
    private float wait;

    public void Set(FXManager service, Transform holder)
    {
        fx = service;
        target = holder;
        wait = 1.5f;
    }

    protected internal override bool Step()
    {
        if (fx == null || !fx || target == null) return false;
        if (wait > 0f)
        {
            wait -= MyTime.deltaTime;
            return true;
        }
        var template = fx.batteryCurrent;
        if (template == null) return false;
        var p = target.position;
        var copy = fx.Spawn(template, new Vector3(p.X + 0.15f, p.Y + 0.5f, template.transform.position.Z));
        copy?.transform.SetParent(target, true);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.battery_discharge, fx.transform, 1f, 1f);
        return false;
    }

    protected internal override void Clear() { fx = null; target = null; }
}

/// <summary>A piano note flies to its place over two seconds of eased time (2.3 times as fast), drawn only in the close view; then its caller hears 1.</summary>
internal sealed class MusicNoteMoveRoutine : EffectRoutine
{
    private EffectCopy note;
    private Renderer? renderer;
    private Vector3 start, target;
    private float elapsed;
    private Action<int>? completed;
    private bool started;

    public void Set(GameObject copy, Vector3 to, Action<int>? onCompleted)
    {
        note = new EffectCopy(copy);
        target = to;
        completed = onCompleted;
        started = false;
    }

    protected internal override bool Step()
    {
        if (!started)
        {
            started = true;
            start = note.Transform?.position ?? target;
            renderer = note.Object?.GetComponent<Renderer>();
            elapsed = 0f;
        }
        var t = note.Transform;
        if (elapsed < 2f && t != null)
        {
            t.position = Vector3.Lerp(start, target, Mathf.Clamp01(Easing.Ease(Equation.SineEaseIn, elapsed / 2f, 0f, 1f, 1f)));
            if (renderer != null) renderer.enabled = GameplayManager.instance is not { } d || !d || d.zoomStatus == ZoomStatuses.ZoomedIn;
            elapsed += MyTime.deltaTime * 2.3f;
            return true;
        }
        // The caller waits for every note it sent, so it hears of one that went early too.
        completed?.Invoke(1);
        return false;
    }

    protected internal override void Clear() { note = default; renderer = null; completed = null; }
}

/// <summary>After 0.4 s a note's "_Float0" falls from 1 to 0 over 0.45 s of never-stopping time; 0.2 s later the note goes.</summary>
internal sealed class MusicNoteFadeRoutine : EffectRoutine
{
    private const float EndTime = 0.45f;
    private EffectCopy note;
    private Material? material;
    private float wait, elapsed;
    private int phase;

    public void Set(GameObject copy)
    {
        note = new EffectCopy(copy);
        wait = 0.4f;
        phase = 0;
    }

    protected internal override bool Step()
    {
        if (!note.Alive) return false;
        switch (phase)
        {
            case 0:
                wait -= MyTime.deltaTime;
                if (wait > 0f) return true;
                material = note.MaterialOf("");
                elapsed = 0f;
                phase = 1;
                goto case 1;
            case 1:
                if (elapsed < EndTime)
                {
                    material?.SetFloat("_Float0", 1f - Mathf.Clamp01(Easing.Ease(Equation.QuadEaseIn, elapsed / EndTime, 0f, 1f, 1f)));
                    elapsed += MyTime.unpausedDeltaTime;
                    return true;
                }
                material?.SetFloat("_Float0", 0f);
                wait = 0.2f;
                phase = 2;
                return true;
            default:
                wait -= MyTime.deltaTime;
                if (wait > 0f) return true;
                note.End();
                return false;
        }
    }

    protected internal override void Clear() { note = default; material = null; }
}

/// <summary>A material's "_Tint" runs between two colours over a time on the game clock; the last frame's colour stays.</summary>
internal sealed class ColorRoutine : EffectRoutine
{
    private GameObject? element;
    private Material? material;
    private Color from, to;
    private float endTime, elapsed;
    private bool reached;

    public void Set(GameObject owner, Material m, float time, Color a, Color b)
    {
        element = owner;
        material = m;
        endTime = time;
        from = a;
        to = b;
        elapsed = 0f;
        reached = false;
    }

    protected internal override bool Step()
    {
        if (element == null || material == null) return false;
        if (reached) return false;
        if (elapsed < endTime)
        {
            material.SetColor(FXManager.tint, Color.Lerp(from, to, Mathf.Clamp01(elapsed / endTime)));
            elapsed += MyTime.deltaTime;
            return true;
        }
        reached = true;
        return true;
    }

    protected internal override void Clear() { element = null; material = null; }
}
