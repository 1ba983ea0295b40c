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
    }

    public void MakeChildrenOfElementsGroup()
    {
        for (int i = 0; i < allElements.Count; i++)
            if (allElements[i] != null) allElements[i].SetParent(allElementsParents[i], true);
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

    /// <summary>
    /// One zoom step: below 0.55 an element shows its own look, from there its board-view icon fades in.
    /// With onlySetPosition (the board view is open) only positions are refreshed, looks stay.
    /// </summary>
    public void ZoomingInOut(float t, Vector3 cameraPosition, bool onlySetPosition)
    {
        if (onlySetPosition) return;
        for (int i = 0; i < allElements.Count; i++)
        {
            if (allElements[i] == null) continue;
            SetElementVisual(allElementsVisuals[i], t < 0.55f);
        }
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
