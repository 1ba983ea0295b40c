/*
 * Turns the JSON text of the input asset into typed access to seven action maps and their 52
 * actions. The string constructor resolves each map and action once into a readonly field; the
 * parameterless one only fetches the text and hands it on. Each map then has a small struct, made
 * anew on access, that exposes its actions, switches the map on or off and registers listeners. A
 * listener implements the map's interface, and its registration lives in a list on the wrapper, so
 * that copies of the struct share it. The constructor body enables no map.
 */
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The "PlayerControls" action asset, built from its JSON text, with every map and action looked up by name.
/// Each owner builds its own instance, so enabling a map here touches no one else's.
/// A map or action missing from the text fails construction instead of leaving a silent gap.
/// </summary>
public sealed partial class PlayerControls : ActionAssetWrapper
{
    /// <summary>
    /// Cached at construction because the lookup goes by name; being readonly, it points at the
    /// same map object for the wrapper's whole life, so callers may keep what Get returns for as
    /// long as the wrapper is in use.
    /// </summary>
    private readonly InputActionMap m_GamePlay;
    /// <summary>
    /// Listeners now attached to GamePlay, in the order they were added, without null and without
    /// duplicates as long as changes go through AddCallbacks, RemoveCallbacks and SetCallbacks. It
    /// sits here and not in GamePlayActions because that struct is rebuilt on each property access
    /// and would forget its entries.
    /// </summary>
    private readonly List<IGamePlayActions> m_GamePlayActionsCallbackInterfaces = new();
    /// <summary>
    /// Field names join map and action, which keeps apart actions that share a name across maps:
    /// ShowArtGallery and CharacterSwitch are looked up in both GamePlay and ControllerGameplay and
    /// need a field for each.
    /// </summary>
    private readonly InputAction m_GamePlay_Pause;
    private readonly InputAction m_GamePlay_RestartLevel;
    private readonly InputAction m_GamePlay_NextLevel;
    private readonly InputAction m_GamePlay_CheatMenu;
    private readonly InputAction m_GamePlay_EnterLevelU1;
    private readonly InputAction m_GamePlay_EnterLevelU2;
    private readonly InputAction m_GamePlay_ShowArtGallery;
    private readonly InputAction m_GamePlay_Previouslevel;
    private readonly InputAction m_GamePlay_CharacterSwitch;
    /// <summary>
    /// The U1 and U2 pairs are independent actions as far as this class goes: each has its own
    /// field, lookup, accessor and handler, and nothing here merges them. A listener that wants
    /// either one to trigger must handle both.
    /// </summary>
    private readonly InputAction m_GamePlay_ZoomKeyboardU1;
    private readonly InputAction m_GamePlay_ZoomKeyboardU2;
    private readonly InputAction m_GamePlay_JumpKeyboardU1;
    private readonly InputAction m_GamePlay_JumpKeyboardU2;
    private readonly InputAction m_GamePlay_DownKeyboardU1;
    private readonly InputAction m_GamePlay_DownKeyboardU2;
    private readonly InputAction m_GamePlay_LeftKeyboardU1;
    private readonly InputAction m_GamePlay_LeftKeyboardU2;
    private readonly InputAction m_GamePlay_RightKeyboardU1;
    private readonly InputAction m_GamePlay_RightKeyboardU2;
    private readonly InputAction m_GamePlay_UpKeyboardU1;
    private readonly InputAction m_GamePlay_UpKeyboardU2;
    private readonly InputAction m_GamePlay_ShowAchievements;
    private readonly InputAction m_GamePlay_ShowAchievementsSwitch;
    /// <summary>
    /// A second gameplay map with a life of its own: enabling or disabling it leaves GamePlay as it
    /// was, so code that changes from one to the other has to switch both.
    /// </summary>
    private readonly InputActionMap m_ControllerGameplay;
    /// <summary>
    /// Typed to this map's own interface, so an object that implements several of the listener
    /// interfaces is registered map by map and can be removed from one while it stays attached to
    /// the others.
    /// </summary>
    private readonly List<IControllerGameplayActions> m_ControllerGameplayActionsCallbackInterfaces = new();
    private readonly InputAction m_ControllerGameplay_EnterLevel;
    private readonly InputAction m_ControllerGameplay_ShowArtGallery;
    private readonly InputAction m_ControllerGameplay_CharacterSwitch;
    private readonly InputAction m_ControllerGameplay_Zoom;
    private readonly InputAction m_ControllerGameplay_Jump;
    private readonly InputAction m_ControllerGameplay_Down;
    private readonly InputAction m_ControllerGameplay_Left;
    private readonly InputAction m_ControllerGameplay_Right;
    private readonly InputAction m_ControllerGameplay_Up;
    private readonly InputAction m_ControllerGameplay_Skip;
    private readonly InputActionMap m_UI;
    private readonly List<IUIActions> m_UIActionsCallbackInterfaces = new();
    private readonly InputAction m_UI_Enter;
    private readonly InputAction m_UI_Escape;
    private readonly InputAction m_UI_NextVertical;
    private readonly InputAction m_UI_PreviousVertical;
    private readonly InputAction m_UI_Settings;
    private readonly InputAction m_UI_PreviousLeft;
    private readonly InputAction m_UI_NextRight;
    private readonly InputActionMap m_ControlsInfo;
    private readonly List<IControlsInfoActions> m_ControlsInfoActionsCallbackInterfaces = new();
    private readonly InputAction m_ControlsInfo_ExitControlsInfo;
    private readonly InputActionMap m_TouchControls;
    private readonly List<ITouchControlsActions> m_TouchControlsActionsCallbackInterfaces = new();
    private readonly InputAction m_TouchControls_TouchPoint;
    private readonly InputAction m_TouchControls_ThirdTouch;
    private readonly InputActionMap m_Editor;
    private readonly List<IEditorActions> m_EditorActionsCallbackInterfaces = new();
    private readonly InputAction m_Editor_SwitchControls;
    private readonly InputAction m_Editor_SlowTime;
    private readonly InputAction m_Editor_NextMusic;
    private readonly InputAction m_Editor_PreviousMusic;
    private readonly InputAction m_Editor_StopMusic;
    private readonly InputAction m_Editor_MuteAmbience;
    private readonly InputAction m_Editor_MuteAllSounds;
    private readonly InputAction m_Editor_UiOnOff;
    private readonly InputActionMap m_Skip;
    private readonly List<ISkipActions> m_SkipActionsCallbackInterfaces = new();
    /// <summary>
    /// Doubled name because the Skip map holds an action also called Skip; it is distinct from
    /// m_ControllerGameplay_Skip, which is found in another map and goes on and off with that one.
    /// </summary>
    private readonly InputAction m_Skip_Skip;
    /// <summary>
    /// Starts at -1, which is no valid list index, and is handed by ref to Scheme, so what Scheme
    /// writes here is still there at the next call. That is why it can't be readonly, and why each
    /// scheme needs a field of its own.
    /// </summary>
    private int m_ControllerSchemeIndex = -1;
    private int m_KeyboardSchemeIndex = -1;

