using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// Paints a device in its colour from the element colour table, so a button and what it drives wear the same
/// colour: a button by its switch kind and variant, a column gate by the blue gate row, a hatch by the yellow
/// one, a timed gate by its row, movers and platforms by the platform row, each at its own variant. A gate's
/// force-field colours follow the table too. It runs at creation, before the devices read their colours.
/// </summary>
public sealed class DeviceColorLook : Behaviour
{
    /// <summary>Renderers drawn in the colour (each through its own material), scaled by brightness.</summary>
    public Renderer?[] renderers = [];
    /// <summary>Renderers drawn in a darker shade of it.</summary>
    public Renderer?[] darkRenderers = [];
    public Light?[] lights = [];
    public ParticleSystem?[] particles = [];
    public float brightness = 1f;

    public Color Color { get; private set; } = Color.white;

    protected override void Awake()
    {
        var table = GameData.instance is { } data && data ? data.ElementsColorMeta : ElementsColorMeta.Load();
        var (row, variant) = Key();
        Color = table.GetColorOfTheButton(row, variant);
        var c = new Color(Color.r * brightness, Color.g * brightness, Color.b * brightness, Color.a);
        foreach (var r in renderers) r?.material.SetColor("_Color", c);
        foreach (var r in darkRenderers) r?.material.SetColor("_Color", new Color(Color.r * 0.45f, Color.g * 0.45f, Color.b * 0.45f, 1f));
        foreach (var l in lights) if (l != null) l.color = Color;
        foreach (var p in particles) if (p != null) p.startColor = Color;
        if (GetComponent<Gate>() is { } gate)
        {
            // Shut, the stones glow in a deep shade of the colour.
            gate.startingTint = new Color(Color.r * 0.55f, Color.g * 0.55f, Color.b * 0.55f, 1f);
            for (int i = 0; i < gate.colorVariations.Length; i++)
                if (gate.colorVariations[i] is { } v) v.lightColor = table.GetColorOfTheButton(row, i);
        }
    }

    /// <summary>The table row and column of the device on this object; white (no row) without one.</summary>
    private (SwitchTypes row, int variant) Key()
    {
        if (GetComponent<PressureButton>() is { } b) return (b.switchType, (int)b.switchColor);
        if (GetComponent<Gate>() is { } g)
            return (g.gateType == GateType.VerticalGate ? SwitchTypes.GateVersion1 : SwitchTypes.GateVersion2, (int)g.gateColor);
        if (GetComponent<SlowMovingGate>() is { } s) return (SwitchTypes.SlowMovingGate_V1, (int)s.gateColor);
        if (GetComponent<MovingPlatform>() is { } p) return (SwitchTypes.MovingPlatformVersion1, (int)p.platformColorVariation);
        if (GetComponent<SwitchMover>() is { } m) return (SwitchTypes.MovingPlatformVersion1, (int)m.platformColorVariation);
        return ((SwitchTypes)(-1), 0);
    }
}
