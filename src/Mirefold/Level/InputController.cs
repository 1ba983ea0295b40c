using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// Slides pieces while the board view is open: a direction press slides the one piece that can go that way;
/// a pointer grabs a piece, drags it along its one legal axis, and on release the slide is committed past
/// halfway or on a flick, else the piece goes back. A pinned piece answers with a short refusal nudge.
/// </summary>
public sealed class InputController : Behaviour
{
    /// <summary>Reference screen height the pixel spans are given for.</summary>
    private const float ReferenceScreenHeight = 1080f;
    private const float DefaultMoveSpeedFactor = 2f;

    public bool firstTimeMouseDown = true;
    public bool isNotHolding = true;
    public float screenHeight = ReferenceScreenHeight;
    public Vector2 mouseStartingPosition;
    public Vector2 startingPiecePosition;
    public Vector2 endingPiecePosition;
    public Vector2 previousWantedPosition;
    public MoveDirection currentMoveDirection = MoveDirection.none;
    /// <summary>Divides the drag span: 2 gives the 160 x 100 pixel spans at 1080 pixels of screen height.</summary>
    public float moveSpeedFactor = DefaultMoveSpeedFactor;
    public float swipeVelocityMin = 20f;
    public float swipeMaxTimeInterval = 0.2f;
    public ImmovablePieceHighlight? immovablePieceHighlight;
    public float xSign = 1f, ySign = -1f;
    public float maxPixelsX = 160f, maxPixelsY = 100f;
    [NonSerialized] public Piece? currentPieceToMove;
    public bool currentPieceMovedEnough;
    [NonSerialized] public PiecesManager? piecesManager;
    public bool IsKeyBoardKey;
    public bool immovablePiece;
    public bool immovableShashkaPlaying;
    public float timeOfSwipe;
    public bool disablePieceSelectionInHub;

    /// <summary>Zooming in waits until no piece is held.</summary>
    public bool canZoomIn => currentPieceToMove == null;

    public void Init(PiecesManager? board)
    {
        piecesManager = board;
        float h = LevelInputView.ScreenHeight;
        screenHeight = h > 0f && float.IsFinite(h) ? (int)h : ReferenceScreenHeight;
        currentMoveDirection = MoveDirection.none;
        // The spans grow with the screen from the reference height. Multiplying by the raw pixel height
        // would ask for a drag of tens of thousands of pixels.
        float factor = moveSpeedFactor > 0f && float.IsFinite(moveSpeedFactor) ? moveSpeedFactor : DefaultMoveSpeedFactor;
        if (factor != moveSpeedFactor) Log.Warning($"[InputController] moveSpeedFactor {moveSpeedFactor} cannot divide a drag span; using {DefaultMoveSpeedFactor}");
        float scale = screenHeight / ReferenceScreenHeight * (DefaultMoveSpeedFactor / factor);
        maxPixelsX = 160f * scale;
        maxPixelsY = 100f * scale;

        GameObject bar;
        if (immovablePieceHighlight != null)
        {
            bar = Instantiate(immovablePieceHighlight.gameObject);
            bar.SetActive(true);
        }
        else
        {
            // No bar in the scene: a plain light strip does.
            bar = new GameObject("ImmovablePieceHighlight");
            bar.AddComponent<MeshRenderer>().sharedMaterial = new Material("Transparent") { name = "ImmovablePieceHighlight" };
        }
        immovablePieceHighlight = bar.GetComponent<ImmovablePieceHighlight>() ?? bar.AddComponent<ImmovablePieceHighlight>();
    }

    public void InteractiblesMovementFinished() => immovableShashkaPlaying = false;

    public void SetDisablePieceSelectionInHub(bool value) => disablePieceSelectionInHub = value;

    private bool IsHubBoard => piecesManager != null && piecesManager.IsManagingForHub;

    protected override void Update()
    {
        var director = GameplayManager.instance;
        if (director != null && director.LevelCompleted) return;
        if (immovableShashkaPlaying) return;
        if (disablePieceSelectionInHub && IsHubBoard) return;

        if (director != null && director.GameStarted && director.ZoomStatus == ZoomStatuses.ZoomedOut && piecesManager != null)
        {
            DirectionPress(director);
            if (immovableShashkaPlaying) return;
            bool pointerHeld = LevelInputView.PointerHeld;
            if (!pointerHeld || immovablePiece) Release(pointerHeld);
            else PointerHold(director);
        }
        if (!LevelInputView.AnyHeld && !isNotHolding) isNotHolding = true;
    }

