using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// How a piece looks: its visual and particles, which shrink away as the view zooms out, and the board view's
/// overlays (the picture, the black tint and the borders) on a pivot kept under the camera.
/// </summary>
internal sealed class PieceLook(Piece piece)
{
    private static readonly Color DullTint = new(0.68f, 0.7f, 0.76f, 1f);
    // Without the scene's shared look a joined piece takes a warm cast; one standing alone stays as drawn.
    private static readonly Color FallbackConnectTint = Color.Lerp(Color.white, Palette.Glow, 0.35f);

    internal static Color ConnectTint => GameData.instance is { } d && d && d.overlayTintColorConnect != Color.white ? d.overlayTintColorConnect : FallbackConnectTint;
    internal static Color DisconnectTint => GameData.instance is { } d && d ? d.overlayTintColorDisconnect : Color.white;

    private GameObject? myVisual;
    private Vector3 myVisualScale = Vector3.One;
    private GameObject? overlay, overlayBlack, borderGroup;
    private Transform? overlayPivot;
    private Material? overlayMaterial, overlayBlackMaterial;
    private float overlayOpacity;
    private bool hasMapPicture;
    private bool showsConnectedLook;
    private GameObject? particleParentObject;
    private PieceParticleSystemObject[] particleSystemObjects = [];
    // What under the piece takes another scale in the board view, found at the level's first zoom-out (the
    // elements ride the piece then).
    private ZoomInoutScaleManager[] toScaleElements = [];
    private bool shouldEnableRenderers = true;

    public GameObject? Overlay => overlay;
    public GameObject? OverlayBlack => overlayBlack;
    public Transform? OverlayPivot => overlayPivot;
    public GameObject? BorderGroup => borderGroup;
    public Material? OverlayMaterial => overlayMaterial;
    public GameObject? MyVisual { get => myVisual; set => myVisual = value; }
    public Vector3 MyVisualRestScale => myVisualScale;
    public bool ShowsConnectedLook => showsConnectedLook;
    public bool RenderersEnabled { get => shouldEnableRenderers; set => shouldEnableRenderers = value; }

    /// <summary>Finds the overlays and puts them, with the borders, on a pivot under the hover group.</summary>
    public void FindOverlays(Transform hoverGroup)
    {
        var transform = piece.transform;
        overlay = transform.Find("Overlay")?.gameObject;
        overlayBlack = transform.Find("OverlayBlack")?.gameObject;
        if (overlay?.GetComponent<Renderer>() is { } or) overlayMaterial = or.material;
        if (overlayBlack?.GetComponent<Renderer>() is { } obr)
        {
            overlayBlackMaterial = obr.material;
            overlayBlackMaterial.color = Palette.Ink;
            overlayBlackMaterial.SetFloat("_Opacity", 0f);
        }
        overlayMaterial?.SetFloat("_Opacity", 0f);

        var pivot = new GameObject("OverlayPivot").transform;
        pivot.SetParent(hoverGroup, false);
        pivot.localPosition = new Vector3(0f, 0f, piece.OverlayBlackOffsetZ);
        pivot.localRotation = Quaternion.Identity;
        overlayPivot = pivot;
        overlay?.transform.SetParent(pivot, true);
        overlayBlack?.transform.SetParent(pivot, true);
        borderGroup = transform.Find("borders")?.gameObject;
        borderGroup?.transform.SetParent(pivot, true);
    }

    /// <summary>Chooses the visual, merges or lights it, and gathers its particles.</summary>
    public void FindVisual()
    {
        ChooseVisual();
        if (myVisual == null) return;
        myVisualScale = myVisual.transform.localScale;
        if (piece.shouldEnableCombineMesh) CombineMeshAndApplyLightmaps();
        var particles = myVisual.transform.Find("Particles");
        if (particles == null)
        {
            particles = new GameObject("Particles").transform;
            particles.SetParent(myVisual.transform, false);
        }
        particleParentObject = particles.gameObject;
        var systems = new List<PieceParticleSystemObject>();
        for (int i = 0; i < particles.childCount; i++)
            systems.Add(new PieceParticleSystemObject(particles.GetChild(i).GetComponent<ParticleSystem>()));
        particleSystemObjects = systems.ToArray();
    }

