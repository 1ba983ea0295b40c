namespace Mirefold.App;

/// <summary>Names and numbers shared by every subsystem. Partial so each subsystem can keep its own table beside its code.</summary>
public static partial class Constants
{
    public static class Scenes
    {
        public const string MainScene = "Main";
        public const string FTUE_Scene = "Home _ trailer";
        public const string FirstLevel = "FC13";
        public const string HUBLevel = "HUB";
        public const string CreditScene = "Gameendsequence_trailer";
    }

    public static class Prefs
    {
        public const string GameProgressionStates = "game_progression_states";
        public const string SettingsStates = "settings_states";
        public const string CurrentLevelNumber = "CurrentLevelNumber";
        public const string CurrentZoneNumber = "CurrentZoneNumber";
        public const string NewLevelCompleted = "NewLevelCompleted";
        public const string ClearPlayerPrefs = "clearplayerprefs";
        public const string FirstSession = "first_session";
    }

    public static class Layers
    {
        public const int Default = 0;
        public const int UI = 5;
        public const int RayCastCollider = 9;
        public const int Player = 10;
        public const int BoxOrb = 17;
        public const int PressureButton = 18;
        public const int PlayerOnlyCollidersTrigger = 19;
        public const int PlayerOnlyColliders = 20;
        public const int RealTimeLight = 21;
        public const int NonPlayerColliders = 23;
        public const int UIParticle = 25;
        public const int vertexLit = 26;
        public const int FirstCamera = 29;
        public const int SecondCamera = 30;
    }

    public static class Platforms
    {
        public const string Android = "Android";
        public const string Default = "Default";
        public const string scene = "scene";
    }

    public static class GuideNames
    {
        public const string Jump = "jump";
        public const string Up = "up";
        public const string Down = "down";
        public const string Right = "right";
        public const string Left = "left";
        public const string CharacterSwitch = "characterswitch";
        public const string LevelEnter = "levelenter";
        public const string Zoom = "zoom";
        public const string RopeJump = "ropejump";
        public const string ArtGallery = "artgallery";
    }

    public static class Devices
    {
        public const string NIMBUS = "nimbus";
        public const string DUALSHOCK = "dualshock";
        public const string XBOX = "xbox";
        public const string XINPUT = "xinputcontroller";
    }

    public static class DeviceManufacturers
    {
        public const string SONY = "sony";
    }

    public static class MusicIndex
    {
        public const int HubMusic = 4;
        public const int HubMusicRestored = 5;
    }

    public static class AdRewards
    {
        public const string RewardedAdType = "rewarded_ad";
        public const int RewardedAdCoins = 2;
    }

    public static class ChineseWords
    {
        public const string PM = "下午";
        public const string AM = "上午";
    }

    public static class Analytics
    {
        public const string FirstSession = "first_session";
        public const string TutorialStart = "tutorial_start";
        public const string TutorialCompletion = "tutorial_completion";
        public const string LevelStart = "level_start";
        public const string LevelComplete = "level_complete";
        public const string LevelRestart = "level_restart";
        public const string LevelSkip = "level_skip";
        public const string CrystalCollected = "crystal_collected";
        public const string SingleModeSelected = "singleplayer_selected";
        public const string CoopModeSelected = "coop_selected";
        public const string WatchedCoinsRewardedAd = "watched_coins_rewarded_ad";
        public const string NoAdsAvailable = "no_ads_available";
        public const string SteamRPTInviteOpened = "steam_rpt_invite_opened";
        public const string SteamRPTInviteSent = "steam_rpt_invite_sent";
        public const string SteamRPTSessionConnected = "steam_rpt_session_connected";
        public const string SteamRPTSessionDisconnected = "steam_rpt_session_disconnected";
        public const string LevelNumber = "level_number";
        public const string ZoneAndLevelNumber = "zone_level_number";
        public const string LevelCompletedName = "level_completed_name";
        public const string TimeToCompleteLevel = "time_to_complete_level";
        public const string CrystalsCollectedInThisLevel = "crystals_collected_in_this_level";
        public const string TimeToCollectCrystal = "time_to_collect_crystal";
        public const string CrystalNumber = "crystal_number";
        public const string versionAndBuild = "version_build_number";
        public const string GameMode = "game_mode";
        public const string LevelDropOffStats = "level_dropoff_stats";
        public const string LevelDropOffRate = "level_dropoff_rate";
        public const string LevelDropOffName = "level_dropoff_name";
        public const string HostSystemType = "host_system_type";
        public const string GuestSystemType = "guest_system_type";
        public const string SessionDuration = "session_duration_seconds";
        public const string GameplayDuration = "gameplay_duration_seconds";
        public const string SessionId = "session_id";
    }

    public static class Audio
    {
        public const string ButtonClick = nameof(ButtonClick);
        public const string Run = nameof(Run);
        public const string JumpBoy = nameof(JumpBoy);
        public const string JumpLand = nameof(JumpLand);
        public const string ShuffleStart = nameof(ShuffleStart);
        public const string ShuffleEnd = nameof(ShuffleEnd);
        public const string StarCollected = nameof(StarCollected);
        public const string BoxPush = nameof(BoxPush);
        public const string BreakingDome = nameof(BreakingDome);
        public const string PressureButtonPress = nameof(PressureButtonPress);
        public const string PressureButtonRelease = nameof(PressureButtonRelease);
        public const string LevelEnd = nameof(LevelEnd);
        public const string Piece0 = nameof(Piece0);
        public const string Piece1 = nameof(Piece1);
        public const string Piece2 = nameof(Piece2);
        public const string JumpGirl = nameof(JumpGirl);
        public const string LadderPush = nameof(LadderPush);
        public const string OrbPush = nameof(OrbPush);
        public const string BoxDrop = nameof(BoxDrop);
        public const string OrbDrop = nameof(OrbDrop);
        public const string PushingCrateChar = nameof(PushingCrateChar);
        public const string PortalLoop = nameof(PortalLoop);
        public const string PortalAction = nameof(PortalAction);
        public const string PortalCharge = nameof(PortalCharge);
        public const string Piano = nameof(Piano);
    }
}