    private void DirectionPress(GameplayManager director)
    {
        bool any = LevelInputView.RightDown || LevelInputView.LeftDown || LevelInputView.UpDown || LevelInputView.DownDown;
        if (!any || !isNotHolding) return;
        PlayPieceDragSfx();
        isNotHolding = false;
        // The hub's board selects zones instead of sliding; it has its own selection.
        if (IsHubBoard) return;

        var d = GetMoveDirectionFromKeys();
        currentPieceToMove = piecesManager!.GetMoveablePiece(d);
        if (currentPieceToMove == null) return;
        if (currentPieceToMove.movementDisabled)
        {
            currentPieceToMove = null;
        }
        else if (currentPieceToMove.immovable)
        {
            LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(LevelSounds.puzzle_drop, transform);
            InputHub.rumbleAction?.Invoke(0.2f, 0.5f, 0.3f);
            ImmovableShashka(d, true);
        }
        else
        {
            Grab(currentPieceToMove);
            IsKeyBoardKey = true;
            currentPieceToMove.DisconnectShashka();
            AchievementsTracker.OfLevel?.IncrementNumberOfTimesPiecesShuffled();
        }
    }

    private void Grab(Piece piece)
    {
        currentMoveDirection = piece.CanMove();
        startingPiecePosition = piece.GetCurrentLocalPosition();
        previousWantedPosition = piece.wantedPiecePosition;
        endingPiecePosition = GetEndingPiecePosition(previousWantedPosition, currentMoveDirection);
    }

    private void Release(bool pointerHeld)
    {
        firstTimeMouseDown = true;
        var piece = currentPieceToMove;
        if (piece != null && !IsHubBoard)
        {
            var p = piece.GetCurrentLocalPosition();
            // A piece with nowhere to go has a segment of no length: no progress, rather than 0 / 0.
            float k = previousWantedPosition == endingPiecePosition ? 0f : MyMath.InverseLerp(previousWantedPosition, endingPiecePosition, p);
            Vector2 wanted;
            if ((k > 0.5f || IsKeyBoardKey || WasSwiped(previousWantedPosition, endingPiecePosition, p, timeOfSwipe)) && !immovablePiece)
            {
                if (currentMoveDirection != MoveDirection.none)
                {
                    piece.MoveToNewPosition(currentMoveDirection);
                    wanted = endingPiecePosition;
                }
                else
                {
                    // Nowhere to go: it stays in its cell, and its sides must be matched again.
                    piecesManager!.SetSides();
                    wanted = previousWantedPosition;
                }
            }
            else
            {
                piecesManager!.SetSides();
                wanted = previousWantedPosition;
            }
            piece.wantedPiecePosition = wanted;
            piece.held = false;
            currentPieceToMove = null;
            currentPieceMovedEnough = false;
        }
        timeOfSwipe = 0f;
        if (!pointerHeld) immovablePiece = false;
        IsKeyBoardKey = false;
    }

    private void PointerHold(GameplayManager director)
    {
        if (firstTimeMouseDown)
        {
            firstTimeMouseDown = false;
            mouseStartingPosition = LevelInputView.PointerPosition;
            var piece = PieceUnderPointer(mouseStartingPosition);
            currentPieceToMove = null;
            if (piece == null || IsHubBoard || piece.movementDisabled) return;
            PlayPieceDragSfx();
            currentPieceToMove = piece;
            Grab(piece);
            AchievementsTracker.OfLevel?.IncrementNumberOfTimesPiecesShuffled();
            isNotHolding = false;
            timeOfSwipe = 0f;
            return;
        }

        var grabbed = currentPieceToMove;
        if (grabbed == null || IsHubBoard) return;
        isNotHolding = false;
        var pointer = LevelInputView.PointerPosition;
        float tx = Progress(pointer.X - mouseStartingPosition.X, maxPixelsX * xSign);
        float ty = Progress(pointer.Y - mouseStartingPosition.Y, maxPixelsY * ySign);
        if ((tx > 0.025f || ty > 0.04f) && grabbed.immovable) ImmovableShashka(currentMoveDirection, false);
        if (immovablePiece) return;
        grabbed.wantedPiecePosition = previousWantedPosition + new Vector2(tx, ty) * (endingPiecePosition - previousWantedPosition);
        grabbed.held = true;
        if (!currentPieceMovedEnough && grabbed.isConnected && (tx > 0.05f || ty > 0.08f))
        {
            currentPieceMovedEnough = true;
            grabbed.DisconnectShashka();
        }
        timeOfSwipe += MyTime.onlyPausedDeltaTime;
    }