    /// <summary>
    /// The visual that shrinks in the board view. With combining on: the set visual's parent, else the object of
    /// the first combine record (or lightmap group) under the piece; without: the first lightmap group's object.
    /// Falls back to the piece's "VisualGroup".
    /// </summary>
    private void ChooseVisual()
    {
        var records = piece.GetComponentsInChildren<PieceCombineData>(true);
        var transform = piece.transform;
        if (piece.shouldEnableCombineMesh)
        {
            var visual = piece.visual;
            if (visual != null) myVisual = visual.transform.parent != null && visual.transform.parent != transform ? visual.transform.parent.gameObject : visual;
            else myVisual = records.FirstOrDefault()?.gameObject ?? piece.GetComponentsInChildren<MyLightmapGroup>(true).FirstOrDefault()?.gameObject;
            if (GameplayManager.instance is { isHUB: true })
                foreach (var r in records)
                {
                    CombinePieceMeshes.CombinePieceObjects(r.pieceData, r.transform);
                    Behaviour.Destroy(r);
                }
        }
        else if (piece.GetComponentsInChildren<MyLightmapGroup>(true).FirstOrDefault() is { } group)
        {
            myVisual = group.gameObject;
            piece.visual = group.gameObject;
        }
        myVisual ??= piece.visual ?? piece.HoverGroup?.Find("VisualGroup")?.gameObject;
        if (myVisual == null) Log.Warning($"[Piece] '{piece.name}' has no visual; the board view will not shrink it");
    }

    /// <summary>Merges the visual's meshes from its record, or applies its lightmaps, whichever the board prefers first.</summary>
    public void CombineMeshAndApplyLightmaps()
    {
        if (myVisual == null) return;
        var record = myVisual.GetComponent<PieceCombineData>();
        var group = myVisual.GetComponent<MyLightmapGroup>();
        var board = piece.piecesManager;
        bool combineFirst = board == null || board.ShouldCombinePieces || (LevelRegistry.CombineSwitch.Present is { } tools && tools.CombinesPiecesFirst);
        if (combineFirst ? record != null : group == null && record != null)
        {
            CombinePieceMeshes.CombinePieceObjects(record!.pieceData, myVisual.transform);
            Behaviour.Destroy(record);
        }
        else if (group != null)
        {
            group.Init();
            Behaviour.Destroy(group);
        }
    }

    public void CombineMeshInit(PieceCombineData myPieceCombineData, bool shouldDestoryPieceCombineData)
    {
        CombinePieceMeshes.CombinePieceObjects(myPieceCombineData.pieceData, myPieceCombineData.transform);
        myVisual = myPieceCombineData.gameObject;
        if (!shouldDestoryPieceCombineData) Behaviour.Destroy(myPieceCombineData);
    }

    public void SetMyVisualAndDestroyPieceCombineData(PieceCombineData myPieceCombineData)
    {
        myVisual = myPieceCombineData.gameObject;
        Behaviour.Destroy(myPieceCombineData);
    }

    // ---- the overlay picture ----

    public float OverlayOpacity
    {
        get => overlayOpacity;
        set
        {
            overlayOpacity = value;
            if (overlayMaterial == null) return;
            // A picture nobody can see yet waits: the close view holds the overlay at nothing.
            if (value > 0f) EnsureMapPicture();
            // The overlay is the piece's picture: it fades in up to the connected value and no further.
            float vivid = piece.piecesManager != null ? piece.piecesManager.overlayFinalAlpha : 0.16f;
            overlayMaterial.SetFloat("_Opacity", vivid > 0f ? Math.Clamp(value / vivid, 0f, 1f) : 1f);
            ApplyBaseLayer();
        }
    }

    /// <summary>
    /// The picture's base layer, 0.01 for a piece standing alone up to 0.1 for a joined one: a lone piece greys
    /// toward a dull look, a joined one shows its full colours. The join and break waves move it.
    /// </summary>
    public void ApplyBaseLayer()
    {
        if (overlayMaterial == null) return;
        float vivid = Math.Clamp((overlayMaterial.GetFloat("_Base_layer") - 0.01f) / 0.09f, 0f, 1f);
        overlayMaterial.color = Color.Lerp(DullTint, Color.white, vivid);
    }

    // Drawn on first use, once the side walls of the piece's patterns are in place.
    private void EnsureMapPicture()
    {
        if (hasMapPicture || overlayMaterial == null) return;
        hasMapPicture = true;
        overlayMaterial.mainTexture = PieceMapPicture.Draw(piece, piece.PieceWidth, piece.PieceHeight);
    }

    /// <summary>Draws the board picture again into the same texture, for a piece whose look has changed since (its water moved).</summary>
    public void RedrawMapPicture()
    {
        if (!hasMapPicture || overlayMaterial?.mainTexture is not Texture2D drawn) return;
        var fresh = PieceMapPicture.Draw(piece, piece.PieceWidth, piece.PieceHeight);
        if (fresh.width != drawn.width || fresh.height != drawn.height)
        {
            overlayMaterial.mainTexture = fresh;
            return;
        }
        drawn.SetPixels32(fresh.GetPixels32());
        drawn.Apply();
    }

    /// <summary>The board picture's size in pixels (null without an overlay), known before the picture is drawn.</summary>
    public (int width, int height)? OverlaySize => overlayMaterial == null ? null : PieceMapPicture.SizeFor(piece.PieceWidth, piece.PieceHeight);

