using System.Numerics;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Level;

/// <summary>
/// An element's board-view icon. Zoomed out, the level's elements are too small to read, so each one that
/// matters shows a flat picture (or a small mesh) in front of it instead of its 3-D look. The icon object is
/// made on the element's first frame; the element registry enables, places, scales and fades it while the
/// view zooms, and it hides itself whenever the view is zoomed in. Mechanisms turn, flip, swap or remove it.
/// </summary>
public sealed class ZoomInOutIcon : Behaviour
{
    public IconTypes iconType = IconTypes.Sprite;
    public Color iconColor = Color.white;
    public Texture? icon, onIcon;
    public Vector3 iconScale = Vector3.One;
    public Material? iconMaterial;
    public bool shouldMakeChildOfCenter;
    public bool shouldStartFromPivot;
    public bool shouldSetRotation;
    public bool isFlip, isFlipInZ;
    public bool isReduceAlpha;
    public bool shouldEnableIconPrefab;
    public float zOffset = 6f;
    public float zoomOutAlpha = 1f;
    public float reducedAlphaValue = 0.8f;
    public float maskColorValue = 1f;
    public Transform? zoomOutIconMesh, zoomOutOnIconMesh;
    public Material? zoomOutIconMaterial, zoomOutIconOnMaterial;
    public Transform? centerParent;
    /// <summary>Ready-made icons of a gate and a timed gate; their devices set them up and drive them.</summary>
    public GateIcon? gateIcon;
    public SlowMovingGateIcon? slowMovingGateIcon;
    public Transform? iconPrefab;
    public float dampeningFactor = 1f;
    public float iconScaleFactor = 0.8f;
    public bool shouldKeepIconColor;
    public Vector3 iconRotation = new(0f, 180f, 0f);
    public bool isLocalRotation;
    public Vector3 pivotDefaultPosition;
    public Transform? iconTransform;
    public Transform? parentTransform;
    public Transform? pivot;
    public bool isIconDestroyed;
    public bool shouldShowIcon = true;

    [NonSerialized] private bool initialised;

    public IconTypes IconType => iconType;
    public Transform? IconTransform => iconTransform;
    /// <summary>Where the icon is centred: its anchor's world position, or the origin without one.</summary>
    public Vector3 CenterPosition => parentTransform != null ? parentTransform.position : Vector3.Zero;
    public float ZoomOutAlpha => zoomOutAlpha;
    public Vector3 IconScale => iconScale;
    public bool ShouldEnableIconPrefab => shouldEnableIconPrefab;
    public Color IconColor => iconColor;
    public bool ShouldShowIcon => shouldShowIcon;
    public Transform? IconPrefab => iconPrefab;
    public float DampeningFactor => dampeningFactor;
    public float IconScaleFactor => iconScaleFactor;
    public float ZOffset { get => zOffset; set => zOffset = value; }
    public GateIcon? GateIcon => gateIcon;
    public SlowMovingGateIcon? SlowMovingGateIcon => slowMovingGateIcon;

    protected override void Start() => Init();