    /// <summary>
    /// LoadAssetText runs before any constructor body and passes on a callback that builds and
    /// disposes a trial wrapper from the text. That callback uses the string constructor; using
    /// this one instead would ask for the text again from inside its own loading and recurse.
    /// </summary>
    public PlayerControls() : this(LoadAssetText()) { }

    /// <summary>
    /// Field initialisers run before the base constructor in C#, so the listener lists and the -1
    /// scheme indices exist first; base(json) then makes asset ready, and only after that can the
    /// lookups below run. If any of them throws, the caller receives no instance, which is what
    /// makes a trial construction a test of the text.
    /// </summary>
    public PlayerControls(string json) : base(json)
    {
        // Each map comes before its actions because FindAction is asked of the map object. The
        // null-forgiving mark only quiets the compiler: throwIfNotFound turns a missing name into
        // an exception, so the field is never null in a finished wrapper.
        m_GamePlay = asset.FindActionMap("GamePlay", throwIfNotFound: true)!;
        // The string is the link to the JSON and the field is the link to the code, so renaming an
        // action takes a change to both. Asking the map instead of the asset limits the search to
        // GamePlay, so the same name in another map can't be picked up.
        m_GamePlay_Pause = m_GamePlay.FindAction("Pause", throwIfNotFound: true)!;
        m_GamePlay_RestartLevel = m_GamePlay.FindAction("RestartLevel", throwIfNotFound: true)!;
        m_GamePlay_NextLevel = m_GamePlay.FindAction("NextLevel", throwIfNotFound: true)!;
        m_GamePlay_CheatMenu = m_GamePlay.FindAction("CheatMenu", throwIfNotFound: true)!;
        m_GamePlay_EnterLevelU1 = m_GamePlay.FindAction("EnterLevelU1", throwIfNotFound: true)!;
        m_GamePlay_EnterLevelU2 = m_GamePlay.FindAction("EnterLevelU2", throwIfNotFound: true)!;
        m_GamePlay_ShowArtGallery = m_GamePlay.FindAction("ShowArtGallery", throwIfNotFound: true)!;
        // Spelled with a small l in Previouslevel, unlike NextLevel; the accessor and handler
        // carry the same spelling, so keep them in step with the asset text.
        m_GamePlay_Previouslevel = m_GamePlay.FindAction("Previouslevel", throwIfNotFound: true)!;
        m_GamePlay_CharacterSwitch = m_GamePlay.FindAction("CharacterSwitch", throwIfNotFound: true)!;
        m_GamePlay_ZoomKeyboardU1 = m_GamePlay.FindAction("ZoomKeyboardU1", throwIfNotFound: true)!;
        m_GamePlay_ZoomKeyboardU2 = m_GamePlay.FindAction("ZoomKeyboardU2", throwIfNotFound: true)!;
        m_GamePlay_JumpKeyboardU1 = m_GamePlay.FindAction("JumpKeyboardU1", throwIfNotFound: true)!;
        m_GamePlay_JumpKeyboardU2 = m_GamePlay.FindAction("JumpKeyboardU2", throwIfNotFound: true)!;
        m_GamePlay_DownKeyboardU1 = m_GamePlay.FindAction("DownKeyboardU1", throwIfNotFound: true)!;
        m_GamePlay_DownKeyboardU2 = m_GamePlay.FindAction("DownKeyboardU2", throwIfNotFound: true)!;
        m_GamePlay_LeftKeyboardU1 = m_GamePlay.FindAction("LeftKeyboardU1", throwIfNotFound: true)!;
        m_GamePlay_LeftKeyboardU2 = m_GamePlay.FindAction("LeftKeyboardU2", throwIfNotFound: true)!;
        m_GamePlay_RightKeyboardU1 = m_GamePlay.FindAction("RightKeyboardU1", throwIfNotFound: true)!;
        m_GamePlay_RightKeyboardU2 = m_GamePlay.FindAction("RightKeyboardU2", throwIfNotFound: true)!;
        m_GamePlay_UpKeyboardU1 = m_GamePlay.FindAction("UpKeyboardU1", throwIfNotFound: true)!;
        m_GamePlay_UpKeyboardU2 = m_GamePlay.FindAction("UpKeyboardU2", throwIfNotFound: true)!;
        m_GamePlay_ShowAchievements = m_GamePlay.FindAction("ShowAchievements", throwIfNotFound: true)!;
        m_GamePlay_ShowAchievementsSwitch = m_GamePlay.FindAction("ShowAchievementsSwitch", throwIfNotFound: true)!;
        // Each further map repeats the pattern under the same strict lookup, so text that lacks
        // just one of the seven maps or 52 actions fails as a whole, even when the owner would
        // never enable the missing part.
        m_ControllerGameplay = asset.FindActionMap("ControllerGameplay", throwIfNotFound: true)!;
        m_ControllerGameplay_EnterLevel = m_ControllerGameplay.FindAction("EnterLevel", throwIfNotFound: true)!;
        m_ControllerGameplay_ShowArtGallery = m_ControllerGameplay.FindAction("ShowArtGallery", throwIfNotFound: true)!;
        m_ControllerGameplay_CharacterSwitch = m_ControllerGameplay.FindAction("CharacterSwitch", throwIfNotFound: true)!;
        m_ControllerGameplay_Zoom = m_ControllerGameplay.FindAction("Zoom", throwIfNotFound: true)!;
        m_ControllerGameplay_Jump = m_ControllerGameplay.FindAction("Jump", throwIfNotFound: true)!;
        m_ControllerGameplay_Down = m_ControllerGameplay.FindAction("Down", throwIfNotFound: true)!;
        m_ControllerGameplay_Left = m_ControllerGameplay.FindAction("Left", throwIfNotFound: true)!;
        m_ControllerGameplay_Right = m_ControllerGameplay.FindAction("Right", throwIfNotFound: true)!;
        m_ControllerGameplay_Up = m_ControllerGameplay.FindAction("Up", throwIfNotFound: true)!;
        m_ControllerGameplay_Skip = m_ControllerGameplay.FindAction("Skip", throwIfNotFound: true)!;
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Enter = m_UI.FindAction("Enter", throwIfNotFound: true)!;
        m_UI_Escape = m_UI.FindAction("Escape", throwIfNotFound: true)!;
        m_UI_NextVertical = m_UI.FindAction("NextVertical", throwIfNotFound: true)!;
        m_UI_PreviousVertical = m_UI.FindAction("PreviousVertical", throwIfNotFound: true)!;
        m_UI_Settings = m_UI.FindAction("Settings", throwIfNotFound: true)!;
        m_UI_PreviousLeft = m_UI.FindAction("PreviousLeft", throwIfNotFound: true)!;
        m_UI_NextRight = m_UI.FindAction("NextRight", throwIfNotFound: true)!;
        m_ControlsInfo = asset.FindActionMap("ControlsInfo", throwIfNotFound: true)!;
        m_ControlsInfo_ExitControlsInfo = m_ControlsInfo.FindAction("ExitControlsInfo", throwIfNotFound: true)!;
        m_TouchControls = asset.FindActionMap("TouchControls", throwIfNotFound: true)!;
        m_TouchControls_TouchPoint = m_TouchControls.FindAction("TouchPoint", throwIfNotFound: true)!;
        m_TouchControls_ThirdTouch = m_TouchControls.FindAction("ThirdTouch", throwIfNotFound: true)!;
        // No conditional compilation surrounds the Editor map, so its eight actions are required
        // of the text whatever the build configuration, and the map can be enabled wherever a
        // wrapper exists.
        m_Editor = asset.FindActionMap("Editor", throwIfNotFound: true)!;
        m_Editor_SwitchControls = m_Editor.FindAction("SwitchControls", throwIfNotFound: true)!;
        m_Editor_SlowTime = m_Editor.FindAction("SlowTime", throwIfNotFound: true)!;
        m_Editor_NextMusic = m_Editor.FindAction("NextMusic", throwIfNotFound: true)!;
        m_Editor_PreviousMusic = m_Editor.FindAction("PreviousMusic", throwIfNotFound: true)!;
        m_Editor_StopMusic = m_Editor.FindAction("StopMusic", throwIfNotFound: true)!;
        m_Editor_MuteAmbience = m_Editor.FindAction("MuteAmbience", throwIfNotFound: true)!;
        m_Editor_MuteAllSounds = m_Editor.FindAction("MuteAllSounds", throwIfNotFound: true)!;
        m_Editor_UiOnOff = m_Editor.FindAction("UiOnOff", throwIfNotFound: true)!;
        m_Skip = asset.FindActionMap("Skip", throwIfNotFound: true)!;
        m_Skip_Skip = m_Skip.FindAction("Skip", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Resolved on access, unlike maps and actions, so the constructor body doesn't check that the
    /// text holds a Controller scheme. The string must match a scheme name in the asset, and the
    /// ref lets Scheme keep its finding in the field.
    /// </summary>
    public InputControlScheme ControllerScheme => Scheme(ref m_ControllerSchemeIndex, "Controller");

    public InputControlScheme KeyboardScheme => Scheme(ref m_KeyboardSchemeIndex, "Keyboard");

    /// <summary>
    /// Builds a fresh struct at each read, which costs no heap allocation since it holds just one
    /// reference. Two reads act on the same map and the same listener list, so enabling through one
    /// view shows in the enabled property of the next.
    /// </summary>
    public GamePlayActions GamePlay => new(this);

    /// <summary>
    /// A thin view over the wrapper with no state beyond the reference. A default value, not made
    /// through the GamePlay property or the constructor, holds a null wrapper, and reading an
    /// action or the map through it throws NullReferenceException.
    /// </summary>
    public readonly struct GamePlayActions
    {
        private readonly PlayerControls m_Wrapper;
        public GamePlayActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        /// <summary>
        /// Accessors return the object found at construction, so reading one each frame repeats no
        /// name lookup. Handlers attached to that object directly bypass the listener list, and
        /// SetCallbacks won't remove them.
        /// </summary>
        public InputAction Pause => m_Wrapper.m_GamePlay_Pause;
        public InputAction RestartLevel => m_Wrapper.m_GamePlay_RestartLevel;
        public InputAction NextLevel => m_Wrapper.m_GamePlay_NextLevel;
        public InputAction CheatMenu => m_Wrapper.m_GamePlay_CheatMenu;
        public InputAction EnterLevelU1 => m_Wrapper.m_GamePlay_EnterLevelU1;
        public InputAction EnterLevelU2 => m_Wrapper.m_GamePlay_EnterLevelU2;
        public InputAction ShowArtGallery => m_Wrapper.m_GamePlay_ShowArtGallery;
        public InputAction Previouslevel => m_Wrapper.m_GamePlay_Previouslevel;
        public InputAction CharacterSwitch => m_Wrapper.m_GamePlay_CharacterSwitch;
        public InputAction ZoomKeyboardU1 => m_Wrapper.m_GamePlay_ZoomKeyboardU1;
        public InputAction ZoomKeyboardU2 => m_Wrapper.m_GamePlay_ZoomKeyboardU2;
        public InputAction JumpKeyboardU1 => m_Wrapper.m_GamePlay_JumpKeyboardU1;
        public InputAction JumpKeyboardU2 => m_Wrapper.m_GamePlay_JumpKeyboardU2;
        public InputAction DownKeyboardU1 => m_Wrapper.m_GamePlay_DownKeyboardU1;
        public InputAction DownKeyboardU2 => m_Wrapper.m_GamePlay_DownKeyboardU2;
        public InputAction LeftKeyboardU1 => m_Wrapper.m_GamePlay_LeftKeyboardU1;
        public InputAction LeftKeyboardU2 => m_Wrapper.m_GamePlay_LeftKeyboardU2;
        public InputAction RightKeyboardU1 => m_Wrapper.m_GamePlay_RightKeyboardU1;
        public InputAction RightKeyboardU2 => m_Wrapper.m_GamePlay_RightKeyboardU2;
        public InputAction UpKeyboardU1 => m_Wrapper.m_GamePlay_UpKeyboardU1;
        public InputAction UpKeyboardU2 => m_Wrapper.m_GamePlay_UpKeyboardU2;
        public InputAction ShowAchievements => m_Wrapper.m_GamePlay_ShowAchievements;
        public InputAction ShowAchievementsSwitch => m_Wrapper.m_GamePlay_ShowAchievementsSwitch;
        /// <summary>
        /// Gives the underlying map itself, not a copy, so a change made through it shows in every
        /// view of this wrapper.
        /// </summary>
        public InputActionMap Get() => m_Wrapper.m_GamePlay;
        /// <summary>
        /// Works on the whole map: its 23 actions go on and off together. The listener list is left
        /// alone, so Disable followed by Enable doesn't need a new AddCallbacks.
        /// </summary>
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        /// <summary>
        /// Lets the struct be passed straight to code that takes an InputActionMap; the result is
        /// what Get returns.
        /// </summary>
        public static implicit operator InputActionMap(GamePlayActions set) => set.Get();

        public void AddCallbacks(IGamePlayActions? instance)
        {
            // Null is accepted and ignored, which SetCallbacks relies on to clear the map. The
            // Contains test gives a repeated add no effect: without it the object would be stored
            // twice and Listen called again for the same handlers, while one RemoveCallbacks would
            // take out just one entry.
            if (instance is null || m_Wrapper.m_GamePlayActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_GamePlayActionsCallbackInterfaces.Add(instance);
            // Each call pairs an action with the handler named On plus the action's name. All
            // handlers have the same signature, so the compiler won't notice a line that pairs an
            // action with the wrong one; check the names on both sides when editing.
            Listen(Pause, instance.OnPause);
            Listen(RestartLevel, instance.OnRestartLevel);
            Listen(NextLevel, instance.OnNextLevel);
            Listen(CheatMenu, instance.OnCheatMenu);
            Listen(EnterLevelU1, instance.OnEnterLevelU1);
            Listen(EnterLevelU2, instance.OnEnterLevelU2);
            Listen(ShowArtGallery, instance.OnShowArtGallery);
            Listen(Previouslevel, instance.OnPreviouslevel);
            Listen(CharacterSwitch, instance.OnCharacterSwitch);
            Listen(ZoomKeyboardU1, instance.OnZoomKeyboardU1);
            Listen(ZoomKeyboardU2, instance.OnZoomKeyboardU2);
            Listen(JumpKeyboardU1, instance.OnJumpKeyboardU1);
            Listen(JumpKeyboardU2, instance.OnJumpKeyboardU2);
            Listen(DownKeyboardU1, instance.OnDownKeyboardU1);
            Listen(DownKeyboardU2, instance.OnDownKeyboardU2);
            Listen(LeftKeyboardU1, instance.OnLeftKeyboardU1);
            Listen(LeftKeyboardU2, instance.OnLeftKeyboardU2);
            Listen(RightKeyboardU1, instance.OnRightKeyboardU1);
            Listen(RightKeyboardU2, instance.OnRightKeyboardU2);
            Listen(UpKeyboardU1, instance.OnUpKeyboardU1);
            Listen(UpKeyboardU2, instance.OnUpKeyboardU2);
            Listen(ShowAchievements, instance.OnShowAchievements);
            Listen(ShowAchievementsSwitch, instance.OnShowAchievementsSwitch);
        }

        /// <summary>
        /// Undoes the Listen calls one for one and leaves the listener list alone, so its callers
        /// must update the list themselves. Used on its own it would leave a stale entry, and
        /// AddCallbacks would then refuse to attach the object again.
        /// </summary>
        internal void UnregisterCallbacks(IGamePlayActions instance)
        {
            // The method group makes a new delegate here, but delegates with the same target and
            // method compare equal in .NET, so no delegate from AddCallbacks has to be stored. An
            // action listed in AddCallbacks but missing here would stay hooked after removal.
            Unlisten(Pause, instance.OnPause);
            Unlisten(RestartLevel, instance.OnRestartLevel);
            Unlisten(NextLevel, instance.OnNextLevel);
            Unlisten(CheatMenu, instance.OnCheatMenu);
            Unlisten(EnterLevelU1, instance.OnEnterLevelU1);
            Unlisten(EnterLevelU2, instance.OnEnterLevelU2);
            Unlisten(ShowArtGallery, instance.OnShowArtGallery);
            Unlisten(Previouslevel, instance.OnPreviouslevel);
            Unlisten(CharacterSwitch, instance.OnCharacterSwitch);
            Unlisten(ZoomKeyboardU1, instance.OnZoomKeyboardU1);
            Unlisten(ZoomKeyboardU2, instance.OnZoomKeyboardU2);
            Unlisten(JumpKeyboardU1, instance.OnJumpKeyboardU1);
            Unlisten(JumpKeyboardU2, instance.OnJumpKeyboardU2);
            Unlisten(DownKeyboardU1, instance.OnDownKeyboardU1);
            Unlisten(DownKeyboardU2, instance.OnDownKeyboardU2);
            Unlisten(LeftKeyboardU1, instance.OnLeftKeyboardU1);
            Unlisten(LeftKeyboardU2, instance.OnLeftKeyboardU2);
            Unlisten(RightKeyboardU1, instance.OnRightKeyboardU1);
            Unlisten(RightKeyboardU2, instance.OnRightKeyboardU2);
            Unlisten(UpKeyboardU1, instance.OnUpKeyboardU1);
            Unlisten(UpKeyboardU2, instance.OnUpKeyboardU2);
            Unlisten(ShowAchievements, instance.OnShowAchievements);
            Unlisten(ShowAchievementsSwitch, instance.OnShowAchievementsSwitch);
        }

        public void RemoveCallbacks(IGamePlayActions instance)
        {
            // Remove reports whether the object was registered, so an unknown object, a second
            // removal or null leads to no Unlisten call. With A and B registered, removing A
            // leaves B attached; removing A again finds nothing and does nothing.
            if (m_Wrapper.m_GamePlayActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IGamePlayActions? instance)
        {
            // UnregisterCallbacks doesn't change the list, which is what allows it inside this
            // foreach; calling RemoveCallbacks here would alter the list while it is being walked
            // and throw InvalidOperationException.
            foreach (var item in m_Wrapper.m_GamePlayActionsCallbackInterfaces) UnregisterCallbacks(item);
            // The list must be emptied before AddCallbacks, whose Contains test would otherwise
            // turn away an object that was already registered, now without its hooks. With A and B
            // registered, SetCallbacks(B) unhooks both, empties the list and adds B once, so only
            // B remains.
            m_Wrapper.m_GamePlayActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// Contract for a GamePlay listener: 23 methods, one per action, none with a default body, so
    /// an implementer must supply them all, even if some stay empty. Adding an action to the map
    /// therefore breaks the build of each implementer until it gains the handler.
    /// </summary>
    public interface IGamePlayActions
    {
        void OnPause(InputAction.CallbackContext context);
        void OnRestartLevel(InputAction.CallbackContext context);
        void OnNextLevel(InputAction.CallbackContext context);
        void OnCheatMenu(InputAction.CallbackContext context);
        void OnEnterLevelU1(InputAction.CallbackContext context);
        void OnEnterLevelU2(InputAction.CallbackContext context);
        void OnShowArtGallery(InputAction.CallbackContext context);
        void OnPreviouslevel(InputAction.CallbackContext context);
        void OnCharacterSwitch(InputAction.CallbackContext context);
        void OnZoomKeyboardU1(InputAction.CallbackContext context);
        void OnZoomKeyboardU2(InputAction.CallbackContext context);
        void OnJumpKeyboardU1(InputAction.CallbackContext context);
        void OnJumpKeyboardU2(InputAction.CallbackContext context);
        void OnDownKeyboardU1(InputAction.CallbackContext context);
        void OnDownKeyboardU2(InputAction.CallbackContext context);
        void OnLeftKeyboardU1(InputAction.CallbackContext context);
        void OnLeftKeyboardU2(InputAction.CallbackContext context);
        void OnRightKeyboardU1(InputAction.CallbackContext context);
        void OnRightKeyboardU2(InputAction.CallbackContext context);
        void OnUpKeyboardU1(InputAction.CallbackContext context);
        void OnUpKeyboardU2(InputAction.CallbackContext context);
        void OnShowAchievements(InputAction.CallbackContext context);
        void OnShowAchievementsSwitch(InputAction.CallbackContext context);
    }

    public ControllerGameplayActions ControllerGameplay => new(this);

    /// <summary>
    /// Repeats the shape of GamePlayActions for ten actions. Structs can't inherit from one
    /// another, so a change in the registration logic has to be made in each of the seven.
    /// </summary>
    public readonly struct ControllerGameplayActions
    {
        private readonly PlayerControls m_Wrapper;
        public ControllerGameplayActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        public InputAction EnterLevel => m_Wrapper.m_ControllerGameplay_EnterLevel;
        public InputAction ShowArtGallery => m_Wrapper.m_ControllerGameplay_ShowArtGallery;
        public InputAction CharacterSwitch => m_Wrapper.m_ControllerGameplay_CharacterSwitch;
        public InputAction Zoom => m_Wrapper.m_ControllerGameplay_Zoom;
        public InputAction Jump => m_Wrapper.m_ControllerGameplay_Jump;
        public InputAction Down => m_Wrapper.m_ControllerGameplay_Down;
        public InputAction Left => m_Wrapper.m_ControllerGameplay_Left;
        public InputAction Right => m_Wrapper.m_ControllerGameplay_Right;
        public InputAction Up => m_Wrapper.m_ControllerGameplay_Up;
        /// <summary>
        /// Inside this struct the name Skip means this action and hides the wrapper's own Skip
        /// property, so the Listen and Unlisten calls below get ControllerGameplay's action and not
        /// the view of the Skip map.
        /// </summary>
        public InputAction Skip => m_Wrapper.m_ControllerGameplay_Skip;
        public InputActionMap Get() => m_Wrapper.m_ControllerGameplay;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(ControllerGameplayActions set) => set.Get();

        public void AddCallbacks(IControllerGameplayActions? instance)
        {
            // The check is against this map's list only: an object already listening to GamePlay
            // is still attached here, since the two registrations are unrelated.
            if (instance is null || m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces.Add(instance);
            Listen(EnterLevel, instance.OnEnterLevel);
            Listen(ShowArtGallery, instance.OnShowArtGallery);
            Listen(CharacterSwitch, instance.OnCharacterSwitch);
            Listen(Zoom, instance.OnZoom);
            Listen(Jump, instance.OnJump);
            Listen(Down, instance.OnDown);
            Listen(Left, instance.OnLeft);
            Listen(Right, instance.OnRight);
            Listen(Up, instance.OnUp);
            Listen(Skip, instance.OnSkip);
        }

        /// <summary>
        /// Needs a non-null instance, as forming a delegate from a null target throws; the callers
        /// meet that because AddCallbacks lets no null into the list.
        /// </summary>
        internal void UnregisterCallbacks(IControllerGameplayActions instance)
        {
            Unlisten(EnterLevel, instance.OnEnterLevel);
            Unlisten(ShowArtGallery, instance.OnShowArtGallery);
            Unlisten(CharacterSwitch, instance.OnCharacterSwitch);
            Unlisten(Zoom, instance.OnZoom);
            Unlisten(Jump, instance.OnJump);
            Unlisten(Down, instance.OnDown);
            Unlisten(Left, instance.OnLeft);
            Unlisten(Right, instance.OnRight);
            Unlisten(Up, instance.OnUp);
            Unlisten(Skip, instance.OnSkip);
        }

        public void RemoveCallbacks(IControllerGameplayActions instance)
        {
            if (m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IControllerGameplayActions? instance)
        {
            foreach (var item in m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// OnShowArtGallery and OnCharacterSwitch have the same names and signatures as in
    /// IGamePlayActions. A class that implements both interfaces with ordinary public methods gets
    /// one method for both maps; explicit interface implementations keep them apart.
    /// </summary>
    public interface IControllerGameplayActions
    {
        void OnEnterLevel(InputAction.CallbackContext context);
        void OnShowArtGallery(InputAction.CallbackContext context);
        void OnCharacterSwitch(InputAction.CallbackContext context);
        void OnZoom(InputAction.CallbackContext context);
        void OnJump(InputAction.CallbackContext context);
        void OnDown(InputAction.CallbackContext context);
        void OnLeft(InputAction.CallbackContext context);
        void OnRight(InputAction.CallbackContext context);
        void OnUp(InputAction.CallbackContext context);
        void OnSkip(InputAction.CallbackContext context);
    }

    /// <summary>
    /// The UI map can be live together with a gameplay map, since nothing here makes maps exclude
    /// each other; the owner decides the mix by calling Enable and Disable.
    /// </summary>
    public UIActions UI => new(this);

    public readonly struct UIActions
    {
        private readonly PlayerControls m_Wrapper;
        public UIActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        public InputAction Enter => m_Wrapper.m_UI_Enter;
        public InputAction Escape => m_Wrapper.m_UI_Escape;
        public InputAction NextVertical => m_Wrapper.m_UI_NextVertical;
        public InputAction PreviousVertical => m_Wrapper.m_UI_PreviousVertical;
        public InputAction Settings => m_Wrapper.m_UI_Settings;
        public InputAction PreviousLeft => m_Wrapper.m_UI_PreviousLeft;
        public InputAction NextRight => m_Wrapper.m_UI_NextRight;
        public InputActionMap Get() => m_Wrapper.m_UI;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        public void AddCallbacks(IUIActions? instance)
        {
            if (instance is null || m_Wrapper.m_UIActionsCallbackInterfaces.Contains(instance)) return;
            // The entry is what lets RemoveCallbacks and SetCallbacks find the object and detach
            // it later; hooks without an entry could not be undone through this struct's public
            // methods.
            m_Wrapper.m_UIActionsCallbackInterfaces.Add(instance);
            Listen(Enter, instance.OnEnter);
            Listen(Escape, instance.OnEscape);
            Listen(NextVertical, instance.OnNextVertical);
            Listen(PreviousVertical, instance.OnPreviousVertical);
            Listen(Settings, instance.OnSettings);
            Listen(PreviousLeft, instance.OnPreviousLeft);
            Listen(NextRight, instance.OnNextRight);
        }

        internal void UnregisterCallbacks(IUIActions instance)
        {
            Unlisten(Enter, instance.OnEnter);
            Unlisten(Escape, instance.OnEscape);
            Unlisten(NextVertical, instance.OnNextVertical);
            Unlisten(PreviousVertical, instance.OnPreviousVertical);
            Unlisten(Settings, instance.OnSettings);
            Unlisten(PreviousLeft, instance.OnPreviousLeft);
            Unlisten(NextRight, instance.OnNextRight);
        }

        public void RemoveCallbacks(IUIActions instance)
        {
            if (m_Wrapper.m_UIActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            foreach (var item in m_Wrapper.m_UIActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_UIActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public interface IUIActions
    {
        void OnEnter(InputAction.CallbackContext context);
        void OnEscape(InputAction.CallbackContext context);
        void OnNextVertical(InputAction.CallbackContext context);
        void OnPreviousVertical(InputAction.CallbackContext context);
        void OnSettings(InputAction.CallbackContext context);
        void OnPreviousLeft(InputAction.CallbackContext context);
        void OnNextRight(InputAction.CallbackContext context);
    }

    /// <summary>
    /// Because ExitControlsInfo sits in a map of its own, it can be enabled while the UI and
    /// gameplay maps are disabled.
    /// </summary>
    public ControlsInfoActions ControlsInfo => new(this);

    public readonly struct ControlsInfoActions
    {
        private readonly PlayerControls m_Wrapper;
        public ControlsInfoActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        public InputAction ExitControlsInfo => m_Wrapper.m_ControlsInfo_ExitControlsInfo;
        public InputActionMap Get() => m_Wrapper.m_ControlsInfo;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(ControlsInfoActions set) => set.Get();

        public void AddCallbacks(IControlsInfoActions? instance)
        {
            if (instance is null || m_Wrapper.m_ControlsInfoActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_ControlsInfoActionsCallbackInterfaces.Add(instance);
            // One action, yet still registered through the list, so the guard against double adds
            // and the removal rules are the same as for the larger maps.
            Listen(ExitControlsInfo, instance.OnExitControlsInfo);
        }

        internal void UnregisterCallbacks(IControlsInfoActions instance)
        {
            Unlisten(ExitControlsInfo, instance.OnExitControlsInfo);
        }

        public void RemoveCallbacks(IControlsInfoActions instance)
        {
            if (m_Wrapper.m_ControlsInfoActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IControlsInfoActions? instance)
        {
            foreach (var item in m_Wrapper.m_ControlsInfoActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_ControlsInfoActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public interface IControlsInfoActions
    {
        void OnExitControlsInfo(InputAction.CallbackContext context);
    }

    /// <summary>
    /// Reading this property neither enables the map nor attaches anything. AddCallbacks and Enable
    /// are separate steps, and neither does the other's work, so an owner that wants touch handlers
    /// called has to see to both.
    /// </summary>
    public TouchControlsActions TouchControls => new(this);

    public readonly struct TouchControlsActions
    {
        private readonly PlayerControls m_Wrapper;
        public TouchControlsActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        public InputAction TouchPoint => m_Wrapper.m_TouchControls_TouchPoint;
        public InputAction ThirdTouch => m_Wrapper.m_TouchControls_ThirdTouch;
        public InputActionMap Get() => m_Wrapper.m_TouchControls;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(TouchControlsActions set) => set.Get();

        public void AddCallbacks(ITouchControlsActions? instance)
        {
            if (instance is null || m_Wrapper.m_TouchControlsActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_TouchControlsActionsCallbackInterfaces.Add(instance);
            Listen(TouchPoint, instance.OnTouchPoint);
            Listen(ThirdTouch, instance.OnThirdTouch);
        }

        internal void UnregisterCallbacks(ITouchControlsActions instance)
        {
            Unlisten(TouchPoint, instance.OnTouchPoint);
            Unlisten(ThirdTouch, instance.OnThirdTouch);
        }

        public void RemoveCallbacks(ITouchControlsActions instance)
        {
            if (m_Wrapper.m_TouchControlsActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(ITouchControlsActions? instance)
        {
            // Every object in the list is detached here, including ones that other code added with
            // AddCallbacks, so code that shares one wrapper should add and remove instead of
            // setting.
            foreach (var item in m_Wrapper.m_TouchControlsActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_TouchControlsActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public interface ITouchControlsActions
    {
        void OnTouchPoint(InputAction.CallbackContext context);
        void OnThirdTouch(InputAction.CallbackContext context);
    }

    public EditorActions Editor => new(this);

    public readonly struct EditorActions
    {
        private readonly PlayerControls m_Wrapper;
        public EditorActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        public InputAction SwitchControls => m_Wrapper.m_Editor_SwitchControls;
        public InputAction SlowTime => m_Wrapper.m_Editor_SlowTime;
        public InputAction NextMusic => m_Wrapper.m_Editor_NextMusic;
        public InputAction PreviousMusic => m_Wrapper.m_Editor_PreviousMusic;
        public InputAction StopMusic => m_Wrapper.m_Editor_StopMusic;
        public InputAction MuteAmbience => m_Wrapper.m_Editor_MuteAmbience;
        public InputAction MuteAllSounds => m_Wrapper.m_Editor_MuteAllSounds;
        public InputAction UiOnOff => m_Wrapper.m_Editor_UiOnOff;
        public InputActionMap Get() => m_Wrapper.m_Editor;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(EditorActions set) => set.Get();

        public void AddCallbacks(IEditorActions? instance)
        {
            if (instance is null || m_Wrapper.m_EditorActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_EditorActionsCallbackInterfaces.Add(instance);
            Listen(SwitchControls, instance.OnSwitchControls);
            Listen(SlowTime, instance.OnSlowTime);
            Listen(NextMusic, instance.OnNextMusic);
            Listen(PreviousMusic, instance.OnPreviousMusic);
            Listen(StopMusic, instance.OnStopMusic);
            Listen(MuteAmbience, instance.OnMuteAmbience);
            Listen(MuteAllSounds, instance.OnMuteAllSounds);
            Listen(UiOnOff, instance.OnUiOnOff);
        }

        internal void UnregisterCallbacks(IEditorActions instance)
        {
            Unlisten(SwitchControls, instance.OnSwitchControls);
            Unlisten(SlowTime, instance.OnSlowTime);
            Unlisten(NextMusic, instance.OnNextMusic);
            Unlisten(PreviousMusic, instance.OnPreviousMusic);
            Unlisten(StopMusic, instance.OnStopMusic);
            Unlisten(MuteAmbience, instance.OnMuteAmbience);
            Unlisten(MuteAllSounds, instance.OnMuteAllSounds);
            Unlisten(UiOnOff, instance.OnUiOnOff);
        }

        public void RemoveCallbacks(IEditorActions instance)
        {
            // The object has to be the one that was added: it is matched by its Equals method, and
            // the handlers to unhook are taken from the argument, not from the list entry.
            if (m_Wrapper.m_EditorActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IEditorActions? instance)
        {
            foreach (var item in m_Wrapper.m_EditorActionsCallbackInterfaces) UnregisterCallbacks(item);
            // Clear empties the existing list object instead of replacing it, which the readonly
            // field demands.
            m_Wrapper.m_EditorActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public interface IEditorActions
    {
        void OnSwitchControls(InputAction.CallbackContext context);
        void OnSlowTime(InputAction.CallbackContext context);
        void OnNextMusic(InputAction.CallbackContext context);
        void OnPreviousMusic(InputAction.CallbackContext context);
        void OnStopMusic(InputAction.CallbackContext context);
        void OnMuteAmbience(InputAction.CallbackContext context);
        void OnMuteAllSounds(InputAction.CallbackContext context);
        void OnUiOnOff(InputAction.CallbackContext context);
    }

    /// <summary>
    /// This property gives the view of the Skip map, from which Skip.Skip is the action;
    /// ControllerGameplay.Skip is a different action with another map to enable.
    /// </summary>
    public SkipActions Skip => new(this);

    public readonly struct SkipActions
    {
        private readonly PlayerControls m_Wrapper;
        public SkipActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
        public InputAction Skip => m_Wrapper.m_Skip_Skip;
        public InputActionMap Get() => m_Wrapper.m_Skip;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(SkipActions set) => set.Get();

        public void AddCallbacks(ISkipActions? instance)
        {
            if (instance is null || m_Wrapper.m_SkipActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_SkipActionsCallbackInterfaces.Add(instance);
            Listen(Skip, instance.OnSkip);
        }

        internal void UnregisterCallbacks(ISkipActions instance)
        {
            Unlisten(Skip, instance.OnSkip);
        }

        public void RemoveCallbacks(ISkipActions instance)
        {
            if (m_Wrapper.m_SkipActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(ISkipActions? instance)
        {
            foreach (var item in m_Wrapper.m_SkipActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_SkipActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// OnSkip also appears in IControllerGameplayActions with the same signature, so a class that
    /// implements both with one public method can be called from either map, provided it is
    /// registered with both.
    /// </summary>
    public interface ISkipActions
    {
        void OnSkip(InputAction.CallbackContext context);
    }
}
