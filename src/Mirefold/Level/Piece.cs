using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Level;

/// <summary>
/// One square tile of the board: its part of the level, its walls and doorways, and the overlays of the
/// board view. It glides to the position it is given, floats and sways while zoomed out, and shrinks
/// its visual away as the view zooms out.
/// </summary>
public sealed partial class Piece : Behaviour
{
    // Doorway pattern of each side, one entry per slot; false is an opening.
    public bool[] leftValues = [];
    public bool[] rightValues = [];
    public bool[] topValues = [];
    public bool[] bottomValues = [];
    public int myIndex = -1;
    public int namingIndex = -1;
    public GameObject[] leftDoorways = [];
    public GameObject[] rightDoorways = [];
    public GameObject[] bottomDoorways = [];
    public GameObject[] topDoorways = [];
    /// <summary>Looks that fade out over the first part of a zoom-out.</summary>
    public Renderer[] objectsToFadeInZoomOut = [];
    public GameObject? visual;
    public bool immovable;
    public bool[] sidesWithNoXray = new bool[4];
    public bool shouldEnableCombineMesh = true;
    /// <summary>This piece's own sky, faded with the zoom.</summary>
    public Presentation.SkyController? skyController;
    public float overlayZOffsetValue = 0.1f;
    public float lerpSpeed = 8f;
    public float restoredHubBlackOverlayZoomOutAlpha = 0.5f;
    public bool isPieceAvailableforHUB;
    public bool isDLCPiece;

    [NonSerialized] public PiecesManager? piecesManager;
    [NonSerialized] public Vector2 wantedPiecePosition;
    [NonSerialized] public bool held;
    [NonSerialized] public bool movementDisabled;
    [NonSerialized] public bool isConnected;

    private bool[] areSidesMatched = new bool[4];
    private bool[] lastAreSidesMatched = new bool[4];
    private Transform? hoverGroup;
    private float hoverT;
    private Vector3 hoveGroupWantedTranslation;
    private Quaternion hoveGroupWantedRotation = Quaternion.Identity;
    private Vector3 hoverCurrentOffset;
    private Vector3 savedHoverGroupLocalPosition;
    private Quaternion savedHoverGroupLocalRotation = Quaternion.Identity;
    private GameObject? myVisual;
    private Vector3 myVisualScale = Vector3.One;
    private GameObject? overlay, overlayBlack, borderGroup;
    private Transform? overlayPivot;
    private GameObject? particleParentObject;
    private PieceParticleSystemObject[] particleSystemObjects = [];
    private float myT;
    private Vector3 savedPosition;
    private bool shouldEnableRenderers = true;

    public bool Immovable => immovable;
    public int NamingIndex => namingIndex;
    public bool IsConnected => isConnected;
    public Transform? HoverGroup => hoverGroup;
    /// <summary>The piece's cell, as the board's grid holds it: (-1, -1) off the board or before the board is built.</summary>
    public int IndexX => piecesManager?.CellOf(myIndex).X ?? -1;
    public int IndexY => piecesManager?.CellOf(myIndex).Y ?? -1;
    public bool IsPieceAvailableforHUB => isPieceAvailableforHUB;
    public bool IsDLCPiece => isDLCPiece;
    public GameObject? Overlay => overlay;
    public GameObject? OverlayBlack => overlayBlack;
    public Transform? OverlayPivot => overlayPivot;
    public GameObject? BorderGroup => borderGroup;
    public GameObject[] LeftDoorways => leftDoorways;
    public GameObject[] RightDoorways => rightDoorways;
    public GameObject[] BottomDoorways => bottomDoorways;
    public GameObject[] TopDoorways => topDoorways;
    public float RestoredHubBlackOverlayZoomOutAlpha => restoredHubBlackOverlayZoomOutAlpha;
    public GameObject? MyVisual => myVisual;
    /// <summary>The visual's own scale before the board view shrinks it.</summary>
    internal Vector3 MyVisualRestScale => myVisualScale;
    public bool RenderersEnabled => shouldEnableRenderers;
    public int MyIndex { get => myIndex; set => myIndex = value; }
    public bool MovementDisabled { get => movementDisabled; set => movementDisabled = value; }
    public float PieceTopY => (hoverGroup ?? transform).position.Y + PieceHeight / 2f;

    private Material? overlayMaterial, overlayBlackMaterial;
    private float overlayOpacity;

