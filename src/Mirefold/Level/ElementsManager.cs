using System.Numerics;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Level;

/// <summary>
/// Knows the level's elements: hangs them under the piece beneath each before the board view opens and
/// gives them back their own parents after the zoom-in, pauses those that move by themselves, and swaps
/// each element's look for its board-view icon as the view zooms.
/// </summary>
public sealed class ElementsManager : Behaviour
{
    private static readonly string[] VisualPaths = ["Visual", "VisualGroup", "StarVisual", "Dome_TOP_LO", "Visuals", "MovingPlatform/Visual"];

    public Transform[] extraElements = [];

    private readonly List<Transform> allElements = new();
    private readonly List<Transform?> allElementsParents = new();
    private readonly List<GameObject?> allElementsVisuals = new();

    public Transform[] ExtraElements => extraElements;
    public IReadOnlyList<Transform> AllElements => allElements;

    /// <summary>Every direct child that lights itself for the zone (the pressure buttons) takes the variant.</summary>
    public void SetLightingSettingBasedOnZone(ZoneVariations zoneVariations)
    {
        for (int i = 0; i < transform.childCount; i++)
            foreach (var lit in transform.GetChild(i).GetComponents<IZoneLit>()) lit.SetLightingSettingBasedOnZone(zoneVariations);
    }

    public void Init()
    {
        allElements.Clear();
        allElementsParents.Clear();
        allElementsVisuals.Clear();
        for (int i = 0; i < transform.childCount; i++) Register(transform.GetChild(i), transform);
        foreach (var extra in extraElements)
        {
            if (extra == null) { Log.Warning("[ElementsManager] an extra element is missing; skipped"); continue; }
            Register(extra, extra.parent);
        }
    }

    private void Register(Transform element, Transform? parent)
    {
        allElements.Add(element);
        allElementsParents.Add(parent);
        allElementsVisuals.Add(FindVisual(element));
    }

    public static GameObject? FindVisual(Transform element)
    {
        foreach (var path in VisualPaths)
            if (element.Find(path) is { } v) return v.gameObject;
        if (element.Find("HubGateVisual/CementPart") != null) return element.Find("HubGateVisual/GlowsGroup")?.gameObject;
        return element.GetComponent<ElementsVisualList>() != null ? element.gameObject : null;
    }

    /// <summary>Each element rides the piece under it (keeping its world place) so it slides with that piece.</summary>
    public void MakeChildrenOfPieces()
    {
        var director = GameplayManager.instance;
        if (director == null) return;
        foreach (var e in allElements)
        {
            if (e == null) continue;
            var p = e.position;
            if (e.GetComponent<IBoardElementCentre>() is { } centred) p = centred.GetCenterPosition();
            var hover = director.GetPieceHoverTransformFromPosition(new Vector2(p.X, p.Y));
            if (hover != null) e.SetParent(hover, true);
        }
        foreach (var b in FindObjectsOfType<Behaviour>())
            if (b is IRidesPieces anchors) anchors.MakeChildrenOfPieces();
        // The tutorial's guide wisp rides its piece too, remembering where over it it hovers.
        if (LevelRegistry.TutorialGuide.Present?.Wisp is { } wisp)
        {
            wisp.SaveOffsetFromPiece();
            var c = wisp.CenterPosition;
            var hover = director.GetPieceHoverTransformFromPosition(new Vector2(c.X, c.Y));
            if (hover != null) wisp.transform.SetParent(hover, true);
        }
    }

    public void MakeChildrenOfElementsGroup()
    {
        for (int i = 0; i < allElements.Count; i++)
            if (allElements[i] != null) allElements[i].SetParent(allElementsParents[i], true);
        if (LevelRegistry.TutorialGuide.Present?.Wisp is { } wisp)
        {
            wisp.transform.SetParent(null, true);
            wisp.SetPositionBasedOnOffsetFromPiece();
        }
    }

    public void SetActiveStatusOfAllMovingObjects(bool value)
    {
        foreach (var e in allElements)
        {
            if (e == null) continue;
            foreach (var m in e.gameObject.GetComponents<ISelfMovingElement>()) m.SetMovingActive(value);
            if (e.Find("Collider")?.GetComponent<ISelfMovingElement>() is { } rope) rope.SetMovingActive(value);
        }
    }

    /// <summary>Before each zoom-out: every icon takes its board-view rotation.</summary>
    public void SetIcons()
    {
        foreach (var e in allElements)
            if (e != null && e.GetComponent<ZoomInOutIcon>() is { } icon) icon.SetIconRotationOnZoomOut();
    }

    /// <summary>The opacity of the board-view icons for an eased zoom value: nothing up to 0.55, full at 1.</summary>
    public static float IconOpacity(float t) => Math.Clamp((t - IconStartT) / (1f - IconStartT), 0f, 1f);

    /// <summary>Where along the zoom the elements' own looks give way to their icons.</summary>
    public const float IconStartT = 0.55f;

