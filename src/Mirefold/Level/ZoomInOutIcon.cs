using System.Numerics;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;
using Mirefold.Presentation;

namespace Mirefold.Level;

/// <summary>
/// An element's board-view icon: its colour from the element colour table, its size, and the ready-made gate
/// and timed-gate icons the devices drive. Placing and fading it in while zooming is the element registry's.
/// </summary>
public sealed class ZoomInOutIcon : Behaviour
{
    public Color iconColor = Color.white;
    public Vector3 iconScale = Vector3.One;
    public bool shouldKeepIconColor;
    public bool isReduceAlpha;
    public bool shouldEnableIconPrefab;
    public float zoomOutAlpha = 1f;
    public float reducedAlphaValue = 0.8f;
    public GateIcon? gateIcon;
    public SlowMovingGateIcon? slowMovingGateIcon;
    public Transform? iconTransform;
    public Transform? parentTransform;

    public Transform? IconTransform => iconTransform;
    public Vector3 IconScale => iconScale;
    public Color IconColor => iconColor;
    public float ZoomOutAlpha => zoomOutAlpha;
    public GateIcon? GateIcon => gateIcon;
    public SlowMovingGateIcon? SlowMovingGateIcon => slowMovingGateIcon;

    protected override void Start()
    {
        IconColorsInit();
        if (shouldEnableIconPrefab && slowMovingGateIcon != null)
        {
            slowMovingGateIcon.Init(this);
            parentTransform = slowMovingGateIcon.transform;
            iconTransform = slowMovingGateIcon.IconTransform;
        }
    }

    protected override void Update()
    {
        if (GameplayManager.instance is { } d && d && d.zoomStatus == ZoomStatuses.ZoomedIn) iconTransform?.gameObject.SetActive(false);
    }

    /// <summary>The colour of the element's switch kind and variant, unless the icon keeps its own.</summary>
    public void IconColorsInit()
    {
        if (shouldKeepIconColor || GameData.instance is not { } data || !data) return;
        var table = data.ElementsColorMeta;
        if (GetComponent<PressureButton>() is { } b) iconColor = table.GetColorOfTheButton(b.switchType, (int)b.switchColor);
        if (GetComponent<Gate>() is { } g) iconColor = table.GetColorOfTheGate((int)g.gateColor);
        if (GetComponent<MovingPlatform>() is { } p) iconColor = table.GetColorOfTheMovingPlatform((int)p.platformColorVariation);
        if (GetComponent<SlowMovingGate>() is { } s) iconColor = table.GetColorOfSlowMovingGate((int)s.gateColor);
        if (GetComponent<MovingPlatformToPosition>() is { } m) iconColor = table.GetColorOfTheMovingPlatform((int)m.platformColorVariation);
    }

    /// <summary>A gate sets up its ready-made icon: colour, a size from the gate's height, and how full it starts.</summary>
    public void Init(GateType gateType, Vector3 colliderScale, Transform? heightMarker)
    {
        if (!shouldEnableIconPrefab || gateIcon == null) return;
        IconColorsInit();
        if (heightMarker != null) iconScale = new Vector3(heightMarker.localPosition.Y);
        gateIcon.Init(gateType, this, colliderScale);
        parentTransform = gateIcon.transform;
        iconTransform = gateIcon.IconTransform;
        gateIcon.ChangeColorOfIcon(iconColor);
        SetPrefabIconScale(gateType != GateType.VerticalGate ? colliderScale.X : colliderScale.Y);
    }

    /// <summary>The gate's opening drives its icon.</summary>
    public void SetPrefabIconScale(float t)
    {
        if (shouldEnableIconPrefab && gateIcon != null) gateIcon.SetScale(t);
    }

    /// <summary>Ready-made icons draw their own on and off look; nothing to swap here.</summary>
    public void SetIconAgain() { }

    public void SetDirection(float direction)
    {
        iconScale.X = MathF.Abs(iconScale.X) * direction;
        if (iconTransform != null)
        {
            var s = iconTransform.localScale;
            iconTransform.localScale = s with { X = MathF.Abs(s.X) * direction };
        }
    }

    public void SetIconAlpha()
    {
        if (isReduceAlpha) zoomOutAlpha = reducedAlphaValue;
    }
}
