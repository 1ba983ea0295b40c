using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The "PlayerControls" action asset, built from its JSON text, with every map and action looked up by name.
/// Each owner builds its own instance, so enabling a map here touches no one else's.
/// A map or action missing from the text fails construction instead of leaving a silent gap.
/// </summary>
public sealed partial class PlayerControls : ActionAssetWrapper
{
    private readonly InputActionMap m_GamePlay;
    private readonly List<IGamePlayActions> m_GamePlayActionsCallbackInterfaces = new();
    private readonly InputAction m_GamePlay_Pause;
    private readonly InputAction m_GamePlay_RestartLevel;
    private readonly InputAction m_GamePlay_NextLevel;
    private readonly InputAction m_GamePlay_CheatMenu;
    private readonly InputAction m_GamePlay_EnterLevelU1;
    private readonly InputAction m_GamePlay_EnterLevelU2;
    private readonly InputAction m_GamePlay_ShowArtGallery;
    private readonly InputAction m_GamePlay_Previouslevel;
    private readonly InputAction m_GamePlay_CharacterSwitch;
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
    private readonly InputActionMap m_ControllerGameplay;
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
    private readonly InputAction m_Skip_Skip;
    private int m_ControllerSchemeIndex = -1;
    private int m_KeyboardSchemeIndex = -1;

    public PlayerControls() : this(LoadAssetText()) { }