    /// <summary>The piece whose ray-cast target is under the pointer: the target hangs under the piece's hover group.</summary>
    private static Piece? PieceUnderPointer(Vector2 screen)
    {
        if (LevelInputView.ScreenPointToRay(screen) is not { } ray) return null;
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 5000f, 1 << Constants.Layers.RayCastCollider, QueryTriggerInteraction.Collide))
            return null;
        return hit.collider.transform.parent?.parent?.GetComponent<Piece>();
    }

    /// <summary>Drag progress along one axis; an axis the piece cannot move on gives none (never 0 / 0).</summary>
    private static float Progress(float delta, float span)
    {
        if (span == 0f || !float.IsFinite(span)) return 0f;
        float v = delta / span;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    public MoveDirection GetMoveDirectionFromKeys()
    {
        if (LevelInputView.RightDown) return MoveDirection.right;
        if (LevelInputView.LeftDown) return MoveDirection.left;
        if (LevelInputView.UpDown) return MoveDirection.up;
        if (LevelInputView.DownDown) return MoveDirection.down;
        return MoveDirection.none;
    }

    public Vector2 GetEndingPiecePosition(Vector2 s, MoveDirection moveDirection)
    {
        float w = piecesManager != null ? piecesManager.pieceWidth : 24f;
        float h = piecesManager != null ? piecesManager.pieceHeight : 15f;
        switch (moveDirection)
        {
            case MoveDirection.none: xSign = 0f; ySign = 0f; return s;
            case MoveDirection.up: xSign = 0f; ySign = 1f; return new Vector2(s.X, s.Y + h);
            case MoveDirection.down: xSign = 0f; ySign = -1f; return new Vector2(s.X, s.Y - h);
            case MoveDirection.left: xSign = -1f; ySign = 0f; return new Vector2(s.X - w, s.Y);
            case MoveDirection.right: xSign = 1f; ySign = 0f; return new Vector2(s.X + w, s.Y);
            default: xSign = 1f; ySign = 1f; return s;
        }
    }

    /// <summary>A flick: a short hold whose average speed since the grab beats the threshold.</summary>
    public bool WasSwiped(Vector2 startingPosition, Vector2 endingPosition, Vector2 currentPosition, float holdTime)
    {
        if (holdTime > swipeMaxTimeInterval || holdTime < float.Epsilon) return false;
        return (currentPosition - startingPiecePosition).Length() / holdTime > swipeVelocityMin;
    }

    /// <summary>The refusal: a small jolt toward the empty cell, the bar on the pinned joint, and the straddlers' pulse.</summary>
    public void ImmovableShashka(MoveDirection moveDirection, bool shouldSetStartingPosition)
    {
        var piece = currentPieceToMove;
        if (piece == null) return;
        if (shouldSetStartingPosition) startingPiecePosition = piece.GetAndSetWantedPosition();
        var s = startingPiecePosition;
        previousWantedPosition = s;
        var e = endingPiecePosition = GetEndingPiecePosition(s, moveDirection);
        Jolt(piece, s, e, 0.025f, 0.04f);
        immovablePiece = true;
        immovableShashkaPlaying = true;
        if (immovablePieceHighlight != null)
        {
            piecesManager?.SetImmovablePieceHighlight(piece, immovablePieceHighlight.transform);
            immovablePieceHighlight.StartFX();
        }
        StartCoroutine(ImmovableShashkaSequence(piece, s, e));
        piecesManager?.InteractiblesBetweenPiecesShashka(piece);
    }

    private static void Jolt(Piece piece, Vector2 s, Vector2 e, float fx, float fy)
    {
        piece.SetPositionNow(s + (e - s) * new Vector2(fx, fy));
        piece.wantedPiecePosition = s;
        piece.held = false;
    }

    private IEnumerator ImmovableShashkaSequence(Piece piece, Vector2 s, Vector2 e)
    {
        yield return MyTime.WaitForSecondsOnlyPaused(0.15f);
        Jolt(piece, s, e, 0.01f, 0.016f);
        yield return MyTime.WaitForSecondsOnlyPaused(0.05f);
        Jolt(piece, s, e, 0.005f, 0.008f);
    }

    public void PlayPieceDragSfx() => LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(LevelSounds.puzzle_drag, transform);
}