    /// <summary>True once the board picture has been drawn (it is drawn when first shown or read).</summary>
    internal bool HasMapPicture => hasMapPicture;

    /// <summary>The picture the board view shows on the overlay.</summary>
    public Texture2D? OverlayTexture
    {
        get
        {
            EnsureMapPicture();
            return (overlayMaterial?.GetTexture("_Texture") ?? overlayMaterial?.mainTexture) as Texture2D;
        }
    }

    public void SetBlackOverlayTint(float tint)
    {
        float c = Math.Clamp(tint, 0f, 1f);
        overlayBlackMaterial?.SetFloat("_Opacity", (1f - c) * 0.5f);
    }

    public void SetOverlayBlackTexture(Texture targetTexture)
    {
        if (overlayBlackMaterial != null) overlayBlackMaterial.SetTexture("_TextureSample0", targetTexture);
    }

    public void SetOverlayLook(bool connected)
    {
        showsConnectedLook = connected;
        if (overlayMaterial == null) return;
        overlayMaterial.SetColor("_Tint", connected ? ConnectTint : DisconnectTint);
        overlayMaterial.SetFloat("_Base_layer", connected ? 0.1f : 0.01f);
        ApplyBaseLayer();
    }

    public void SetInitialHighlight()
    {
        SetOverlayLook(piece.isConnected);
        overlayMaterial?.SetFloat("_Wave_Scroll", 0f);
    }

    public void ConnectedVisual()
    {
        SetOverlayLook(true);
        overlay?.SetActive(true);
    }

    public void DisconnectedVisual()
    {
        if (!piece.isPieceAvailableforHUB) overlay?.SetActive(false);
        SetOverlayLook(false);
    }

    // ---- zoom ----

    public void InitZoomScalingElements() => toScaleElements = piece.GetComponentsInChildren<ZoomInoutScaleManager>(true);

    public void ZoomingInOut(float t)
    {
        float e = Easing.Ease(Equation.QuintEaseOut, Math.Clamp(2.5f * t, 0f, 1f), 0f, 1f, 1f);
        foreach (var r in piece.objectsToFadeInZoomOut)
            if (r != null) r.material.SetFloat("_opacity", 1f - e);
        (piece.skyController as ILevelSky)?.SetClouds(t);
        float k = Math.Clamp(t, 0f, 1f);
        foreach (var element in toScaleElements)
            if (element != null) element.transform.localScale = new Vector3(1f + k * (element.T - 1f));
        SetVisual(t);
    }

    public void SetVisual(float t)
    {
        SetOverlayPivotGroup(GameplayManager.instance != null ? GameplayManager.instance.GetCameraPosition() : Vector3.Zero);
        if (overlayPivot != null) overlayPivot.localScale = Vector3.One * (0.97f + 0.03f * Math.Clamp(t, 0f, 1f));
        if (myVisual == null) return;
        var board = piece.piecesManager;
        float e = 4f * t - (board != null ? board.piecesScalingDelay : 1.85f);
        if (e >= 1f)
        {
            myVisual.SetActive(false);
            return;
        }
        bool show = true;
        if (board != null && board.IsManagingForHub) show = piece.namingIndex == board.CurrentPieceIndex;
        myVisual.SetActive(show);
        float c = Math.Clamp(Easing.Ease(Equation.CubicEaseIn, Math.Clamp(e, 0f, 1f), 0f, 1f, 1f), 0f, 1f);
        myVisual.transform.localScale = myVisualScale * (1f - c);
        SetParticlesAlpha(t);
    }

    /// <summary>Particles are gone by the middle of a zoom-out.</summary>
    public void SetParticlesAlpha(float t)
    {
        if (particleParentObject == null) return;
        float a = Easing.Ease(Equation.SineEaseOut, Math.Clamp(2f * t, 0f, 1f), 0f, 1f, 1f);
        foreach (var p in particleSystemObjects) p.SetAlpha(a);
    }

    public void SetActiveParticleStatus(bool isTurnOn) => particleParentObject?.SetActive(isTurnOn);

    /// <summary>Re-centres the overlay pivot under the camera without moving the overlays on screen.</summary>
    public void SetOverlayPivotGroup(Vector3 cameraPosition)
    {
        var hoverGroup = piece.HoverGroup;
        if (overlayPivot == null || hoverGroup == null) return;
        overlayPivot.localScale = Vector3.One;
        var carried = new[] { overlay, overlayBlack, borderGroup };
        foreach (var o in carried) o?.transform.SetParent(hoverGroup, true);
        overlayPivot.position = new Vector3(cameraPosition.X / 1.5f, cameraPosition.Y / 1.5f, 0f);
        var lp = overlayPivot.localPosition;
        overlayPivot.localPosition = new Vector3(lp.X, lp.Y, piece.OverlayBlackOffsetZ);
        foreach (var o in carried) o?.transform.SetParent(overlayPivot, true);
    }
}