    public PlayerControls(string json) : base(json)
    {
        m_GamePlay = asset.FindActionMap("GamePlay", throwIfNotFound: true)!;
        m_GamePlay_Pause = m_GamePlay.FindAction("Pause", throwIfNotFound: true)!;
        m_GamePlay_RestartLevel = m_GamePlay.FindAction("RestartLevel", throwIfNotFound: true)!;
        m_GamePlay_NextLevel = m_GamePlay.FindAction("NextLevel", throwIfNotFound: true)!;
        m_GamePlay_CheatMenu = m_GamePlay.FindAction("CheatMenu", throwIfNotFound: true)!;
        m_GamePlay_EnterLevelU1 = m_GamePlay.FindAction("EnterLevelU1", throwIfNotFound: true)!;
        m_GamePlay_EnterLevelU2 = m_GamePlay.FindAction("EnterLevelU2", throwIfNotFound: true)!;
        m_GamePlay_ShowArtGallery = m_GamePlay.FindAction("ShowArtGallery", throwIfNotFound: true)!;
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

    public InputControlScheme ControllerScheme => Scheme(ref m_ControllerSchemeIndex, "Controller");

    public InputControlScheme KeyboardScheme => Scheme(ref m_KeyboardSchemeIndex, "Keyboard");

    public GamePlayActions GamePlay => new(this);

    public readonly struct GamePlayActions
    {
        private readonly PlayerControls m_Wrapper;
        public GamePlayActions(PlayerControls wrapper) { m_Wrapper = wrapper; }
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
        public InputActionMap Get() => m_Wrapper.m_GamePlay;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(GamePlayActions set) => set.Get();

        public void AddCallbacks(IGamePlayActions? instance)
        {
            if (instance is null || m_Wrapper.m_GamePlayActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_GamePlayActionsCallbackInterfaces.Add(instance);
            Pause.started += instance.OnPause;
            Pause.performed += instance.OnPause;
            Pause.canceled += instance.OnPause;
            RestartLevel.started += instance.OnRestartLevel;
            RestartLevel.performed += instance.OnRestartLevel;
            RestartLevel.canceled += instance.OnRestartLevel;
            NextLevel.started += instance.OnNextLevel;
            NextLevel.performed += instance.OnNextLevel;
            NextLevel.canceled += instance.OnNextLevel;
            CheatMenu.started += instance.OnCheatMenu;
            CheatMenu.performed += instance.OnCheatMenu;
            CheatMenu.canceled += instance.OnCheatMenu;
            EnterLevelU1.started += instance.OnEnterLevelU1;
            EnterLevelU1.performed += instance.OnEnterLevelU1;
            EnterLevelU1.canceled += instance.OnEnterLevelU1;
            EnterLevelU2.started += instance.OnEnterLevelU2;
            EnterLevelU2.performed += instance.OnEnterLevelU2;
            EnterLevelU2.canceled += instance.OnEnterLevelU2;
            ShowArtGallery.started += instance.OnShowArtGallery;
            ShowArtGallery.performed += instance.OnShowArtGallery;
            ShowArtGallery.canceled += instance.OnShowArtGallery;
            Previouslevel.started += instance.OnPreviouslevel;
            Previouslevel.performed += instance.OnPreviouslevel;
            Previouslevel.canceled += instance.OnPreviouslevel;
            CharacterSwitch.started += instance.OnCharacterSwitch;
            CharacterSwitch.performed += instance.OnCharacterSwitch;
            CharacterSwitch.canceled += instance.OnCharacterSwitch;
            ZoomKeyboardU1.started += instance.OnZoomKeyboardU1;
            ZoomKeyboardU1.performed += instance.OnZoomKeyboardU1;
            ZoomKeyboardU1.canceled += instance.OnZoomKeyboardU1;
            ZoomKeyboardU2.started += instance.OnZoomKeyboardU2;
            ZoomKeyboardU2.performed += instance.OnZoomKeyboardU2;
            ZoomKeyboardU2.canceled += instance.OnZoomKeyboardU2;
            JumpKeyboardU1.started += instance.OnJumpKeyboardU1;
            JumpKeyboardU1.performed += instance.OnJumpKeyboardU1;
            JumpKeyboardU1.canceled += instance.OnJumpKeyboardU1;
            JumpKeyboardU2.started += instance.OnJumpKeyboardU2;
            JumpKeyboardU2.performed += instance.OnJumpKeyboardU2;
            JumpKeyboardU2.canceled += instance.OnJumpKeyboardU2;
            DownKeyboardU1.started += instance.OnDownKeyboardU1;
            DownKeyboardU1.performed += instance.OnDownKeyboardU1;
            DownKeyboardU1.canceled += instance.OnDownKeyboardU1;
            DownKeyboardU2.started += instance.OnDownKeyboardU2;
            DownKeyboardU2.performed += instance.OnDownKeyboardU2;
            DownKeyboardU2.canceled += instance.OnDownKeyboardU2;
            LeftKeyboardU1.started += instance.OnLeftKeyboardU1;
            LeftKeyboardU1.performed += instance.OnLeftKeyboardU1;
            LeftKeyboardU1.canceled += instance.OnLeftKeyboardU1;
            LeftKeyboardU2.started += instance.OnLeftKeyboardU2;
            LeftKeyboardU2.performed += instance.OnLeftKeyboardU2;
            LeftKeyboardU2.canceled += instance.OnLeftKeyboardU2;
            RightKeyboardU1.started += instance.OnRightKeyboardU1;
            RightKeyboardU1.performed += instance.OnRightKeyboardU1;
            RightKeyboardU1.canceled += instance.OnRightKeyboardU1;
            RightKeyboardU2.started += instance.OnRightKeyboardU2;
            RightKeyboardU2.performed += instance.OnRightKeyboardU2;
            RightKeyboardU2.canceled += instance.OnRightKeyboardU2;
            UpKeyboardU1.started += instance.OnUpKeyboardU1;
            UpKeyboardU1.performed += instance.OnUpKeyboardU1;
            UpKeyboardU1.canceled += instance.OnUpKeyboardU1;
            UpKeyboardU2.started += instance.OnUpKeyboardU2;
            UpKeyboardU2.performed += instance.OnUpKeyboardU2;
            UpKeyboardU2.canceled += instance.OnUpKeyboardU2;
            ShowAchievements.started += instance.OnShowAchievements;
            ShowAchievements.performed += instance.OnShowAchievements;
            ShowAchievements.canceled += instance.OnShowAchievements;
            ShowAchievementsSwitch.started += instance.OnShowAchievementsSwitch;
            ShowAchievementsSwitch.performed += instance.OnShowAchievementsSwitch;
            ShowAchievementsSwitch.canceled += instance.OnShowAchievementsSwitch;
        }

        internal void UnregisterCallbacks(IGamePlayActions instance)
        {
            Pause.started -= instance.OnPause;
            Pause.performed -= instance.OnPause;
            Pause.canceled -= instance.OnPause;
            RestartLevel.started -= instance.OnRestartLevel;
            RestartLevel.performed -= instance.OnRestartLevel;
            RestartLevel.canceled -= instance.OnRestartLevel;
            NextLevel.started -= instance.OnNextLevel;
            NextLevel.performed -= instance.OnNextLevel;
            NextLevel.canceled -= instance.OnNextLevel;
            CheatMenu.started -= instance.OnCheatMenu;
            CheatMenu.performed -= instance.OnCheatMenu;
            CheatMenu.canceled -= instance.OnCheatMenu;
            EnterLevelU1.started -= instance.OnEnterLevelU1;
            EnterLevelU1.performed -= instance.OnEnterLevelU1;
            EnterLevelU1.canceled -= instance.OnEnterLevelU1;
            EnterLevelU2.started -= instance.OnEnterLevelU2;
            EnterLevelU2.performed -= instance.OnEnterLevelU2;
            EnterLevelU2.canceled -= instance.OnEnterLevelU2;
            ShowArtGallery.started -= instance.OnShowArtGallery;
            ShowArtGallery.performed -= instance.OnShowArtGallery;
            ShowArtGallery.canceled -= instance.OnShowArtGallery;
            Previouslevel.started -= instance.OnPreviouslevel;
            Previouslevel.performed -= instance.OnPreviouslevel;
            Previouslevel.canceled -= instance.OnPreviouslevel;
            CharacterSwitch.started -= instance.OnCharacterSwitch;
            CharacterSwitch.performed -= instance.OnCharacterSwitch;
            CharacterSwitch.canceled -= instance.OnCharacterSwitch;
            ZoomKeyboardU1.started -= instance.OnZoomKeyboardU1;
            ZoomKeyboardU1.performed -= instance.OnZoomKeyboardU1;
            ZoomKeyboardU1.canceled -= instance.OnZoomKeyboardU1;
            ZoomKeyboardU2.started -= instance.OnZoomKeyboardU2;
            ZoomKeyboardU2.performed -= instance.OnZoomKeyboardU2;
            ZoomKeyboardU2.canceled -= instance.OnZoomKeyboardU2;
            JumpKeyboardU1.started -= instance.OnJumpKeyboardU1;
            JumpKeyboardU1.performed -= instance.OnJumpKeyboardU1;
            JumpKeyboardU1.canceled -= instance.OnJumpKeyboardU1;
            JumpKeyboardU2.started -= instance.OnJumpKeyboardU2;
            JumpKeyboardU2.performed -= instance.OnJumpKeyboardU2;
            JumpKeyboardU2.canceled -= instance.OnJumpKeyboardU2;
            DownKeyboardU1.started -= instance.OnDownKeyboardU1;
            DownKeyboardU1.performed -= instance.OnDownKeyboardU1;
            DownKeyboardU1.canceled -= instance.OnDownKeyboardU1;
            DownKeyboardU2.started -= instance.OnDownKeyboardU2;
            DownKeyboardU2.performed -= instance.OnDownKeyboardU2;
            DownKeyboardU2.canceled -= instance.OnDownKeyboardU2;
            LeftKeyboardU1.started -= instance.OnLeftKeyboardU1;
            LeftKeyboardU1.performed -= instance.OnLeftKeyboardU1;
            LeftKeyboardU1.canceled -= instance.OnLeftKeyboardU1;
            LeftKeyboardU2.started -= instance.OnLeftKeyboardU2;
            LeftKeyboardU2.performed -= instance.OnLeftKeyboardU2;
            LeftKeyboardU2.canceled -= instance.OnLeftKeyboardU2;
            RightKeyboardU1.started -= instance.OnRightKeyboardU1;
            RightKeyboardU1.performed -= instance.OnRightKeyboardU1;
            RightKeyboardU1.canceled -= instance.OnRightKeyboardU1;
            RightKeyboardU2.started -= instance.OnRightKeyboardU2;
            RightKeyboardU2.performed -= instance.OnRightKeyboardU2;
            RightKeyboardU2.canceled -= instance.OnRightKeyboardU2;
            UpKeyboardU1.started -= instance.OnUpKeyboardU1;
            UpKeyboardU1.performed -= instance.OnUpKeyboardU1;
            UpKeyboardU1.canceled -= instance.OnUpKeyboardU1;
            UpKeyboardU2.started -= instance.OnUpKeyboardU2;
            UpKeyboardU2.performed -= instance.OnUpKeyboardU2;
            UpKeyboardU2.canceled -= instance.OnUpKeyboardU2;
            ShowAchievements.started -= instance.OnShowAchievements;
            ShowAchievements.performed -= instance.OnShowAchievements;
            ShowAchievements.canceled -= instance.OnShowAchievements;
            ShowAchievementsSwitch.started -= instance.OnShowAchievementsSwitch;
            ShowAchievementsSwitch.performed -= instance.OnShowAchievementsSwitch;
            ShowAchievementsSwitch.canceled -= instance.OnShowAchievementsSwitch;
        }

        public void RemoveCallbacks(IGamePlayActions instance)
        {
            if (m_Wrapper.m_GamePlayActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IGamePlayActions? instance)
        {
            foreach (var item in m_Wrapper.m_GamePlayActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_GamePlayActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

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
        public InputAction Skip => m_Wrapper.m_ControllerGameplay_Skip;
        public InputActionMap Get() => m_Wrapper.m_ControllerGameplay;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(ControllerGameplayActions set) => set.Get();

        public void AddCallbacks(IControllerGameplayActions? instance)
        {
            if (instance is null || m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_ControllerGameplayActionsCallbackInterfaces.Add(instance);
            EnterLevel.started += instance.OnEnterLevel;
            EnterLevel.performed += instance.OnEnterLevel;
            EnterLevel.canceled += instance.OnEnterLevel;
            ShowArtGallery.started += instance.OnShowArtGallery;
            ShowArtGallery.performed += instance.OnShowArtGallery;
            ShowArtGallery.canceled += instance.OnShowArtGallery;
            CharacterSwitch.started += instance.OnCharacterSwitch;
            CharacterSwitch.performed += instance.OnCharacterSwitch;
            CharacterSwitch.canceled += instance.OnCharacterSwitch;
            Zoom.started += instance.OnZoom;
            Zoom.performed += instance.OnZoom;
            Zoom.canceled += instance.OnZoom;
            Jump.started += instance.OnJump;
            Jump.performed += instance.OnJump;
            Jump.canceled += instance.OnJump;
            Down.started += instance.OnDown;
            Down.performed += instance.OnDown;
            Down.canceled += instance.OnDown;
            Left.started += instance.OnLeft;
            Left.performed += instance.OnLeft;
            Left.canceled += instance.OnLeft;
            Right.started += instance.OnRight;
            Right.performed += instance.OnRight;
            Right.canceled += instance.OnRight;
            Up.started += instance.OnUp;
            Up.performed += instance.OnUp;
            Up.canceled += instance.OnUp;
            Skip.started += instance.OnSkip;
            Skip.performed += instance.OnSkip;
            Skip.canceled += instance.OnSkip;
        }

        internal void UnregisterCallbacks(IControllerGameplayActions instance)
        {
            EnterLevel.started -= instance.OnEnterLevel;
            EnterLevel.performed -= instance.OnEnterLevel;
            EnterLevel.canceled -= instance.OnEnterLevel;
            ShowArtGallery.started -= instance.OnShowArtGallery;
            ShowArtGallery.performed -= instance.OnShowArtGallery;
            ShowArtGallery.canceled -= instance.OnShowArtGallery;
            CharacterSwitch.started -= instance.OnCharacterSwitch;
            CharacterSwitch.performed -= instance.OnCharacterSwitch;
            CharacterSwitch.canceled -= instance.OnCharacterSwitch;
            Zoom.started -= instance.OnZoom;
            Zoom.performed -= instance.OnZoom;
            Zoom.canceled -= instance.OnZoom;
            Jump.started -= instance.OnJump;
            Jump.performed -= instance.OnJump;
            Jump.canceled -= instance.OnJump;
            Down.started -= instance.OnDown;
            Down.performed -= instance.OnDown;
            Down.canceled -= instance.OnDown;
            Left.started -= instance.OnLeft;
            Left.performed -= instance.OnLeft;
            Left.canceled -= instance.OnLeft;
            Right.started -= instance.OnRight;
            Right.performed -= instance.OnRight;
            Right.canceled -= instance.OnRight;
            Up.started -= instance.OnUp;
            Up.performed -= instance.OnUp;
            Up.canceled -= instance.OnUp;
            Skip.started -= instance.OnSkip;
            Skip.performed -= instance.OnSkip;
            Skip.canceled -= instance.OnSkip;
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
            m_Wrapper.m_UIActionsCallbackInterfaces.Add(instance);
            Enter.started += instance.OnEnter;
            Enter.performed += instance.OnEnter;
            Enter.canceled += instance.OnEnter;
            Escape.started += instance.OnEscape;
            Escape.performed += instance.OnEscape;
            Escape.canceled += instance.OnEscape;
            NextVertical.started += instance.OnNextVertical;
            NextVertical.performed += instance.OnNextVertical;
            NextVertical.canceled += instance.OnNextVertical;
            PreviousVertical.started += instance.OnPreviousVertical;
            PreviousVertical.performed += instance.OnPreviousVertical;
            PreviousVertical.canceled += instance.OnPreviousVertical;
            Settings.started += instance.OnSettings;
            Settings.performed += instance.OnSettings;
            Settings.canceled += instance.OnSettings;
            PreviousLeft.started += instance.OnPreviousLeft;
            PreviousLeft.performed += instance.OnPreviousLeft;
            PreviousLeft.canceled += instance.OnPreviousLeft;
            NextRight.started += instance.OnNextRight;
            NextRight.performed += instance.OnNextRight;
            NextRight.canceled += instance.OnNextRight;
        }

        internal void UnregisterCallbacks(IUIActions instance)
        {
            Enter.started -= instance.OnEnter;
            Enter.performed -= instance.OnEnter;
            Enter.canceled -= instance.OnEnter;
            Escape.started -= instance.OnEscape;
            Escape.performed -= instance.OnEscape;
            Escape.canceled -= instance.OnEscape;
            NextVertical.started -= instance.OnNextVertical;
            NextVertical.performed -= instance.OnNextVertical;
            NextVertical.canceled -= instance.OnNextVertical;
            PreviousVertical.started -= instance.OnPreviousVertical;
            PreviousVertical.performed -= instance.OnPreviousVertical;
            PreviousVertical.canceled -= instance.OnPreviousVertical;
            Settings.started -= instance.OnSettings;
            Settings.performed -= instance.OnSettings;
            Settings.canceled -= instance.OnSettings;
            PreviousLeft.started -= instance.OnPreviousLeft;
            PreviousLeft.performed -= instance.OnPreviousLeft;
            PreviousLeft.canceled -= instance.OnPreviousLeft;
            NextRight.started -= instance.OnNextRight;
            NextRight.performed -= instance.OnNextRight;
            NextRight.canceled -= instance.OnNextRight;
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
            ExitControlsInfo.started += instance.OnExitControlsInfo;
            ExitControlsInfo.performed += instance.OnExitControlsInfo;
            ExitControlsInfo.canceled += instance.OnExitControlsInfo;
        }

        internal void UnregisterCallbacks(IControlsInfoActions instance)
        {
            ExitControlsInfo.started -= instance.OnExitControlsInfo;
            ExitControlsInfo.performed -= instance.OnExitControlsInfo;
            ExitControlsInfo.canceled -= instance.OnExitControlsInfo;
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
            TouchPoint.started += instance.OnTouchPoint;
            TouchPoint.performed += instance.OnTouchPoint;
            TouchPoint.canceled += instance.OnTouchPoint;
            ThirdTouch.started += instance.OnThirdTouch;
            ThirdTouch.performed += instance.OnThirdTouch;
            ThirdTouch.canceled += instance.OnThirdTouch;
        }

        internal void UnregisterCallbacks(ITouchControlsActions instance)
        {
            TouchPoint.started -= instance.OnTouchPoint;
            TouchPoint.performed -= instance.OnTouchPoint;
            TouchPoint.canceled -= instance.OnTouchPoint;
            ThirdTouch.started -= instance.OnThirdTouch;
            ThirdTouch.performed -= instance.OnThirdTouch;
            ThirdTouch.canceled -= instance.OnThirdTouch;
        }

        public void RemoveCallbacks(ITouchControlsActions instance)
        {
            if (m_Wrapper.m_TouchControlsActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(ITouchControlsActions? instance)
        {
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
            SwitchControls.started += instance.OnSwitchControls;
            SwitchControls.performed += instance.OnSwitchControls;
            SwitchControls.canceled += instance.OnSwitchControls;
            SlowTime.started += instance.OnSlowTime;
            SlowTime.performed += instance.OnSlowTime;
            SlowTime.canceled += instance.OnSlowTime;
            NextMusic.started += instance.OnNextMusic;
            NextMusic.performed += instance.OnNextMusic;
            NextMusic.canceled += instance.OnNextMusic;
            PreviousMusic.started += instance.OnPreviousMusic;
            PreviousMusic.performed += instance.OnPreviousMusic;
            PreviousMusic.canceled += instance.OnPreviousMusic;
            StopMusic.started += instance.OnStopMusic;
            StopMusic.performed += instance.OnStopMusic;
            StopMusic.canceled += instance.OnStopMusic;
            MuteAmbience.started += instance.OnMuteAmbience;
            MuteAmbience.performed += instance.OnMuteAmbience;
            MuteAmbience.canceled += instance.OnMuteAmbience;
            MuteAllSounds.started += instance.OnMuteAllSounds;
            MuteAllSounds.performed += instance.OnMuteAllSounds;
            MuteAllSounds.canceled += instance.OnMuteAllSounds;
            UiOnOff.started += instance.OnUiOnOff;
            UiOnOff.performed += instance.OnUiOnOff;
            UiOnOff.canceled += instance.OnUiOnOff;
        }

        internal void UnregisterCallbacks(IEditorActions instance)
        {
            SwitchControls.started -= instance.OnSwitchControls;
            SwitchControls.performed -= instance.OnSwitchControls;
            SwitchControls.canceled -= instance.OnSwitchControls;
            SlowTime.started -= instance.OnSlowTime;
            SlowTime.performed -= instance.OnSlowTime;
            SlowTime.canceled -= instance.OnSlowTime;
            NextMusic.started -= instance.OnNextMusic;
            NextMusic.performed -= instance.OnNextMusic;
            NextMusic.canceled -= instance.OnNextMusic;
            PreviousMusic.started -= instance.OnPreviousMusic;
            PreviousMusic.performed -= instance.OnPreviousMusic;
            PreviousMusic.canceled -= instance.OnPreviousMusic;
            StopMusic.started -= instance.OnStopMusic;
            StopMusic.performed -= instance.OnStopMusic;
            StopMusic.canceled -= instance.OnStopMusic;
            MuteAmbience.started -= instance.OnMuteAmbience;
            MuteAmbience.performed -= instance.OnMuteAmbience;
            MuteAmbience.canceled -= instance.OnMuteAmbience;
            MuteAllSounds.started -= instance.OnMuteAllSounds;
            MuteAllSounds.performed -= instance.OnMuteAllSounds;
            MuteAllSounds.canceled -= instance.OnMuteAllSounds;
            UiOnOff.started -= instance.OnUiOnOff;
            UiOnOff.performed -= instance.OnUiOnOff;
            UiOnOff.canceled -= instance.OnUiOnOff;
        }

        public void RemoveCallbacks(IEditorActions instance)
        {
            if (m_Wrapper.m_EditorActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes instance the map's only listener (none when null).</summary>
        public void SetCallbacks(IEditorActions? instance)
        {
            foreach (var item in m_Wrapper.m_EditorActionsCallbackInterfaces) UnregisterCallbacks(item);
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
            Skip.started += instance.OnSkip;
            Skip.performed += instance.OnSkip;
            Skip.canceled += instance.OnSkip;
        }

        internal void UnregisterCallbacks(ISkipActions instance)
        {
            Skip.started -= instance.OnSkip;
            Skip.performed -= instance.OnSkip;
            Skip.canceled -= instance.OnSkip;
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

    public interface ISkipActions
    {
        void OnSkip(InputAction.CallbackContext context);
    }
}