    /// <summary>Opacity the board gave the overlay on the last zoom step (0 close view).</summary>
    public float OverlayOpacity
    {
        get => overlayOpacity;
        internal set
        {
            overlayOpacity = value;
            if (overlayMaterial == null) return;
            EnsureMapPicture();
            // The overlay is the piece's picture: it fades in up to the connected value and no further.
            float vivid = piecesManager != null ? piecesManager.overlayFinalAlpha : 0.16f;
            overlayMaterial.SetFloat("_Opacity", vivid > 0f ? Math.Clamp(value / vivid, 0f, 1f) : 1f);
            ApplyBaseLayer();
        }
    }

    /// <summary>
    /// The picture's base layer, 0.01 for a piece standing alone up to 0.1 for a joined one: a lone piece greys
    /// toward a dull look, a joined one shows its full colours. The join and break waves move it.
    /// </summary>
    private void ApplyBaseLayer()
    {
        if (overlayMaterial == null) return;
        float vivid = Math.Clamp((overlayMaterial.GetFloat("_Base_layer") - 0.01f) / 0.09f, 0f, 1f);
        overlayMaterial.color = Color.Lerp(DullTint, Color.white, vivid);
    }

    private static readonly Color DullTint = new(0.68f, 0.7f, 0.76f, 1f);
    private bool hasMapPicture;

    // Drawn on first use, once the side walls of the piece's patterns are in place.
    private void EnsureMapPicture()
    {
        if (hasMapPicture || overlayMaterial == null) return;
        hasMapPicture = true;
        overlayMaterial.mainTexture = PieceMapPicture.Draw(this, PieceWidth, PieceHeight);
    }

    /// <summary>How dark the black overlay draws the piece in the board view, from the board's tint (1 none .. below 0 darkest).</summary>
    internal void SetBlackOverlayTint(float tint)
    {
        float c = Math.Clamp(tint, 0f, 1f);
        overlayBlackMaterial?.SetFloat("_Opacity", (1f - c) * 0.5f);
    }

    private float PieceWidth => piecesManager != null ? piecesManager.pieceWidth : 24f;
    private float PieceHeight => piecesManager != null ? piecesManager.pieceHeight : 15f;
    private float OverlayBlackOffsetZ => piecesManager != null ? piecesManager.overlayBlackOffsetZ : -5.9f;

