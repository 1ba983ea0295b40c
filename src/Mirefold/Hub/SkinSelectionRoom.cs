/*
 * Runs the wardrobe room as two nested states: being in the room, and having the cupboard open
 * within it. EnteringRoom and ExitingRoom share the Move coroutine, which shifts the characters
 * while the view is covered. Inside, Update turns input into OpeningSelectionScreen and
 * ClosingSelectionScreen, which must stay paired because the first disables the controls and the
 * second gives them back. Both also drive the doors and pick the camera position, which is only
 * stored here and read through the camera interface.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.Hub;

/// <summary>
/// The hub's wardrobe room: walking through its door takes the characters in behind a fade; before the
/// cupboard, enter opens it and the wardrobe screen; Escape closes both; the exit door takes them back.
/// </summary>
public sealed class SkinSelectionRoom : Behaviour, Input.IWardrobeView, Presentation.IWardrobeCamera
{
    public enum DoorStates { Open = 0, SlightlyOpen = 1, Closed = 2 }

    private static readonly EngineLocal<SkinSelectionRoom?> current = new();
    public static SkinSelectionRoom? instance
    {
        get => current.Value;
        set
        {
            // Both registries follow the instance, so setting null withdraws the room from them as
            // well.
            Input.InputRegistry.Wardrobe = current.Value = value;
            Presentation.PresentationRegistry.Wardrobe.Held = value;
        }
    }

    public Transform? characterSpawnPoint;
    public Vector3 defaultCameraPosition = new(-74f, 7f, -18f);
    public Vector3 skinSelectionCameraPosition = new(-74f, 0f, -10f);
    public Vector3 currentCameraPosition;
    public Transform? leftCupboardDoor, rightCupboardDoor;
    public Transform? junoSelectedPosition, tiroSelectedPosition;
    public float doorOpenedAngle = 120f, doorClosedAngle = 40f, doorAnimationDuration = 1f;
    public DoorStates currentDoorState = DoorStates.Closed;
    public bool isPlayerInRoom;
    public bool isSelectionScreenOpened;
    public bool isPlayerInsideBounds;

    private Transform? exitPoint;
    /// <summary>
    /// The running door animation, kept so that a new door state can stop it; it is cleared when an
    /// animation reaches its end.
    /// </summary>
    private Coroutine? doors;

    protected override void Awake()
    {
        // A living earlier room keeps its place; the second test also replaces one that the engine
        // has destroyed.
        if (instance == null || !instance) instance = this;
        currentCameraPosition = defaultCameraPosition;
        SetDoorState(DoorStates.Closed, true);
    }

    protected override void OnDestroy()
    {
        // Only the registered room may clear the entry, or destroying a duplicate would unregister
        // the live one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Vector3 GetCameraPosition() => currentCameraPosition;
    Vector3 Presentation.IWardrobeCamera.CurrentCameraPosition => currentCameraPosition;
    bool IPresent.IsPresent => this;
    public bool IsPlayerInRoom => isPlayerInRoom;
    public bool IsSelectionScreenOpened => isSelectionScreenOpened;

    protected override void Update()
    {
        if (!isPlayerInRoom) return;
        bool enter = InputHub.boyControls.enterLevelButtonDown || InputHub.girlControls.enterLevelButtonDown;
        if (enter && !isSelectionScreenOpened)
        {
            if (isPlayerInsideBounds) OpeningSelectionScreen();
        }
        else if (isSelectionScreenOpened && InputHub.isUiEscapedPressed)
        {
            // The press is used up here, so code that reads the flag later does not act on it
            // again.
            InputHub.isUiEscapedPressed = false;
            ClosingSelectionScreen();
        }
        // Refreshed after the input is read, so an enter press is judged by the position found in
        // the previous update.
        isPlayerInsideBounds = IsPlayerInsideCupboardBounds();
    }

    /// <summary>A character stands between the two marks before the cupboard.</summary>
    public bool IsPlayerInsideCupboardBounds()
    {
        if (GameplayManager.instance is not { } d || junoSelectedPosition == null || tiroSelectedPosition == null) return false;
        // Only X counts, and the marks may stand in either order: at -75 and -73 the accepted span
        // is -75.5 to -72.5, ends excluded.
        float lo = MathF.Min(tiroSelectedPosition.position.X, junoSelectedPosition.position.X) - 0.5f;
        float hi = MathF.Max(tiroSelectedPosition.position.X, junoSelectedPosition.position.X) + 0.5f;
        return d.playerTransforms.Any(t => t != null && t.position.X > lo && t.position.X < hi);
    }

    /// <summary>The cupboard opens, the characters take their marks and the wardrobe screen opens when this build has it.</summary>
    public void OpeningSelectionScreen()
    {
        isSelectionScreenOpened = true;
        SetDoorState(DoorStates.Open);
        var d = GameplayManager.instance;
        if (d != null && junoSelectedPosition != null && tiroSelectedPosition != null)
        {
            if (d.playerTransforms.Length > 0 && d.playerTransforms[0] != null) d.playerTransforms[0].position = junoSelectedPosition.position;
            if (d.playerTransforms.Length > 1 && d.playerTransforms[1] != null) d.playerTransforms[1].position = tiroSelectedPosition.position;
            // The camera is centred between the two marks; its Y and Z stay as configured.
            skinSelectionCameraPosition.X = (junoSelectedPosition.position.X + tiroSelectedPosition.position.X) / 2f;
        }
        currentCameraPosition = skinSelectionCameraPosition;
        d?.SetControlsDisabled(true);
        var menus = Singleton<MenuController>.Instance;
        // Without the screen the room still counts as open and the controls stay off, so Escape in
        // Update remains the way to close it.
        if (menus == null || menus.GetMenuReference(MenuType.SkinsUi) == null)
        {
            Log.Info("[SkinSelectionRoom] no wardrobe screen in this build; the cupboard opens on its own");
            return;
        }
        if (d != null) menus.SetSkinsUiTriggeredCharacter(d.CurrentCharacterIndex == 1 ? CharName.Girl : CharName.Boy);
        if (UI.Screens.GameplayScreen.instance is { } hud && hud) hud.SkinsUiButtonCallback();
        else menus.ShowMenu(MenuType.SkinsUi);
    }

    public void ClosingSelectionScreen()
    {
        // The flag drops before the menu is told to go back, so a nested call would return here at
        // once.
        if (!isSelectionScreenOpened) return;
        isSelectionScreenOpened = false;
        SetDoorState(DoorStates.Closed);
        currentCameraPosition = defaultCameraPosition;
        var menus = Singleton<MenuController>.Instance;
        // Going back only when the wardrobe is on top keeps another menu from being closed in its
        // place.
        if (menus != null && menus.IsOnTop(MenuType.SkinsUi)) menus.BackButtonCallback();
        GameplayManager.instance?.SetControlsDisabled(false);
    }

    public void SetDoorState(DoorStates target, bool now = false)
    {
        // Two animations would otherwise write the same wings each frame. The new one starts from
        // wherever the stopped one left them.
        if (doors != null) StopCoroutine(doors);
        currentDoorState = target;
        // The wings mirror each other: open puts the right at 120 and the left at -120 with the
        // defaults. A state other than open or closed gives 0.
        float a = target == DoorStates.Closed ? doorClosedAngle : target == DoorStates.Open ? doorOpenedAngle : 0f;
        if (now)
        {
            SetWing(leftCupboardDoor, -a);
            SetWing(rightCupboardDoor, a);
            return;
        }
        doors = StartCoroutine(AnimateDoors(a));
    }

    private static void SetWing(Transform? wing, float angle)
    {
        if (wing != null) wing.localRotation = Quaternion.Euler(0f, angle, 0f);
    }

    /// <summary>Each wing turns by the shorter way from where it stands to its angle.</summary>
    private IEnumerator AnimateDoors(float angle)
    {
        // Start and end are both brought into 0 to 360: opening takes the left wing from 320 to
        // 240 and the right from 40 to 120.
        float l0 = WingAngle(leftCupboardDoor), r0 = WingAngle(rightCupboardDoor);
        float l1 = Normalise(-angle), r1 = Normalise(angle);
        // A duration of zero skips the loop, and with it the division, and goes straight to the
        // final pose.
        for (float t = 0f; t < doorAnimationDuration; t += MyTime.deltaTime)
        {
            float e = Math.Clamp(Easing.Ease(Equation.QuintEaseInOut, t / doorAnimationDuration, 0f, 1f, 1f), 0f, 1f);
            SetWing(leftCupboardDoor, TurnTowards(l0, l1, e));
            SetWing(rightCupboardDoor, TurnTowards(r0, r1, e));
            yield return null;
        }
        // The loop ends without drawing the exact end, so the final angles are set here.
        SetWing(leftCupboardDoor, l1);
        SetWing(rightCupboardDoor, r1);
        doors = null;
    }

    /// <summary>
    /// The remainder keeps the sign of its input, hence the added turn: -40 becomes 320. The second
    /// remainder brings 400 back to 40.
    /// </summary>
    public static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;
    /// <summary>
    /// From 350 to 10 the difference is 20, not -340, so halfway gives 360, normalised to 0.
    /// </summary>
    public static float TurnTowards(float from, float to, float e) => Normalise(from + Mathf.DeltaAngle(from, to) * e);
    public static float WingAngle(Transform? wing) => wing == null ? 0f : Normalise(wing.localEulerAngles.Y);

    /// <summary>Through the hub's door: behind a fade the characters come into the room and the camera takes its view.</summary>
    public void EnteringRoom(Transform exitSpawn)
    {
        // The flag is set before the fade begins, so a repeated door trigger during it is ignored.
        if (isPlayerInRoom) return;
        exitPoint = exitSpawn;
        isPlayerInRoom = true;
        StartCoroutine(Move(characterSpawnPoint, true));
    }

    public void ExitingRoom()
    {
        // The cupboard has to be closed first; leaving with it open would skip the steps that undo
        // it.
        if (!isPlayerInRoom || isSelectionScreenOpened) return;
        StartCoroutine(Move(exitPoint, false));
    }

    /// <summary>
    /// The order matters: controls off, view covered, characters moved, a short hold, then
    /// uncovering. Moving them earlier would show the jump.
    /// </summary>
    private IEnumerator Move(Transform? to, bool entering)
    {
        var d = GameplayManager.instance;
        d?.SetControlsDisabled(true);
        var fx = Presentation.FXManager.instance;
        // The way through the door blooms out to white, and back from it; a hub without its wash fades through black.
        var hub = HubManager.instance is { } h && h && h.whiteWash != null ? h : null;
        if (hub != null) yield return StartCoroutine(hub.WhiteWash(0f, 1f, 0.25f));
        else
        {
            // This fade is not waited on, unlike the wash, so the pause below gives it time to
            // cover the view.
            fx?.FadeCamera(true, 5f);
            yield return MyTime.WaitForSecondsUnpaused(0.25f);
        }
        // The first character lands on the point itself and any other 0.6 lower in X, so the pair
        // do not overlap exactly.
        if (d != null && to != null)
            for (int i = 0; i < d.playerTransforms.Length; i++)
                if (d.playerTransforms[i] != null) d.playerTransforms[i].position = to.position + new Vector3(i == 0 ? 0f : -0.6f, 0f, 0f);
        currentCameraPosition = defaultCameraPosition;
        // The zone's headline is not the room's, and the wardrobe screen's title would sit over it.
        if (HubManager.instance is { } h1 && h1 && h1.headline != null) h1.headline.gameObject.SetActive(!entering);
        yield return MyTime.WaitForSecondsUnpaused(0.5f);
        // Uncovering is started but not awaited, so the controls return while the view is still
        // clearing.
        if (hub != null) StartCoroutine(hub.WhiteWash(1f, 0f, 0.35f));
        else fx?.FadeCamera(false, 3f);
        d?.SetControlsDisabled(false);
        if (!entering)
        {
            // Cleared only at the end of the way out, so EnteringRoom is refused until the
            // characters are back in the hub.
            isPlayerInRoom = false;
            hub?.SetPlayerJumpHeightBasedOnPiece();
        }
        Log.Info(entering ? "[SkinSelectionRoom] in the wardrobe" : "[SkinSelectionRoom] back in the hub");
    }
}
