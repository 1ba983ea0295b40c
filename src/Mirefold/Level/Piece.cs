using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// One square tile of the board: its part of the level, its walls and doorways, and the overlays of the
/// board view. It keeps what the scene sets and the game's names for it; the work is done by its parts in
/// <c>Level/Pieces/</c>: its motion, its look, its sides, its join waves, its doorway symbols, the elements
/// straddling it, its walls and its hub tile. Its cell is the board's.
/// </summary>
public sealed class Piece : Behaviour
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
    /// <summary>The sky whose clouds this piece's look moves (an <see cref="ILevelSky"/>).</summary>
    public Component? skyController;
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

    private readonly PieceMotion motion;
    private readonly PieceLook look;
    private readonly PieceSides sides;
    private readonly PieceWaves waves;
    private readonly PieceSymbols symbols;
    private readonly PieceStraddlers straddlers;
    private readonly PieceDoorwayParts walls;
    private readonly PieceHubTile hubTile;

    public Piece()
    {
        motion = new PieceMotion(this);
        look = new PieceLook(this);
        sides = new PieceSides(this);
        waves = new PieceWaves(this);
        symbols = new PieceSymbols(this);
        straddlers = new PieceStraddlers(this);
        walls = new PieceDoorwayParts(this);
        hubTile = new PieceHubTile(this);
    }

    internal PieceLook Look => look;

    public bool Immovable => immovable;
    public int NamingIndex => namingIndex;
    public bool IsConnected => isConnected;
    public Transform? HoverGroup => motion.HoverGroup;
    /// <summary>The piece's cell, as the board's grid holds it: (-1, -1) off the board or before the board is built.</summary>
    public int IndexX => piecesManager?.CellOf(myIndex).X ?? -1;
    public int IndexY => piecesManager?.CellOf(myIndex).Y ?? -1;
    public bool IsPieceAvailableforHUB => isPieceAvailableforHUB;
    public bool IsDLCPiece => isDLCPiece;
    public GameObject? Overlay => look.Overlay;
    public GameObject? OverlayBlack => look.OverlayBlack;
    public Transform? OverlayPivot => look.OverlayPivot;
    public GameObject? BorderGroup => look.BorderGroup;
    public GameObject[] LeftDoorways => leftDoorways;
    public GameObject[] RightDoorways => rightDoorways;
    public GameObject[] BottomDoorways => bottomDoorways;
    public GameObject[] TopDoorways => topDoorways;
    public float RestoredHubBlackOverlayZoomOutAlpha => restoredHubBlackOverlayZoomOutAlpha;
    public GameObject? MyVisual => look.MyVisual;
    /// <summary>The visual's own scale before the board view shrinks it.</summary>
    internal Vector3 MyVisualRestScale => look.MyVisualRestScale;
    public bool RenderersEnabled => look.RenderersEnabled;
    public int MyIndex { get => myIndex; set => myIndex = value; }
    public bool MovementDisabled { get => movementDisabled; set => movementDisabled = value; }
    public float PieceTopY => (HoverGroup ?? transform).position.Y + PieceHeight / 2f;

    /// <summary>Opacity the board gave the overlay on the last zoom step (0 close view).</summary>
    public float OverlayOpacity { get => look.OverlayOpacity; internal set => look.OverlayOpacity = value; }
    /// <summary>The board picture drawn again, after something drawn in it (a pond's bed) has changed.</summary>
    public void RedrawMapPicture() => look.RedrawMapPicture();

    /// <summary>How dark the black overlay draws the piece in the board view, from the board's tint (1 none .. below 0 darkest).</summary>
    internal void SetBlackOverlayTint(float tint) => look.SetBlackOverlayTint(tint);

    internal float PieceWidth => piecesManager != null ? piecesManager.pieceWidth : 24f;
    internal float PieceHeight => piecesManager != null ? piecesManager.pieceHeight : 15f;
    internal float OverlayBlackOffsetZ => piecesManager != null ? piecesManager.overlayBlackOffsetZ : -5.9f;

    protected override void Awake()
    {
        var parent = transform.parent;
        if (parent != null && parent.GetComponent<PiecesManager>() is { } board) piecesManager = board;

        if (piecesManager != null && piecesManager.deleteSideGroupExtraColliders) DeleteSideGroupExtraColliders();
        if (piecesManager != null && piecesManager.setAllDisconnectedBlueToZero) SetAllDisconnectedBlueToZero();

        var hoverGroup = motion.FindHoverGroup();
        look.FindOverlays(hoverGroup);
        // "Ambience" holds a level's own moving decorations (clouds and the like); they ride with the piece too.
        foreach (var child in new[] { "RaycastCollider", "CollidersGroup", "SidesGroup", "Ambience" })
            transform.Find(child)?.SetParent(hoverGroup, true);

        SetHoverCurrentOffset(1f);
        look.FindVisual();
    }

    /// <summary>Merges the visual's meshes from its record, or applies its lightmaps, whichever the board prefers first.</summary>
    public void CombineMeshAndApplyLightmaps() => look.CombineMeshAndApplyLightmaps();

    /// <summary>The hub swaps a zone's look: the record's object becomes the visual, combined at once.</summary>
    public void CombineMeshInit(PieceCombineData myPieceCombineData, bool shouldDestoryPieceCombineData) => look.CombineMeshInit(myPieceCombineData, shouldDestoryPieceCombineData);
    public void SetMyVisualAndDestroyPieceCombineData(PieceCombineData myPieceCombineData) => look.SetMyVisualAndDestroyPieceCombineData(myPieceCombineData);

    protected override void Start()
    {
        var p = transform.position;
        // The board's Init, if it already ran this frame, has given the cell centre; keep that.
        if (piecesManager == null || !piecesManager.IsBuilt) wantedPiecePosition = new Vector2(p.X, p.Y);
        motion.Start();
    }

    protected override void Update()
    {
        motion.Step(MyTime.onlyPausedDeltaTime);
        if (GameplayManager.instance is { } d && d.ZoomStatus == ZoomStatuses.ZoomedOut) SetDoorwaySymbolColors(1f);
    }

    // ---- position and motion ----

    public void SetWantedPosition(Vector2 positionToSet, bool isHeld)
    {
        wantedPiecePosition = positionToSet;
        held = isHeld;
    }

    public void SetPositionNow(Vector2 positionToSet) => motion.SetPositionNow(positionToSet);

    public Vector2 GetAndSetWantedPosition()
    {
        motion.SetToWantedPosition();
        return GetCurrentLocalPosition();
    }

    public Vector2 GetCurrentLocalPosition() => motion.CurrentLocalPosition;
    public Vector2 GetPosition() => GetCurrentLocalPosition();
    public Vector2 GetWantedPosition() => wantedPiecePosition;
    public void SetToWantedPosition() => motion.SetToWantedPosition();
    public void SavePiecePositions() => motion.SavePosition();
    public void SetToSavedPosition() => motion.SetToSavedPosition();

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

    // ---- hover group ----

    /// <summary>How far an unconnected piece is pushed away from the board's centre, by zoom value.</summary>
    public Vector3 SetHoverCurrentOffset(float t) => motion.SetHoverCurrentOffset(t);
    public void SetHoverGroupPosition() => motion.SetHoverGroupPosition(MyTime.onlyPausedDeltaTime);
    /// <summary>Puts the hover group at once where it rests in the close view.</summary>
    public void ResetMastiOnHoverGroup() => motion.ResetMastiOnHoverGroup();
    public void ResetHoverGroup() => motion.ResetHoverGroup();
    public void SaveHoverGroupPositionAndRotation() => motion.SaveHoverGroupPositionAndRotation();
    public void RevertToSavedHoverGroupPositionAndRotation() => motion.RevertToSavedHoverGroupPositionAndRotation();

    // ---- zoom and look ----

    public void InitZoomScalingElements() => look.InitZoomScalingElements();

    /// <summary>One zoom step with the eased zoom value (0 close view, 1 board view).</summary>
    public void ZoomingInOut(float t)
    {
        look.ZoomingInOut(t);
        // The symbols come in over the last stretch of the zoom, once the pictures are readable.
        SetDoorwaySymbolColors(Easing.Ease(Equation.SineEaseOutIn, Math.Clamp((t - 0.65f) / 0.35f, 0f, 1f), 0f, 1f, 1f));
    }

    public void SetVisual(float t) => look.SetVisual(t);
    /// <summary>Particles are gone by the middle of a zoom-out.</summary>
    public void SetParticlesAlpha(float t) => look.SetParticlesAlpha(t);
    public void SetActiveParticleStatus(bool isTurnOn) => look.SetActiveParticleStatus(isTurnOn);
    public void ShouldEnableRenderers(bool value) => look.RenderersEnabled = value;
    /// <summary>Re-centres the overlay pivot under the camera without moving the overlays on screen.</summary>
    public void SetOverlayPivotGroup(Vector3 cameraPosition) => look.SetOverlayPivotGroup(cameraPosition);

    /// <summary>The overlay shows the connected look (set by highlight and side changes).</summary>
    public bool ShowsConnectedLook => look.ShowsConnectedLook;
    public void SetInitialPieceHighlight() => look.SetInitialHighlight();
    public void ConnectedVisual() => look.ConnectedVisual();
    public void DisconnectedVisual() => look.DisconnectedVisual();

    /// <summary>The border strips' look for a piece standing alone and for a joined one: the scene's, else the game's own.</summary>
    public static Material? LoneBorderLook => GameData.instance is { } d && d && d.sidesBlueBoundary != null ? d.sidesBlueBoundary : RenderAssets.GetMaterial("SidesBlue");
    public static Material? JoinedBorderLook => GameData.instance is { } d && d && d.sidesYellowBoundary != null ? d.sidesYellowBoundary : RenderAssets.GetMaterial("SidesYellow");

    // ---- side patterns and matched sides ----

    public bool[] GetLeftValues() => leftValues;
    public bool[] GetRightValues() => rightValues;
    public bool[] GetTopValues() => topValues;
    public bool[] GetBottomValues() => bottomValues;
    public void SetLeftValues(bool[] inputValues) => leftValues = (bool[])inputValues.Clone();
    public void SetRightValues(bool[] inputValues) => rightValues = (bool[])inputValues.Clone();
    public void SetTopValues(bool[] inputValues) => topValues = (bool[])inputValues.Clone();
    public void SetBottomValues(bool[] inputValues) => bottomValues = (bool[])inputValues.Clone();

    /// <summary>Also aims the side's connection symbols: lit when matched.</summary>
    public void SetAreSidesMatched(bool value, int index)
    {
        if (index < 0 || index > 3) return;
        symbols.Aim(index, value);
        sides.SetMatched(value, index);
    }

    public bool GetAreSidesMatched(int index) => sides.Matched(index);
    public void SetConnectState() => isConnected = sides.AnyMatched;
    public void SetIsConnectedFalse() => isConnected = false;
    public bool GetSidesWithNoXray(int index) => index >= 0 && index < sidesWithNoXray.Length && sidesWithNoXray[index];

    internal GameObject[] DoorwaysOf(int side) => side switch
    {
        0 => leftDoorways,
        1 => rightDoorways,
        2 => bottomDoorways,
        _ => topDoorways,
    };

    /// <summary>Every side drawn as a wall: all borders shown in the lone-piece look, every doorway in its disconnected form.</summary>
    public void SetAllAsDisconnected() => sides.SetAllAsDisconnected();

    /// <summary>Each doorway part shows its "connected" or its "disconnected" child.</summary>
    public static void SetVisualParts(bool value, GameObject[] doorways)
    {
        foreach (var d in doorways)
        {
            if (d == null) continue;
            d.transform.Find("connected")?.gameObject.SetActive(value);
            d.transform.Find("disconnected")?.gameObject.SetActive(!value);
        }
    }

    /// <summary>The looks after a side computation (the join effects and sound for a piece that had no connection).</summary>
    public void SetSidesVisuals() => sides.SetVisuals();
    /// <summary>lastAreSidesMatched of the side a move direction faces.</summary>
    public bool LastStateOfSideMatched(MoveDirection moveDirection) => sides.LastMatched(moveDirection);
    public void SetLastAreSidesMatchedFalse() => sides.ClearLast();
    /// <summary>The join sound and a short rumble, only in play and with both the audio service and a director.</summary>
    public void PlayPieceConnectedSfx() => sides.PlayConnectedSfx();
    public void SetBorders(bool value) => look.BorderGroup?.SetActive(value);
    /// <summary>Breaks every connection of the piece at once, when it is lifted for a slide.</summary>
    public void DisconnectShashka() => sides.Disconnect();
    /// <summary>Lays the refusal bar across the joint with the first connected neighbour, or out of sight.</summary>
    public void SetImmovablePieceHighlight(Transform bar) => sides.SetImmovablePieceHighlight(bar);

    // ---- join and break effects ----

    /// <summary>The line-travel wave is running on this piece's picture.</summary>
    public bool IsOverlayWaveRunning => waves.IsRunning;
    public void DoorwaysConnected(GameObject[] doorways, MoveDirection moveDirection) => waves.DoorwaysConnected(doorways, moveDirection);
    public void DoorwaysDisconnected(GameObject[] doorways, MoveDirection moveDirection) => waves.DoorwaysDisconnected(doorways, moveDirection);
    public void DoorwaysConnectDisconnectFX(GameObject[] doorways, bool isConnected) => waves.DoorwaysConnectDisconnectFX(doorways, isConnected);
    public void DoorwaysConnectDisconnectFX(MoveDirection moveDirection, bool isConnected) => waves.DoorwaysConnectDisconnectFX(moveDirection, isConnected);
    /// <summary>The breaking effects toward a side, when that side was joined at the last update.</summary>
    public void DisconnectFX(MoveDirection moveDirection) => waves.DisconnectFX(moveDirection);
    public void ConnectDisconectLineTravel(Material inputMaterial, MoveDirection moveDirection, bool connected) => waves.ConnectDisconectLineTravel(inputMaterial, moveDirection, connected);
    /// <summary>The hub's selected zone shows the joining wave from a side.</summary>
    public void SetWaveForHub(MoveDirection moveDirection) => waves.SetWaveForHub(moveDirection);
    /// <summary>Every yellow border flares once after a join (they share one material).</summary>
    public IEnumerator PulseYellowBorder() => waves.PulseYellowBorder();
    /// <summary>(Re)starts the overlay's pulse: a triangle wave between 0.8 and 2.8 once a second, also in pause.</summary>
    public void HighlightOverlay() => waves.HighlightOverlay();
    public void StopHighlightOverlay() => waves.StopHighlightOverlay();

    // ---- doorway symbols ----

    public GameObject? DoorwaySymbolsGroup => symbols.Group;
    public DoorwaySymbols LeftDoorwaySymbols => symbols.Of(0);
    public DoorwaySymbols RightDoorwaySymbols => symbols.Of(1);
    public DoorwaySymbols BottomDoorwaySymbols => symbols.Of(2);
    public DoorwaySymbols TopDoorwaySymbols => symbols.Of(3);
    /// <summary>The symbols of a side (0 left, 1 right, 2 bottom, 3 top).</summary>
    public DoorwaySymbols GetDoorwaySymbols(int side) => symbols.Of(side);
    /// <summary>The shown state of a side's symbols, 0 unmatched .. 1 matched.</summary>
    public float GetDoorwaySymbolsT(int side) => symbols.T(side);
    public float GetDoorwaySymbolsWantedT(int side) => symbols.WantedT(side);
    public int GetOverlayTextureWidth() => look.OverlaySize?.width ?? 0;
    public int GetOverlayTextureHeight() => look.OverlaySize?.height ?? 0;
    /// <summary>Pixel index in a row-major pixel array whose row 0 is the bottom row.</summary>
    public static int GetIndexInColorArray(int x, int y, int textureWidth) => PieceSymbols.GetIndexInColorArray(x, y, textureWidth);
    /// <summary>The overlay's alpha along one edge; the first 3 and the last 5 entries are always 0.</summary>
    public float[] GetAlphaLine(int side) => symbols.AlphaLine(side);
    /// <summary>Each opaque run of the edge (alpha above 128) is one doorway opening.</summary>
    public DoorwayData[] GetDoorwayDatas(int side, float[] alphaLine, int textureWidth, int textureHeight) => symbols.DatasOf(side, alphaLine, textureWidth, textureHeight);
    public DoorwayData? GetDoorwayData(int startIndex, int lastIndex, int side, int textureWidth, int textureHeight) => symbols.DataOf(startIndex, lastIndex, side, textureWidth, textureHeight);
    /// <summary>The inward direction of a side.</summary>
    public static Vector3 GetOffsetDirectionForSymbol(int side) => PieceSymbols.GetOffsetDirectionForSymbol(side);
    /// <summary>The direction along a side toward its "top" end cap.</summary>
    public static Vector3 GetHorLineTopPositionOffset(int side) => PieceSymbols.GetHorLineTopPositionOffset(side);
    /// <summary>Builds one side's symbols: a bar and two end caps per opening, in the side's colour.</summary>
    public void AddDoorwaySymbols(Color color, Material? material, int side, float[] alphaLine, int textureWidth, int textureHeight) => symbols.Add(color, material, side, alphaLine, textureWidth, textureHeight);
    /// <summary>Steps the four side states toward their targets and draws them (hidden while the symbol value is 0).</summary>
    public void SetDoorwaySymbolColors(float zoomingInOutT) => symbols.SetColors(zoomingInOutT);
    public void DisconnectDoorwaySymbols(int side) => symbols.Disconnect(side);
    /// <summary>The picture stays readable: the board's pictures are drawn by code and kept on the CPU anyway.</summary>
    public void SetOVerlayTextureUnreadable() { }

    // ---- elements straddling the sides ----

    public IReadOnlyList<InteractiblesData> InteractiblesBetweenPieces => straddlers.All;
    /// <summary>Flags the element when it sticks out of this piece.</summary>
    public void CheckInteractiblesForInBetweenPieces(InteractiblesData d) => straddlers.Check(d);
    public static bool IsPlayerAndMounted(InteractiblesData d)
        => d.playerController is { } p && (p.mountedOnBigFlyingCreature || p.mountedOnElectricCar || p.onTopOfPlatform);
    public void AddInteractibleBetweenPiece(InteractiblesData d) => straddlers.Add(d);
    public void SetAsImmovable() => immovable = true;
    public void ClearImmovablePieceAndItsData() => straddlers.Clear();
    public void SetInteractiblesBetweenPiecesToOriginalScale() => straddlers.SetToOriginalScale();
    /// <summary>The wiggle of a piece the player tried to slide; each connected neighbour wiggles and pushes its own straddlers.</summary>
    public void InteractiblesBetweenPiecesShashka() => straddlers.Shashka();
    public void InteractiblesBetweenPiecesShashkaForConnectedPiece() => straddlers.ShashkaAlone();
    public void MoveInteractibles() => straddlers.Move();
    /// <summary>Each straddler, then the chain of elements on the same piece group that it shoves along in its direction.</summary>
    public List<InteractibleElementsMovement> CalculateInteractiblesToMove() => straddlers.CalculateToMove();
    public static Vector2 GetMovementVectorForInteractibleElement(int directionToFix, float m) => directionToFix switch
    {
        0 => new Vector2(-m, 0f),
        1 => new Vector2(m, 0f),
        2 => new Vector2(0f, -m),
        3 => new Vector2(0f, m),
        _ => Vector2.Zero,
    };

    public static Rect GetRectFromInteractibleData(InteractiblesData d, Vector2 movementVector)
        => new(d.position.X - d.halfWidth + movementVector.X, d.position.Y - d.halfHeight + movementVector.Y, 2f * d.halfWidth, 2f * d.halfHeight);

    public static bool SameParent(InteractiblesDataInterface element, Transform? othersParent)
        => element.GetInteractibleTransformToMove().parent == othersParent;

    // ---- walls ----

    /// <summary>Removes the extra colliders under the left and right walls, last child first.</summary>
    public void DeleteSideGroupExtraColliders() => walls.DeleteSideGroupExtraColliders();
    /// <summary>Pulls the disconnected doorway parts of the left and right sides flush with the piece's walls.</summary>
    public void SetAllDisconnectedBlueToZero() => walls.SetAllDisconnectedBlueToZero();
    public void SetOneSideDisconnectedBlueToZero(GameObject[] doorways, int side) => walls.SetOneSideDisconnectedBlueToZero(doorways, side);
    /// <summary>For level authors: names each disconnected doorway part whose mesh does not start at its own pivot.</summary>
    public void CheckForPivotOffsetForBlueDoorways() => walls.CheckForPivotOffsetForBlueDoorways();
    public void CheckForPivotOffsetForBlueDoorway(GameObject[] doorways) => walls.CheckForPivotOffsetForBlueDoorway(doorways);

    // ---- the hub ----

    /// <summary>The zone's own visual on or off (only the selected zone keeps it).</summary>
    public void SetActiveHUBPieces(bool shouldEnable) => look.MyVisual?.SetActive(shouldEnable);
    public void EnableTheWholePiece() => gameObject.SetActive(true);
    public void DisableTheWholePiece() => gameObject.SetActive(false);
    public void SetPieceAvailableForHUB(bool value) => isPieceAvailableforHUB = value;

    public void SetIsDLCPiece(bool value)
    {
        isDLCPiece = value;
        if (value && visual != null) look.MyVisual = visual;
    }

    public void SetPieceOverlayBlackTextureForHUB(Texture targetTexture) => look.SetOverlayBlackTexture(targetTexture);
    public void SetHubTileLook(bool selected) => hubTile.SetLook(selected);
    /// <summary>The tile and name show from the middle of a zoom-out on; they are gone in the close view.</summary>
    public void SetHubTileZoom(float t) => hubTile.SetZoom(t);
}