    protected override void Awake()
    {
        var parent = transform.parent;
        if (parent != null && parent.GetComponent<PiecesManager>() is { } board) piecesManager = board;

        if (piecesManager != null && piecesManager.deleteSideGroupExtraColliders) DeleteSideGroupExtraColliders();
        if (piecesManager != null && piecesManager.setAllDisconnectedBlueToZero) SetAllDisconnectedBlueToZero();
        areSidesMatched = new bool[4];
        lastAreSidesMatched = new bool[4];

        hoverGroup = transform.Find("HoverGroup");
        if (hoverGroup == null)
        {
            Log.Warning($"[Piece] '{name}' has no HoverGroup; one is made so the piece can still move");
            hoverGroup = new GameObject("HoverGroup").transform;
            hoverGroup.SetParent(transform, false);
        }
        transform.Find("VisualGroup")?.SetParent(hoverGroup, true);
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
        pivot.localPosition = new Vector3(0f, 0f, OverlayBlackOffsetZ);
        pivot.localRotation = Quaternion.Identity;
        overlayPivot = pivot;
        overlay?.transform.SetParent(pivot, true);
        overlayBlack?.transform.SetParent(pivot, true);
        borderGroup = transform.Find("borders")?.gameObject;
        borderGroup?.transform.SetParent(pivot, true);
        // "Ambience" holds a level's own moving decorations (clouds and the like); they ride with the piece too.
        foreach (var child in new[] { "RaycastCollider", "CollidersGroup", "SidesGroup", "Ambience" })
            transform.Find(child)?.SetParent(hoverGroup, true);

        SetHoverCurrentOffset(1f);
        ChooseVisual();
        if (myVisual != null)
        {
            myVisualScale = myVisual.transform.localScale;
            if (shouldEnableCombineMesh) CombineMeshAndApplyLightmaps();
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
    }

    /// <summary>
    /// The visual that shrinks in the board view. With combining on: the set visual's parent, else the object of
    /// the first combine record (or lightmap group) under the piece; without: the first lightmap group's object.
    /// Falls back to the piece's "VisualGroup".
    /// </summary>
    private void ChooseVisual()
    {
        var records = GetComponentsInChildren<PieceCombineData>(true);
        if (shouldEnableCombineMesh)
        {
            if (visual != null) myVisual = visual.transform.parent != null && visual.transform.parent != transform ? visual.transform.parent.gameObject : visual;
            else myVisual = records.FirstOrDefault()?.gameObject ?? GetComponentsInChildren<MyLightmapGroup>(true).FirstOrDefault()?.gameObject;
            if (GameplayManager.instance is { isHUB: true })
                foreach (var r in records)
                {
                    CombinePieceMeshes.CombinePieceObjects(r.pieceData, r.transform);
                    Destroy(r);
                }
        }
        else if (GetComponentsInChildren<MyLightmapGroup>(true).FirstOrDefault() is { } group)
        {
            myVisual = group.gameObject;
            visual = group.gameObject;
        }
        myVisual ??= visual ?? hoverGroup?.Find("VisualGroup")?.gameObject;
        if (myVisual == null) Log.Warning($"[Piece] '{name}' has no visual; the board view will not shrink it");
    }

    /// <summary>Merges the visual's meshes from its record, or applies its lightmaps, whichever the board prefers first.</summary>
    public void CombineMeshAndApplyLightmaps()
    {
        if (myVisual == null) return;
        var record = myVisual.GetComponent<PieceCombineData>();
        var group = myVisual.GetComponent<MyLightmapGroup>();
        bool combineFirst = piecesManager == null || piecesManager.ShouldCombinePieces || DevTools.PerformanceMenu.CombinesPieces;
        if (combineFirst ? record != null : group == null && record != null)
        {
            CombinePieceMeshes.CombinePieceObjects(record!.pieceData, myVisual.transform);
            Destroy(record);
        }
        else if (group != null)
        {
            group.Init();
            Destroy(group);
        }
    }

    /// <summary>The hub swaps a zone's look: the record's object becomes the visual, combined at once.</summary>
    public void CombineMeshInit(PieceCombineData myPieceCombineData, bool shouldDestoryPieceCombineData)
    {
        CombinePieceMeshes.CombinePieceObjects(myPieceCombineData.pieceData, myPieceCombineData.transform);
        myVisual = myPieceCombineData.gameObject;
        if (!shouldDestoryPieceCombineData) Destroy(myPieceCombineData);
    }

    public void SetMyVisualAndDestroyPieceCombineData(PieceCombineData myPieceCombineData)
    {
        myVisual = myPieceCombineData.gameObject;
        Destroy(myPieceCombineData);
    }

    protected override void Start()
    {
        var p = transform.position;
        // The board's Init, if it already ran this frame, has given the cell centre; keep that.
        if (piecesManager == null || !piecesManager.IsBuilt) wantedPiecePosition = new Vector2(p.X, p.Y);
        hoverT = myIndex;
    }

    protected override void Update()
    {
        float dt = MyTime.onlyPausedDeltaTime;
        float rate = lerpSpeed * (held ? 2f : 1f) * dt;
        float f = Math.Clamp(isConnected ? rate * 3f : rate, 0f, 1f);
        var lp = transform.localPosition;
        var target = new Vector3(wantedPiecePosition.X, wantedPiecePosition.Y, 0f);
        transform.localPosition = lp + (target - lp) * f;
        SetHoverGroupPosition(dt);
        if (GameplayManager.instance is { } d && d.ZoomStatus == ZoomStatuses.ZoomedOut) SetDoorwaySymbolColors(1f);
    }

    // ---- position and motion ----

    public void SetWantedPosition(Vector2 positionToSet, bool isHeld)
    {
        wantedPiecePosition = positionToSet;
        held = isHeld;
    }

    public void SetPositionNow(Vector2 positionToSet)
    {
        transform.localPosition = new Vector3(positionToSet.X, positionToSet.Y, 0f);
        wantedPiecePosition = positionToSet;
    }

    public Vector2 GetAndSetWantedPosition()
    {
        transform.localPosition = new Vector3(wantedPiecePosition.X, wantedPiecePosition.Y, 0f);
        return GetCurrentLocalPosition();
    }

    public Vector2 GetCurrentLocalPosition()
    {
        var lp = transform.localPosition;
        return new Vector2(lp.X, lp.Y);
    }

    public Vector2 GetPosition() => GetCurrentLocalPosition();
    public Vector2 GetWantedPosition() => wantedPiecePosition;
    public void SetToWantedPosition() => transform.localPosition = new Vector3(wantedPiecePosition.X, wantedPiecePosition.Y, 0f);
    public void SavePiecePositions() => savedPosition = transform.localPosition;
    public void SetToSavedPosition() => transform.localPosition = savedPosition;

    /// <summary>Records this piece's slide one cell that way on the board, whose grid is where its cell is kept.</summary>
    public void MoveToNewPosition(MoveDirection moveDirection)
    {
        if (piecesManager == null) return;
        if (!piecesManager.CanSlide(myIndex, moveDirection))
        {
            Log.Error($"[Piece] '{name}' cannot move {moveDirection} from ({IndexX}, {IndexY}): that cell is not empty");
            return;
        }
        piecesManager.ChangePiecePosition(myIndex, moveDirection);
    }

    public void SetPiecesManager(PiecesManager manager) => piecesManager = manager;

    public MoveDirection CanMove() => piecesManager != null ? piecesManager.CanMove(myIndex) : MoveDirection.none;
    public bool CanMoveRight() => piecesManager != null && piecesManager.CanPieceMoveRight(myIndex);
    public bool CanMoveUp() => piecesManager != null && piecesManager.CanPieceMoveUp(myIndex);

    // ---- zoom ----

    /// <summary>One zoom step with the eased zoom value (0 close view, 1 board view).</summary>
    // What under the piece takes another scale in the board view, found at the level's first zoom-out (the
    // elements ride the piece then).
    private ZoomInoutScaleManager[] toScaleElements = [];

    public void InitZoomScalingElements() => toScaleElements = GetComponentsInChildren<ZoomInoutScaleManager>(true);

    public void ZoomingInOut(float t)
    {
        float e = Easing.Ease(Equation.QuintEaseOut, Math.Clamp(2.5f * t, 0f, 1f), 0f, 1f, 1f);
        foreach (var r in objectsToFadeInZoomOut)
            if (r != null) r.material.SetFloat("_opacity", 1f - e);
        skyController?.SetClouds(t);
        float k = Math.Clamp(t, 0f, 1f);
        foreach (var element in toScaleElements)
            if (element != null) element.transform.localScale = new Vector3(1f + k * (element.T - 1f));
        SetVisual(t);
        // The symbols come in over the last stretch of the zoom, once the pictures are readable.
        SetDoorwaySymbolColors(Easing.Ease(Equation.SineEaseOutIn, Math.Clamp((t - 0.65f) / 0.35f, 0f, 1f), 0f, 1f, 1f));
    }

    public void SetVisual(float t)
    {
        SetOverlayPivotGroup(GameplayManager.instance != null ? GameplayManager.instance.GetCameraPosition() : Vector3.Zero);
        if (overlayPivot != null) overlayPivot.localScale = Vector3.One * (0.97f + 0.03f * Math.Clamp(t, 0f, 1f));
        if (myVisual == null) return;
        float e = 4f * t - (piecesManager != null ? piecesManager.piecesScalingDelay : 1.85f);
        if (e >= 1f)
        {
            myVisual.SetActive(false);
            return;
        }
        bool show = true;
        if (piecesManager != null && piecesManager.IsManagingForHub) show = namingIndex == piecesManager.CurrentPieceIndex;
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

    public void ShouldEnableRenderers(bool value) => shouldEnableRenderers = value;

    /// <summary>Re-centres the overlay pivot under the camera without moving the overlays on screen.</summary>
    public void SetOverlayPivotGroup(Vector3 cameraPosition)
    {
        if (overlayPivot == null || hoverGroup == null) return;
        overlayPivot.localScale = Vector3.One;
        var carried = new[] { overlay, overlayBlack, borderGroup };
        foreach (var o in carried) o?.transform.SetParent(hoverGroup, true);
        overlayPivot.position = new Vector3(cameraPosition.X / 1.5f, cameraPosition.Y / 1.5f, 0f);
        var lp = overlayPivot.localPosition;
        overlayPivot.localPosition = new Vector3(lp.X, lp.Y, OverlayBlackOffsetZ);
        foreach (var o in carried) o?.transform.SetParent(overlayPivot, true);
    }

    // ---- hover group ----

    /// <summary>How far an unconnected piece is pushed away from the board's centre, by zoom value.</summary>
    public Vector3 SetHoverCurrentOffset(float t)
    {
        if (t > 0f && t < 1f && GameplayManager.instance != null) t = GameplayManager.instance.GetDistanceRatio();
        myT = t;
        float s = piecesManager != null ? piecesManager.piecesYOffsetInZoomIn : 1.2f;
        var lp = transform.localPosition;
        float u = Math.Clamp(myT, 0f, 1f);
        hoverCurrentOffset = new Vector3(0.2f * lp.X + (0.1f * lp.X - 0.2f * lp.X) * u, s * lp.Y + (0.3f * lp.Y - s * lp.Y) * u, 0f);
        return hoverCurrentOffset;
    }

    public void SetHoverGroupPosition() => SetHoverGroupPosition(MyTime.onlyPausedDeltaTime);

    private void SetHoverGroupPosition(float dt)
    {
        // The hub's zone pieces stand still: they never slide, so they never float apart either.
        if (hoverGroup == null || (piecesManager != null && piecesManager.IsManagingForHub)) return;
        var director = GameplayManager.instance;
        float z = director != null ? director.ZoomInOutLerpValue : 0f;
        SetHoverCurrentOffset(z);
        float k = Math.Clamp((z - 0.3f) / 0.7f, 0f, 1f);
        Quaternion wantedRotation;
        if (isConnected)
        {
            hoveGroupWantedTranslation = Vector3.Zero;
            wantedRotation = Quaternion.Identity;
        }
        else
        {
            wantedRotation = Quaternion.Euler(0f, 0f, 0.6f * MathF.Sin(hoverT + 0.3f));
            hoveGroupWantedTranslation = k * new Vector3(0f, 0.6f * MathF.Sin(hoverT + 1f), 0f) + hoverCurrentOffset;
            hoverT += 2f * dt;
        }
        hoveGroupWantedRotation = Quaternion.Lerp(Quaternion.Identity, wantedRotation, k);

        float rate = k < 0.9f ? 25f : isConnected ? 15f : 5f;
        if (director != null && director.ZoomStatus is ZoomStatuses.ZoomingIn or ZoomStatuses.ZoomingOut)
            rate = 200f - 165f * Math.Clamp(2f * k - 1f, 0f, 1f);
        float step = Math.Clamp(rate * dt, 0f, 1f);
        hoverGroup.localRotation = Quaternion.Lerp(hoverGroup.localRotation, hoveGroupWantedRotation, step);
        var hp = hoverGroup.localPosition;
        hoverGroup.localPosition = hp + (hoveGroupWantedTranslation - hp) * step;
    }

    /// <summary>Puts the hover group at once where it rests in the close view.</summary>
    public void ResetMastiOnHoverGroup()
    {
        if (hoverGroup == null) return;
        if (isConnected) hoveGroupWantedTranslation = Vector3.Zero;
        else
        {
            hoveGroupWantedTranslation = SetHoverCurrentOffset(0f);
            SetHoverCurrentOffset(1f);
        }
        hoverGroup.localPosition = hoveGroupWantedTranslation;
        hoveGroupWantedRotation = Quaternion.Identity;
        hoverGroup.localRotation = Quaternion.Identity;
    }

    public void ResetHoverGroup()
    {
        if (hoverGroup == null) return;
        SetHoverGroupPosition();
        hoverGroup.localRotation = hoveGroupWantedRotation;
        hoverGroup.localPosition = hoveGroupWantedTranslation;
    }

    public void SaveHoverGroupPositionAndRotation()
    {
        if (hoverGroup == null) return;
        savedHoverGroupLocalPosition = hoverGroup.localPosition;
        savedHoverGroupLocalRotation = hoverGroup.localRotation;
    }

    public void RevertToSavedHoverGroupPositionAndRotation()
    {
        if (hoverGroup == null) return;
        hoverGroup.localPosition = savedHoverGroupLocalPosition;
        hoverGroup.localRotation = savedHoverGroupLocalRotation;
    }

    /// <summary>Removes the extra colliders under the left and right walls, last child first.</summary>
    public void DeleteSideGroupExtraColliders()
    {
        var sides = transform.Find("SidesGroup") ?? transform.Find("HoverGroup/SidesGroup");
        if (sides == null) return;
        foreach (var wall in new[] { "Left", "Right" })
        {
            var parent = sides.Find(wall);
            if (parent == null) continue;
            for (int i = parent.childCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).gameObject);
        }
    }
}