    /// <summary>
    /// One zoom step: below 0.55 an element shows its own look; from there its board-view icon fades in and
    /// grows to full size at 1, placed in front of the element toward the camera. With onlySetPosition (the
    /// board view is open) the icons follow the camera; looks, sizes and fades stay as they are.
    /// </summary>
    public void ZoomingInOut(float t, Vector3 cameraPosition, bool onlySetPosition)
    {
        float opacity = IconOpacity(t);
        float a = 1f;
        for (int i = 0; i < allElements.Count; i++)
        {
            var e = allElements[i];
            if (e == null) continue;
            if (e.GetComponent<IOwnBoardLook>() is { } own)
            {
                own.SetZoominInOutIcon(t, IconStartT);
                continue;
            }
            var zoomIcon = e.GetComponent<ZoomInOutIcon>();
            if (zoomIcon != null && !zoomIcon.ShouldShowIcon)
            {
                SetElementVisual(allElementsVisuals[i], t < IconStartT);
                continue;
            }
            if (!onlySetPosition) SetElementVisual(allElementsVisuals[i], t < IconStartT);
            if (zoomIcon == null) continue;

            zoomIcon.EnableIcon();
            var iconObject = zoomIcon.IconTransform;
            if (iconObject == null) continue;
            a = zoomIcon.ZoomOutAlpha;
            iconObject.position = ZoomInOutIconSetter.GetIconPositionFromCamera(cameraPosition, zoomIcon.CenterPosition, zoomIcon.ZOffset, zoomIcon.DampeningFactor);
            if (onlySetPosition) continue;
            var scale = zoomIcon.IconScale;
            var small = scale * zoomIcon.IconScaleFactor;
            iconObject.localScale = t > 0f ? small + opacity * (scale - small) : scale;
            float f = opacity * a;
            if (iconObject.GetComponent<Renderer>() is { } r)
            {
                // Pale pictures take the element's colour key (white for the rest), so a button reads with what it drives.
                if (zoomIcon.IconType == IconTypes.Sprite) r.material.color = zoomIcon.IconColor.WithAlpha(f);
                else if (r.sharedMaterial is { } shared)
                {
                    shared.SetFloat("_Float0", f);
                    shared.SetFloat("_Opacity", f);
                }
            }
            if (zoomIcon.ShouldEnableIconPrefab) FadeReadyMadeIcon(zoomIcon, f, opacity);
        }
    }

    // The gates' own icons fade through their parts; a timed gate's light bar follows the zoom alone.
    private static void FadeReadyMadeIcon(ZoomInOutIcon zoomIcon, float f, float opacity)
    {
        zoomIcon.GateIcon?.FadeIcon(f);
        if (zoomIcon.SlowMovingGateIcon is not { } slow) return;
        if (slow.Visual != null && slow.Visual.GetComponent<Renderer>() is { } visual) visual.material.SetFloat("_Float0", f);
        if (slow.Circles != null && slow.Circles.GetComponent<Renderer>()?.sharedMaterial is { } circles) circles.SetFloat("_Float0", f);
        slow.AdjustLightOpacity(opacity);
    }

    /// <summary>The icons of the elements hanging under a piece's hover group now, in registration order.</summary>
    public ZoomInOutIcon[] GetZoomOutIcons(Piece piece)
    {
        var result = new List<ZoomInOutIcon>();
        foreach (var e in allElements)
            if (e != null && piece.HoverGroup != null && e.parent == piece.HoverGroup && e.GetComponent<ZoomInOutIcon>() is { } icon) result.Add(icon);
        return result.ToArray();
    }

    public void DoNotShowZoomOutIconFromALlElements(int index, bool shouldShow)
    {
        if (index >= 0 && index < allElements.Count && allElements[index] != null && allElements[index].GetComponent<ZoomInOutIcon>() is { } icon)
            icon.shouldShowIcon = shouldShow;
    }

    public void DoNotShowZoomoutIconForExtraElement(int index, bool shouldShow)
    {
        if (index >= 0 && index < extraElements.Length && extraElements[index] != null && extraElements[index].GetComponent<ZoomInOutIcon>() is { } icon)
            icon.shouldShowIcon = shouldShow;
    }


    /// <summary>A look made of several renderers switches them and stays active; any other look is shown or hidden.</summary>
    public static void SetElementVisual(GameObject? elementVisual, bool value)
    {
        if (elementVisual == null) return;
        if (elementVisual.GetComponent<ElementsVisualList>() is { } list) list.SetRenderers(value);
        else elementVisual.SetActive(value);
    }

    public void MakeChildOfMyGroup(Transform targetElement) => targetElement.SetParent(transform, true);

    /// <summary>The level's elements go when its environment does; the exit gate and the guide stay for the finale.</summary>
    public void DisableAllElements()
    {
        foreach (var e in allElements)
        {
            if (e == null || e.GetComponent<Mechanisms.World.FinalGate>() != null || e.GetComponent<Phoenix>() != null) continue;
            e.gameObject.SetActive(false);
        }
    }

    public void ElementDestroyed(Transform elementToDestroy)
    {
        int i = allElements.IndexOf(elementToDestroy);
        if (i < 0) return;
        allElements.RemoveAt(i);
        allElementsParents.RemoveAt(i);
        allElementsVisuals.RemoveAt(i);
    }

    /// <summary>Registers the guide creature once; after a zoom-in it goes back to the top of the scene.</summary>
    public void AddPhoenixToElementsList(Transform? phoenix)
    {
        if (phoenix == null || allElements.Contains(phoenix)) return;
        allElements.Add(phoenix);
        allElementsParents.Add(null);
        allElementsVisuals.Add(FindVisual(phoenix));
    }

    public InteractiblesDataInterface[] GetInteractibleElements()
    {
        var result = new List<InteractiblesDataInterface>();
        foreach (var e in allElements)
            if (e != null && e.GetComponent<InteractiblesDataInterface>() is { } i) result.Add(i);
        return result.ToArray();
    }
}