    /// <summary>Makes the icon object, once; later calls do nothing.</summary>
    public void Init()
    {
        if (initialised) return;
        initialised = true;
        zoomOutIconMaterial?.SetFloat("_mask", maskColorValue);
        IconColorsInit();
        if (!shouldEnableIconPrefab)
        {
            if (gateIcon != null) gateIcon.gameObject.SetActive(false);
            if (slowMovingGateIcon != null) slowMovingGateIcon.gameObject.SetActive(false);
            if (iconType == IconTypes.Mesh) SpawnMeshIcon();
            else SpawnIcon();
            return;
        }
        if (slowMovingGateIcon != null)
        {
            slowMovingGateIcon.Init(this);
            parentTransform = slowMovingGateIcon.transform;
            iconTransform = slowMovingGateIcon.IconTransform;
            return;
        }
        // A gate sets up its own icon at its start; another ready-made icon of the scene stands as it is.
        if (gateIcon == null && iconPrefab != null && iconTransform == null)
        {
            iconTransform = iconPrefab.Find("Visual") ?? iconPrefab;
            parentTransform = iconPrefab;
            iconTransform.localScale = iconScale;
        }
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
        if ((centerParent != null ? centerParent : transform).GetComponent<MovingPlatformToPosition>() is { } m)
            iconColor = table.GetColorOfTheMovingPlatform((int)m.platformColorVariation);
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

    private Transform Anchor()
    {
        if (!shouldMakeChildOfCenter) return transform;
        var owner = centerParent != null ? centerParent : transform;
        var center = owner.Find("center");
        if (center == null) Log.Warning($"[ZoomInOutIcon] '{name}' wants its icon on a child \"center\", which it has not; the element is the anchor");
        return center ?? owner;
    }

    private void SpawnIcon()
    {
        var template = GameData.instance is { } data && data ? data.iconTransform : null;
        if (template == null)
        {
            Log.Warning($"[ZoomInOutIcon] no board-view icon template in the scene's game data; '{name}' shows none");
            return;
        }
        var copy = Instantiate(template);
        copy.name = name + " Icon";
        iconTransform = copy.transform;
        var anchor = Anchor();
        parentTransform = anchor;
        iconTransform.position = anchor.position;
        if (shouldSetRotation) iconTransform.localRotation = transform.localRotation;
        iconTransform.localScale = iconScale;
        if (copy.GetComponent<Renderer>() is { } r)
        {
            if (iconMaterial != null) r.sharedMaterial = iconMaterial;
            else r.material.mainTexture = icon;
            r.material.color = new Color(1f, 1f, 1f, 0f);
        }
        iconTransform.SetParent(anchor, true);
        copy.SetActive(false);
    }

    private void SpawnMeshIcon()
    {
        if (zoomOutIconMesh == null) return;
        var copy = Instantiate(zoomOutIconMesh.gameObject);
        copy.name = name + " Icon";
        iconTransform = copy.transform;
        var anchor = Anchor();
        if (shouldStartFromPivot && transform.Find("pivot") is { } p)
        {
            pivot = p;
            pivotDefaultPosition = p.localPosition;
            iconTransform.SetParent(p, true);
            p.localPosition += new Vector3(0f, iconScale.Y * 0.5f, 0f);
            parentTransform = p;
        }
        else
        {
            parentTransform = anchor;
            iconTransform.SetParent(anchor, true);
            iconTransform.position = anchor.position;
        }
        iconTransform.localRotation = Quaternion.Euler(iconRotation.X, iconRotation.Y, iconRotation.Z);
        var s = iconScale;
        if (isFlip) s.X = -s.X;
        if (isFlipInZ) s.Z = -s.Z;
        iconTransform.localScale = s;
        if (copy.GetComponent<Renderer>() is { } r)
        {
            if (zoomOutIconMaterial != null) r.sharedMaterial = zoomOutIconMaterial;
            r.material.SetColor("_Color0", iconColor);
            r.material.color = iconColor;
            r.sharedMaterial?.SetFloat("_Float0", 1f);
        }
        copy.SetActive(false);
    }

    /// <summary>The icon of an element whose on/off state changed: the matching picture, mesh, material and pivot.</summary>
    public void SetIconAgain()
    {
        // Ready-made icons draw their own on and off look.
        if (iconTransform == null || shouldEnableIconPrefab) return;
        bool on = GetComponent<IOnOffState>() is { OnState: true };
        if (iconType == IconTypes.Sprite)
        {
            if (iconTransform.GetComponent<Renderer>() is { } r) r.material.mainTexture = on ? onIcon : icon;
            return;
        }
        var source = on ? zoomOutOnIconMesh : zoomOutIconMesh;
        if (source != null && source.GetComponent<MeshFilter>() is { } from && iconTransform.GetComponent<MeshFilter>() is { } to)
        {
            to.kind = from.kind;
            to.sharedMesh = from.sharedMesh;
        }
        if (on && zoomOutIconOnMaterial != null && iconTransform.GetComponent<Renderer>() is { } mr) mr.sharedMaterial = zoomOutIconOnMaterial;
        SetPivotPositionIfExists(on);
    }

    /// <summary>Back to the pivot's own place, or raised by half the icon's height from where it is.</summary>
    public void SetPivotPositionIfExists(bool isToDefaultPosition)
    {
        if (pivot == null) return;
        if (isToDefaultPosition) pivot.localPosition = pivotDefaultPosition;
        else pivot.localPosition += new Vector3(0f, iconScale.Y * 0.5f, 0f);
    }

    /// <summary>Faces the icon left (−1) or right (+1).</summary>
    public void SetDirection(float direction)
    {
        iconScale.X = MathF.Abs(iconScale.X) * direction;
        if (iconTransform == null) return;
        var s = iconTransform.localScale;
        iconTransform.localScale = new Vector3(MathF.Abs(s.X) * direction, s.Y, s.Z);
    }

    public void SetDirection(float direction, bool notTakingAbs)
    {
        if (iconTransform == null) return;
        var s = iconTransform.localScale;
        iconTransform.localScale = new Vector3(s.X * direction, s.Y, s.Z);
    }

    public void SetDirectionInZ(float direction)
    {
        if (iconTransform == null) return;
        var s = iconTransform.localScale;
        iconTransform.localScale = new Vector3(s.X, s.Y, s.Z * direction);
    }

    public void SetDirectionInZ(float direction, bool takingAbs)
    {
        if (iconTransform == null) return;
        var s = iconTransform.localScale;
        iconTransform.localScale = new Vector3(s.X, s.Y, MathF.Abs(s.Z) * direction);
    }

    public void SetRotationForPaperAirplane(bool isMovingInLeftDirection, Transform? parentRotation)
    {
        if (iconTransform == null) return;
        if (parentRotation == null)
        {
            iconTransform.rotation = Quaternion.Identity;
            return;
        }
        var q = isMovingInLeftDirection ? parentRotation.localRotation : parentRotation.rotation;
        iconTransform.rotation = Quaternion.Normalize(new Quaternion(0f, 0f, q.Z, 1f));
    }

    public void SetIconAlpha()
    {
        if (isReduceAlpha) zoomOutAlpha = reducedAlphaValue;
    }

    public void ShowIcon(bool value) => shouldShowIcon = value;

    /// <summary>The element is gone for good (a broken wall): its icon never shows again.</summary>
    public void DestroyIcon()
    {
        iconTransform?.gameObject.SetActive(false);
        isIconDestroyed = true;
    }

    public void EnableIcon()
    {
        if (isIconDestroyed || iconTransform == null) return;
        if (!iconTransform.gameObject.activeSelf) iconTransform.gameObject.SetActive(true);
    }

    public void DisableIcon()
    {
        if (iconTransform != null && iconTransform.gameObject.activeSelf) iconTransform.gameObject.SetActive(false);
    }

    /// <summary>Before each zoom-out: the icon's board-view rotation, unless it copies the element's own.</summary>
    public void SetIconRotationOnZoomOut()
    {
        if (shouldSetRotation || iconTransform == null) return;
        var q = Quaternion.Euler(iconRotation.X, iconRotation.Y, iconRotation.Z);
        if (isLocalRotation) iconTransform.localRotation = q;
        else iconTransform.rotation = q;
    }

    public void MultiplyIconScale(float scaleFactor) => iconScale *= scaleFactor;
    public void MultiplyIconScaleX(float scaleFactor) => iconScale.X *= scaleFactor;

    protected override void Update()
    {
        if (GameplayManager.instance is { } d && d && d.ZoomStatus == ZoomStatuses.ZoomedIn) DisableIcon();
    }
}
