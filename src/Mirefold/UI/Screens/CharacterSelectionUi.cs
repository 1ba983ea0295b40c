/*
 * Keeps a slot, a pick and a lock for two players and turns key and pad presses into changes of
 * them. Init records the icons' home positions, Enable measures the three stops, and
 * HandleMenuEnable plays the screen in; the input callbacks then work out which player a press
 * belongs to and move, lock or unlock that player. The pick and the lock live in the player's
 * DeviceMovementHandler, and isOccupied on the two character groups keeps the players apart.
 * Update polls both locks and, once both are set, starts co-op, whose routing runs after the exit
 * animation. Player is a thin view over these shared fields, so the same code serves both sides.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// Before co-op play each player slides their device icon from the middle onto Juno (left) or Tiro (right) and
/// locks in; a character takes one icon only. Once both are locked the input layer learns which keyboard half
/// or pad drives which character, the HUD which player has which, the game turns co-op, and the screen goes
/// on into the launch routing (before play) or back to the game (from pause).
/// </summary>
public sealed class CharacterSelectionUi : BaseMenu
{
    /// <summary>
    /// Indexes into the movement position lists, ordered from left to right: a left move subtracts
    /// one and a right move goes one up. Enable must add the stops in this same order.
    /// </summary>
    public const int JunoSlot = 0, MiddleSlot = 1, TiroSlot = 2;

    public CharacterSelectionDevices player1 = new();
    public CharacterSelectionDevices player2 = new();
    public CharacterGroupHandler? junoCharacter;
    public CharacterGroupHandler? tiroCharacter;
    public List<BaseUiAnimation> animations = new();
    public DeviceMovementHandler? _player1DeviceMovement;
    public DeviceMovementHandler? _player2DeviceMovement;
    /// <summary>
    /// Filled by Enable and emptied by Disable, so the stops are known just while the screen is
    /// open.
    /// </summary>
    [NonSerialized] public List<Vector3> movementPositionsP1 = new();
    [NonSerialized] public List<Vector3> movementPositionsP2 = new();
    [NonSerialized] public int p1PositionIndex = MiddleSlot;
    [NonSerialized] public int p2PositionIndex = MiddleSlot;
    /// <summary>
    /// Holds the back button off until the opening delay has run; see HandleBackButton.
    /// </summary>
    [NonSerialized] public bool isAnimationCompleted;

    /// <summary>
    /// Pairs each subscription to the static hub events with one removal, so a second Enable does
    /// not make one pad event arrive twice.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// This and the two properties below turn a destroyed engine object into a plain null, so
    /// callers can rely on pattern matching and the ?. operator.
    /// </summary>
    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static InputHub? Hub => Singleton<InputHub>.Instance is { } h && h ? h : null;
    private static bool Desktop => CommonFunctions.IsSystem();

    /// <summary>One player's side of the screen: its pictures, its icon, its stops and the stop it is on.</summary>
    private readonly struct Player(CharacterSelectionUi ui, int number)
    {
        public readonly int number = number;
        public CharacterSelectionDevices Devices => number == 1 ? ui.player1 : ui.player2;
        public DeviceMovementHandler? Mover => number == 1 ? ui._player1DeviceMovement : ui._player2DeviceMovement;
        public List<Vector3> Positions => number == 1 ? ui.movementPositionsP1 : ui.movementPositionsP2;
        /// <summary>
        /// Reads and writes the screen's own field, so a change made through one Player value is
        /// seen by the next one created.
        /// </summary>
        public int Slot
        {
            get => number == 1 ? ui.p1PositionIndex : ui.p2PositionIndex;
            set { if (number == 1) ui.p1PositionIndex = value; else ui.p2PositionIndex = value; }
        }
        /// <summary>
        /// A missing icon counts as unlocked, so co-op cannot start from this screen unless both
        /// icons exist.
        /// </summary>
        public bool Locked => Mover is { } m && m && m.lockControls;
        /// <summary>
        /// Dog stands for no pick: it is what an icon carries on the middle stop, and what a
        /// missing icon reports.
        /// </summary>
        public CharName Character => Mover is { } m && m ? m.CharName : CharName.Dog;
        /// <summary>The player uses a keyboard half (else a pad).</summary>
        public bool OnKeyboard => Devices.keyboard is { } k && k && k.IsAllowedToBeActive;
        public CoopDevice KeyboardHalf => number == 1 ? InputHub.user1Keyboard : InputHub.user2Keyboard;
        /// <summary>Which lock-key guide a character shows for this player: the second keyboard half's only for player 2 on the keyboard.</summary>
        public int GuideIndex => number == 2 && OnKeyboard ? 1 : 0;
    }

    /// <summary>
    /// Creates a new view on each access; it costs two fields and holds no state of its own beyond
    /// the player number.
    /// </summary>
    private Player P1 => new(this, 1);
    private Player P2 => new(this, 2);

    // ---- opening and closing ----

    public override void Init()
    {
        base.Init();
        InitInputActions();
        // Hidden, the screen takes no keys: a lock pressed in play must not start co-op behind the game's back.
        DisableInputControls(false);
        CalculateWaitTime();
        // Without the desktop system the keyboard pictures are barred for good, which makes
        // OnKeyboard false, so both players get pad pictures and pad lock guides.
        if (!Desktop)
        {
            foreach (var p in new[] { player1, player2 })
                if (p.keyboard is not null && p.keyboard) p.keyboard.IsAllowedToBeActive = false;
        }
        // Pictures and arrows start hidden; AnimateMenu brings in the ones that apply.
        foreach (var p in new[] { player1, player2 })
        {
            foreach (var icon in new[] { p.keyboard, p.controller })
                if (icon is not null && icon) icon.SetActiveStatus(false);
            foreach (var arrow in p.arrows) if (arrow) arrow.SetActiveStatus(false);
        }
        // Stores where the icon stands now as its home, to which Reset returns it, so this has to
        // run before the icon is first moved.
        _player1DeviceMovement?.Init();
        _player2DeviceMovement?.Init();
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        EnableInputControls();
        if (!subscribed)
        {
            InputHub.OnControllerConnected += ControllerConnected;
            InputHub.OnControllerDisconnected += ControllerDisconnected;
            subscribed = true;
        }
        // Emptied first in case Enable runs twice without a Disable. Leftover entries would push
        // the count past three and shift the right-hand limit in HandleRightMovement.
        movementPositionsP1.Clear();
        movementPositionsP2.Clear();
        foreach (var (list, icon) in new[] { (movementPositionsP1, _player1DeviceMovement), (movementPositionsP2, _player2DeviceMovement) })
        {
            list.Add(Stop(junoCharacter?.Top));
            // The middle stop is wherever the icon stands at this moment, so the icon must be at
            // home when the screen opens. Reset sees to that after a previous visit.
            list.Add(icon is not null && icon ? UiSpace.GetPosition(icon.transform) : Vector3.Zero);
            list.Add(Stop(tiroCharacter?.Top));
        }
    }

    private static Vector3 Stop(Transform? t) => t is null ? Vector3.Zero : UiSpace.GetPosition(t);

    public override void HandleMenuEnable()
    {
        base.HandleMenuEnable();
        currentSelected = null;
        AnimateMenu();
        // AnimateMenu has already started the delay that sets this flag, but its continuation runs
        // later, so clearing it here still holds back off until the delay ends.
        isAnimationCompleted = false;
    }

    public override void AnimateMenu()
    {
        foreach (var a in animations) if (a) a.AnimateFrames(true);
        if (Desktop)
        {
            // Pad slot 0 belongs to player 2 on a desktop. One pad therefore replaces player 2's
            // keyboard half and leaves player 1 on the keyboard, while two or more replace both
            // halves.
            int pads = InputHub.ControllersCount;
            if (pads == 1 && player2.keyboard is { } k2 && k2) k2.IsAllowedToBeActive = false;
            if (pads > 1)
                foreach (var p in new[] { player1, player2 })
                    if (p.keyboard is not null && p.keyboard) p.keyboard.IsAllowedToBeActive = false;
        }
        foreach (var p in new[] { player1, player2 })
        {
            // Shows one device picture per player, chosen by the flag settled above: the keyboard
            // half if it is allowed, else the pad.
            if (p.keyboard is { IsAllowedToBeActive: true } k) k.AnimateFrames(true);
            else p.controller?.AnimateFrames(true);
            foreach (var arrow in p.arrows) if (arrow) arrow.AnimateFrames(true);
        }
        WaitForAnimationToComplete();
    }

    public async void WaitForAnimationToComplete()
    {
        await RealtimeDelay.Delay(100);
        // The screen may have been destroyed while the delay ran.
        if (!this) return;
        isAnimationCompleted = true;
    }

    public override void ReverseMenuAnimation()
    {
        base.ReverseMenuAnimation();
        foreach (var a in animations) if (a) a.ReverseAnimateFrames();
        foreach (var p in new[] { player1, player2 })
        {
            HideArrows(p.arrows);
            // Both device pictures are reversed without asking which one was showing.
            p.keyboard?.ReverseAnimateFrames();
            p.controller?.ReverseAnimateFrames();
        }
    }

    public override void Disable()
    {
        // Input goes off before the stops are cleared, so that no move is handled against empty
        // lists.
        DisableInputControls(false);
        base.Disable();
        Unsubscribe();
        movementPositionsP1.Clear();
        movementPositionsP2.Clear();
    }

    /// <summary>
    /// Covers a screen destroyed without Disable; the static events would otherwise keep a
    /// reference to it and go on calling it. After a Disable it does nothing.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        InputHub.OnControllerConnected -= ControllerConnected;
        InputHub.OnControllerDisconnected -= ControllerDisconnected;
        subscribed = false;
    }

    public override void Reset()
    {
        // Jumps the icons home without a glide and clears their picks and locks. The callers wait
        // out the exit animation first, so the jump does not show in the middle of it.
        _player1DeviceMovement?.Reset();
        _player2DeviceMovement?.Reset();
        junoCharacter?.Reset();
        tiroCharacter?.Reset();
        p1PositionIndex = p2PositionIndex = MiddleSlot;
    }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    protected override void Update()
    {
        MyUpdate();
        // Polled here rather than in the lock handlers, so keyboard and pad locks lead to the same
        // start whatever their order.
        if (AreBothCharactersLocked()) StartCoop();
    }

    public bool AreBothCharactersLocked() => P1.Locked && P2.Locked;

    /// <summary>Both have locked in: the locks clear first, so co-op starts once.</summary>
    private void StartCoop()
    {
        DisableInputControls(false);
        // Runs just to its first await here: the exit animation starts now, while the Reset that
        // would turn both picks back to Dog comes after the delay. The next line can therefore
        // still read them.
        MoveToNextPhase();
        CharName p1 = P1.Character, p2 = P2.Character;
        // Cleared within the same Update call, so the next frame no longer finds both players
        // locked and does not start co-op again.
        if (_player1DeviceMovement is not null) _player1DeviceMovement.lockControls = false;
        if (_player2DeviceMovement is not null) _player2DeviceMovement.lockControls = false;
        if (GameplayScreen.instance is { } hud && hud)
        {
            hud.SetPlayer1CharName(p1);
            hud.SetPlayer2CharName(p2);
            if (Desktop) Hub?.SetDeviceActiveForSystem();
            // The touch of layout follows the pick: Girl is Tiro, the right-hand character, so
            // player 1's controls move right for her and left otherwise.
            if (p1 == CharName.Girl) hud.MovePlayer1ControlsToRight();
            else hud.MovePlayer1ControlsToLeft();
        }
        // Set at once, and even without a HUD; UpdateCoopStatus follows later, when
        // MoveToNextPhase resumes.
        if (Root is { } root) root.CurrentGameMode = GameMode.Coop;
        Analytics.CustomEvent(Constants.Analytics.CoopModeSelected, new Dictionary<string, object>());
    }

    public async void MoveToNextPhase()
    {
        ReverseMenuAnimation();
        await RealtimeDelay.Delay(400);
        if (!this) return;
        var menus = Menus;
        // No gameplay manager means play has not begun, so the open menus are dropped before the
        // launch routing below. From pause they are kept, because the way back goes through them.
        if (Director is null) menus?.ClearMenusList();
        Reset();
        ResetGameplayScreen();
        HandleModeSwitchForTutorial();
        UpdateCoopStatus(true);
        // Before play the game controller picks the next screen and the method ends. With a
        // gameplay manager, or without a game controller, it goes on to the return through the
        // menus.
        if (Root is { } root && Director is null)
        {
            root.DisplayProfileUiOrHubMain();
            return;
        }
        // Looked up before the back call, while this screen is still the reference point. The menu
        // beneath is hidden and has its input enabled again, and then the menu manager goes back.
        var beneath = menus?.GetNonPopUpActiveMenu(this);
        beneath?.HideMenu(false, true);
        beneath?.EnableInputControls();
        menus?.BackButtonCallback();
    }

    public static void ResetGameplayScreen()
    {
        // Without a HUD there is nothing to reset. With one, the HUD list is cleared in any mode,
        // the guides are hidden in the hub, and the full reset is kept for the first-time and
        // tutorial stages.
        if (GameplayScreen.instance is not { } hud || !hud) return;
        hud.ClearCurrentHudsList();
        if (Director is { isHUB: true }) hud.HideTutorialGuides();
        if (CommonFunctions.IsFtue() || CommonFunctions.IsTutorial())
        {
            hud.Reset();
            hud.featherUiManager?.Reset();
        }
    }

    public void UpdateCoopStatus(bool value) => Root?.UpdateCoopModeStatus(value);

    public void HandleModeSwitchForTutorial()
    {
        var loader = Singleton<SceneLoader>.Instance;
        var menus = Menus;
        // Outside the first-time and tutorial stages a mode switch needs no restart, so the method
        // ends here.
        if (loader is null || menus is null || !(CommonFunctions.IsFtue() || CommonFunctions.IsTutorial())) return;
        menus.DisableMenus(MenuType.GameplayHUD);
        // Not awaited: the restart flags below are set as soon as the reload has been started,
        // without waiting for it to finish.
        _ = loader.ReloadScene();
        if (GameplayScreen.instance is { } hud && hud)
        {
            hud.isGameRestarted = true;
            hud.ResetTutorialGuides();
        }
        menus.pauseButton?.gameObject.SetActive(false);
        if (Root is { } root) root.isModeSwitchRestartActive = true;
    }

    // ---- back ----

    public override void HandleBackButton()
    {
        bool both = AreBothCharactersLocked();
        Log.Info("Debug:: Handlebackbutton: " + (both ? "True" : "False"));
        // Ignored in three cases: both players are locked and co-op is about to start, back was
        // already pressed, or the opening delay is still running. Each would let two exits overlap
        // or cut the opening short.
        if (both || isBackButtonTapped || !isAnimationCompleted) return;
        DisableInputControls(false);
        base.HandleBackButton();
        ReverseMenuAnimation();
        BackButtonCallback();
        isBackButtonTapped = true;
    }

    /// <summary>Back after the screen has played out: to the game-mode screen.</summary>
    public async void BackButtonCallback()
    {
        // Gives the reversed animation time to play before Reset moves the icons home and the
        // menus change.
        await RealtimeDelay.Delay(400);
        if (!this) return;
        Reset();
        var menus = Menus;
        if (menus is null) return;
        menus.BackButtonCallback();
        menus.ShowMenu(MenuType.GameModeUi);
        menus.HandleMenuEnable(MenuType.GameModeUi);
    }

    /// <summary>
    /// Passes the same guards as a back press, so it too is ignored during the opening delay.
    /// </summary>
    public void OnSteamPlayerLeft() => HandleBackButton();

    // ---- input ----

    public override void OnEscape(InputAction.CallbackContext context)
    {
        // An input action reports several phases per press; acting on started alone gives one
        // reaction.
        if (context.started) HandleBackButton();
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        if (!context.started) return;
        // A press that matches no pad is treated as a key. If it did come from a pad path, such as
        // one ending in dpad/left, the name becomes Left, which belongs to no player, and nothing
        // happens.
        if (PadOf(context.control) is { } pad) HandleControllerEnter(pad);
        else HandleKeyboardEnter(KeyName(context.control));
    }

    public override void OnPreviousLeft(InputAction.CallbackContext context) => Direction(context, left: true);

    public override void OnNextRight(InputAction.CallbackContext context) => Direction(context, left: false);

    // Up and down move nothing here.
    public override void OnNextVertical(InputAction.CallbackContext context) { }
    public override void OnPreviousVertical(InputAction.CallbackContext context) { }

    private void Direction(InputAction.CallbackContext context, bool left)
    {
        if (!context.started) return;
        // Sounds for the press itself, even if the move is then refused because the stop is taken
        // or the icon is at the end.
        PlaySfx(MenuSounds.LevelSelect);
        if (PadOf(context.control) is { } pad)
        {
            if (Hub is not { } hub) return;
            int slot = hub.GetControllerIndex(pad);
            if (left) HandleLeftForController(slot);
            else HandleRightForController(slot);
            return;
        }
        string key = KeyName(context.control);
        if (left) HandleLeftMovement(key);
        else HandleRightMovement(key);
    }

    /// <summary>"A" from "&lt;Keyboard&gt;/a", "LeftArrow" from "&lt;Keyboard&gt;/leftArrow".</summary>
    public static string KeyName(string control)
    {
        // Cuts at the last slash and raises the first letter alone, which yields the spellings the
        // key switches test for. A name without a slash is used whole, and an empty one is
        // returned as it is.
        int slash = control.LastIndexOf('/');
        string key = slash >= 0 ? control[(slash + 1)..] : control;
        return key.Length == 0 ? key : char.ToUpperInvariant(key[0]) + key[1..];
    }

    /// <summary>The pad a gamepad binding fired from: the one that pressed it this frame, else one holding it.</summary>
    public static Gamepad? PadOf(string control)
    {
        if (!control.StartsWith("<Gamepad>/", StringComparison.OrdinalIgnoreCase) && !control.StartsWith("<Joystick>/", StringComparison.OrdinalIgnoreCase)) return null;
        // Cuts at the first slash, not the last, so a nested control such as dpad/left keeps its
        // full path for the pad lookup.
        string path = control[(control.IndexOf('/') + 1)..];
        Gamepad? held = null;
        foreach (var pad in InputSystem.gamepads)
        {
            if (pad.WasPressedThisFrame(path)) return pad;
            // Remembers the first pad found holding the control but keeps looking, since a later
            // pad that pressed it this frame takes precedence.
            if (held is null && pad.IsPressed(path)) held = pad;
        }
        return held;
    }

    /// <summary>Which player a pad slot is: on a desktop system slot 0 is player 2, on a phone player 1.</summary>
    public static string TagOfPad(int slot, bool leftMove)
    {
        bool desktopRule = Desktop || (leftMove && CommonFunctions.IsEditor());
        // Slots above 0 share one player: on a desktop, slots 1 and 2 both give P1.
        return desktopRule ? (slot == 0 ? "P2" : "P1") : (slot == 0 ? "P1" : "P2");
    }

    /// <summary>
    /// Keys and pad tags share one lookup that tells who moves, not which way; the direction comes
    /// from the method called. An unknown name gives null and the move is dropped.
    /// </summary>
    private Player? PlayerOfTag(string tag) => tag switch
    {
        "A" or "D" or "P1" => P1,
        "LeftArrow" or "RightArrow" or "P2" => P2,
        _ => null,
    };

    public void HandleLeftForController(int index)
    {
        Log.Info("Left Movement Index: " + index);
        if (!Desktop && Hub is { } hub) Log.Info("Get Controllers Count: " + hub.ControllersConnectedCount);
        if (index < 0) return;
        HandleLeftMovement(TagOfPad(index, leftMove: true));
    }

    public void HandleRightForController(int index)
    {
        // A negative slot means the hub has no place for this pad, so it moves no one.
        if (index < 0) return;
        HandleRightMovement(TagOfPad(index, leftMove: false));
    }

    public void HandleLeftMovement(string keyCode)
    {
        if (PlayerOfTag(keyCode) is not { } p || p.Mover is not { } mover) return;
        // Moving while locked releases the lock first and then carries on with the move. A locked
        // player on Juno who presses left is just unlocked, because the next check finds no stop
        // further left.
        if (p.Locked)
        {
            mover.lockControls = false;
            Unlock(p);
        }
        if (p.Slot == JunoSlot) return;
        // The other player's icon already stands on Juno. Occupation starts on arrival, before any
        // lock.
        if (p.Slot == MiddleSlot && junoCharacter is { isOccupied: true }) return;
        // With three stops this goes from 2 to 1 or from 1 to 0, and the branches below handle
        // those two arrivals.
        p.Slot = Clamp(p.Slot - 1, p.Positions.Count);
        if (p.Slot == JunoSlot)
        {
            // Arrow 0 points left and arrow 1 right. At the left end the left one goes and the
            // right one comes.
            Arrow(p, 0)?.ReverseAnimateFrames();
            Arrow(p, 1)?.AnimateFrames(false);
            mover.MoveDevice(At(p, JunoSlot), CharName.Boy);
            if (junoCharacter is not null)
            {
                junoCharacter.isOccupied = true;
                junoCharacter.ShowControl(p.GuideIndex, !p.OnKeyboard);
            }
        }
        else if (p.Slot == MiddleSlot)
        {
            Arrow(p, 0)?.AnimateFrames(false);
            Arrow(p, 1)?.AnimateFrames(false);
            mover.MoveDevice(At(p, MiddleSlot), CharName.Dog);
            if (tiroCharacter is not null)
            {
                // The icon can reach the middle by a left move just from Tiro, so Tiro is released
                // here for the other player, and its guide and glow go.
                tiroCharacter.isOccupied = false;
                tiroCharacter.HideControl();
                tiroCharacter.glow?.ReverseAnimateFrames();
            }
        }
    }

    public void HandleRightMovement(string keyCode)
    {
        if (PlayerOfTag(keyCode) is not { } p || p.Mover is not { } mover) return;
        if (p.Locked)
        {
            mover.lockControls = false;
            Unlock(p);
        }
        // Three stops make index 2 the right-hand end. With the lists empty the limit is -1 and
        // the move stops here too.
        if (p.Slot >= p.Positions.Count - 1) return;
        // Mirrors HandleLeftMovement: from the middle the player takes Tiro if it is free, and
        // from Juno the player returns to the middle and releases Juno.
        if (p.Slot == MiddleSlot)
        {
            if (tiroCharacter is { isOccupied: true }) return;
            p.Slot = Clamp(TiroSlot, p.Positions.Count);
            Arrow(p, 1)?.ReverseAnimateFrames();
            Arrow(p, 0)?.AnimateFrames(false);
            mover.MoveDevice(At(p, TiroSlot), CharName.Girl);
            if (tiroCharacter is not null)
            {
                tiroCharacter.isOccupied = true;
                tiroCharacter.ShowControl(p.GuideIndex, !p.OnKeyboard);
            }
        }
        else if (p.Slot == JunoSlot)
        {
            p.Slot = Clamp(MiddleSlot, p.Positions.Count);
            Arrow(p, 0)?.AnimateFrames(false);
            Arrow(p, 1)?.AnimateFrames(false);
            mover.MoveDevice(At(p, MiddleSlot), CharName.Dog);
            if (junoCharacter is not null)
            {
                junoCharacter.isOccupied = false;
                junoCharacter.HideControl();
                junoCharacter.glow?.ReverseAnimateFrames();
            }
        }
    }

    /// <summary>E locks player 1, Enter player 2; a locked player's key unlocks.</summary>
    public void HandleKeyboardEnter(string keyCode)
    {
        Player? who = keyCode switch { "E" => P1, "Enter" => P2, _ => null };
        if (who is not { } p || p.Mover is not { } mover) return;
        PlaySfx(MenuSounds.Click);
        if (p.Locked)
        {
            mover.lockControls = false;
            Unlock(p);
            return;
        }
        // On the middle stop there is no character to lock, so the key does nothing beyond its
        // sound.
        if (p.Character == CharName.Dog) return;
        Lock(p);
        if (Hub is { } hub)
        {
            hub.UpdateCharacterForKeyboard(p.KeyboardHalf.deviceId, p.Character);
            // Besides the keyboard half, the pad index that would belong to this player gets the
            // same character: 1 for player 1 and 0 for player 2, matching the desktop slot rule in
            // TagOfPad.
            hub.UpdateControllerCharacterUsingIndex(p.number == 1 ? 1 : 0, p.Character);
        }
    }

    public void HandleControllerEnter(InputDevice control)
    {
        if (Hub is not { } hub) return;
        PlaySfx(MenuSounds.Click);
        int slot = hub.GetControllerIndex(control);
        // A pad the input layer does not hold plays no one.
        if (slot < 0) return;
        if (Desktop)
        {
            var p = slot == 0 ? P2 : P1;
            if (p.Locked)
            {
                // Locked is true just when the icon exists, so Mover cannot be null here.
                p.Mover!.lockControls = false;
                Unlock(p);
                return;
            }
            if (p.number == 2) UpdateP2CharSelectionController(control.deviceId);
            else UpdateP1CharSelectionController(control.deviceId);
            // On a desktop the player's keyboard half is given the player's current pick as well,
            // alongside the pad.
            hub.UpdateCharacterForKeyboard(p.KeyboardHalf.deviceId, p.Character);
            return;
        }
        // Off the desktop the slots run the other way, with slot 0 as player 1, and no keyboard
        // half is updated.
        var q = slot == 0 ? P1 : P2;
        if (q.Locked)
        {
            q.Mover!.lockControls = false;
            Unlock(q);
        }
        else if (q.number == 1) UpdateP1CharSelectionController(control.deviceId);
        else UpdateP2CharSelectionController(control.deviceId);
    }

    public void UpdateP1CharSelectionController(int deviceId) => LockWithPad(P1, deviceId);

    public void UpdateP2CharSelectionController(int deviceId) => LockWithPad(P2, deviceId);

    private void LockWithPad(Player p, int deviceId)
    {
        // Refuses the middle stop's Dog. It also refuses a player without an icon, since Character
        // then reports Dog, which is what lets Lock use Mover without a null check.
        if (p.Character is not (CharName.Boy or CharName.Girl)) return;
        Lock(p);
        Hub?.UpdateCharacterForController(deviceId, p.Character);
    }

    private void Lock(Player p)
    {
        // Needs a player with an icon and a real pick; both callers check this first. The group
        // stays occupied, so the other player still cannot move onto it.
        p.Mover!.lockControls = true;
        HideArrows(p.Devices.arrows);
        GroupOf(p.Character)?.HideControl();
    }

    public void UnlockPlayer1LockControls() => Unlock(P1);
    public void UnlockPlayer2LockControls() => Unlock(P2);

    /// <summary>The lock key shows again, and the arrow that leads back to the middle.</summary>
    private void Unlock(Player p)
    {
        // Some callers have already cleared the lock, but the public unlock methods come straight
        // here.
        if (p.Mover is { } m) m.lockControls = false;
        var group = p.Character != CharName.Boy ? tiroCharacter : junoCharacter;
        group?.ShowControl(p.GuideIndex, !p.OnKeyboard);
        // From Tiro, on the right, the way back is the left arrow (0); from Juno it is the right
        // arrow (1).
        Arrow(p, p.Character == CharName.Girl ? 0 : 1)?.AnimateFrames(false);
    }

    public void LockPlayer1Controls() { }
    public void LockPlayer2Controls() { }

    public void ClampP1MaxMinIndex() => p1PositionIndex = Clamp(p1PositionIndex, movementPositionsP1.Count);
    public void ClampP2MaxMinIndex() => p2PositionIndex = Clamp(p2PositionIndex, movementPositionsP2.Count);

    /// <summary>
    /// Takes an overshoot back by a single step, so it expects an index at most one past the end:
    /// with three stops, 3 becomes 2 and -1 becomes 0.
    /// </summary>
    private static int Clamp(int i, int count) => i < 0 ? 0 : i > count - 1 ? i - 1 : i;

    public static void HideArrows(BaseUiAnimation[] arrows)
    {
        foreach (var a in arrows) if (a) a.ReverseAnimateFrames();
    }

    /// <summary>
    /// Gives null for Dog, so lock and pad-change code does nothing to a character while the player
    /// stands in the middle.
    /// </summary>
    private CharacterGroupHandler? GroupOf(CharName c) => c == CharName.Boy ? junoCharacter : c == CharName.Girl ? tiroCharacter : null;

    /// <summary>
    /// Null when the array is too short, so a player set up with fewer arrows still moves and
    /// locks.
    /// </summary>
    private static BaseUiAnimation? Arrow(Player p, int i) => i < p.Devices.arrows.Length ? p.Devices.arrows[i] : null;

    private static Vector3 At(Player p, int slot) => slot < p.Positions.Count ? p.Positions[slot] : Vector3.Zero;

    // ---- pads coming and going (desktop) ----

    public void ControllerConnected(int index)
    {
        // The events are static and reach this screen while it is hidden, too, so it answers just
        // when it is visible.
        if (!Desktop || !gameObject.activeInHierarchy) return;
        var p = index == 0 ? P2 : P1;
        p.Devices.keyboard?.ReverseAnimateFrames();
        p.Devices.controller?.AnimateFrames(true);
        // Turns OnKeyboard false from here on, so later moves and unlocks show the pad's lock
        // guide. The player's stop, pick and lock stay as they are.
        if (p.Devices.keyboard is { } k && k) k.IsAllowedToBeActive = false;
        // Swaps the lock guide in place if the player stands on a character; in the middle there
        // is none to swap.
        if (GroupOf(p.Character) is { } g) g.UpdateControlGuide(0, true);
    }

    public void ControllerDisconnected(int index)
    {
        if (!Desktop || !gameObject.activeInHierarchy) return;
        var p = index == 0 ? P2 : P1;
        if (p.Devices.keyboard is { } k && k)
        {
            // Makes OnKeyboard true again, so guides shown after this are those of the player's
            // keyboard half.
            k.IsAllowedToBeActive = true;
            k.AnimateFrames(true);
        }
        p.Devices.controller?.ReverseAnimateFrames();
        // Index 0 selects the first keyboard half's guide and 1 the second's, so player 2 gets the
        // one for the second half.
        if (GroupOf(p.Character) is { } g) g.UpdateControlGuide(p.number == 1 ? 0 : 1, false);
    }
}
