/*
 * Gives shared texts and numbers one spelling, grouped in nested static classes so that callers
 * write Constants.Scenes.MainScene and the like. Every member is a const: nothing runs here, no
 * state is kept and no call order matters. The compiler copies each value into the code that uses
 * it, so an assembly built separately keeps the old value until it is rebuilt. The texts name
 * things held elsewhere, such as scenes, stored keys, content paths and sound events, so a
 * misspelt one still compiles and shows up only when a lookup at run time finds nothing.
 */
namespace Mirefold.App;

/// <summary>Names and numbers shared by every subsystem, one nested table per kind.</summary>
public static class Constants
{
    /// <summary>
    /// To the compiler these are plain text, so each must equal the scene's own name to the letter;
    /// renaming a scene means changing its value here too.
    /// </summary>
    public static class Scenes
    {
        public const string MainScene = "Main";
        /// <summary>
        /// The value has a space on each side of the underscore, and both count when the name is
        /// compared: "Home_trailer" would be another scene.
        /// </summary>
        public const string FTUE_Scene = "Home _ trailer";
        public const string FirstLevel = "FC13";
        public const string HUBLevel = "HUB";
        public const string CreditScene = "Gameendsequence_trailer";
    }

    /// <summary>
    /// Keys of stored values. A changed text points to a different key and leaves what was saved
    /// under the old one unread, so a rename needs a step that carries the old value over.
    /// </summary>
    public static class Prefs
    {
        public const string GameProgressionStates = "game_progression_states";
        public const string SettingsStates = "settings_states";
        /// <summary>
        /// This key and the next two are spelt exactly like their constants, while the rest of the
        /// table is lower-case. The mix is part of the stored keys, so it cannot be tidied without
        /// losing touch with saved values.
        /// </summary>
        public const string CurrentLevelNumber = "CurrentLevelNumber";
        public const string CurrentZoneNumber = "CurrentZoneNumber";
        public const string NewLevelCompleted = "NewLevelCompleted";
        public const string ClearPlayerPrefs = "clearplayerprefs";
        /// <summary>
        /// Has the same text as Analytics.FirstSession but is a separate constant: this one is a
        /// stored key, the other belongs to the events. Changing one leaves the other as it was.
        /// </summary>
        public const string FirstSession = "first_session";
    }

    /// <summary>
    /// Layer numbers, not bit masks. Where a mask is wanted, shift first: Player is 1 &lt;&lt; 10 =
    /// 1024. Passed as a mask unshifted, 9 (binary 1001) would select layers 0 and 3 instead of
    /// layer 9.
    /// </summary>
    public static class Layers
    {
        public const int Default = 0;
        public const int UI = 5;
        public const int RayCastCollider = 9;
        public const int Player = 10;
        public const int BoxOrb = 17;
        public const int PressureButton = 18;
        /// <summary>
        /// One suffix apart from PlayerOnlyColliders, yet a layer of its own, so a test for one
        /// misses the other. A mask for both is (1 &lt;&lt; 19) | (1 &lt;&lt; 20) = 524288 +
        /// 1048576 = 1572864.
        /// </summary>
        public const int PlayerOnlyCollidersTrigger = 19;
        public const int PlayerOnlyColliders = 20;
        public const int RealTimeLight = 21;
        public const int NonPlayerColliders = 23;
        public const int UIParticle = 25;
        public const int vertexLit = 26;
        /// <summary>
        /// As masks this layer and the next are 1 &lt;&lt; 29 = 536870912 and 1 &lt;&lt; 30 =
        /// 1073741824, both still positive ints. Layer 31 would reach the sign bit and make the
        /// mask negative, which breaks tests such as mask &gt; 0.
        /// </summary>
        public const int FirstCamera = 29;
        public const int SecondCamera = 30;
    }

    public static class Platforms
    {
        public const string Android = "Android";
        public const string Default = "Default";
        /// <summary>
        /// Lower-case, unlike the two values above; an ordinary C# string comparison tells "scene"
        /// from "Scene", so the case must be kept.
        /// </summary>
        public const string scene = "scene";
    }

    /// <summary>
    /// Values are run together in lower case, so they cannot be replaced by nameof:
    /// nameof(CharacterSwitch) gives "CharacterSwitch", which does not equal "characterswitch".
    /// </summary>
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

    /// <summary>
    /// Lower-case throughout, so a device name has to be lower-cased, or compared without regard to
    /// case, before it can match: "DualShock" is not equal to "dualshock".
    /// </summary>
    public static class Devices
    {
        public const string NIMBUS = "nimbus";
        public const string DUALSHOCK = "dualshock";
        public const string XBOX = "xbox";
        /// <summary>
        /// Does not contain "xbox", so a search for XBOX alone misses a device that reports itself
        /// by this name; both have to be tried.
        /// </summary>
        public const string XINPUT = "xinputcontroller";
    }

    /// <summary>
    /// Kept apart from Devices because a maker and a model are different texts: a search for "sony"
    /// finds nothing in "dualshock", nor the other way round.
    /// </summary>
    public static class DeviceManufacturers
    {
        public const string SONY = "sony";
    }

    /// <summary>
    /// Plain ints, as IAppSounds.PrefetchMusic and PlayMusic take them. Neither can be confused
    /// with the -1 that CurrentMusicIndex gives when no track plays.
    /// </summary>
    public static class MusicIndex
    {
        public const int HubMusic = 4;
        public const int HubMusicRestored = 5;
    }

    public static class AdRewards
    {
        public const string RewardedAdType = "rewarded_ad";
        /// <summary>
        /// An amount, not a kind: AdRewardType.GetCoins is 1 and says what is granted, while this 2
        /// says how many. Both turn into an int easily, so take care not to swap them.
        /// </summary>
        public const int RewardedAdCoins = 2;
    }

    /// <summary>
    /// The two words mean afternoon and morning. Chinese puts them before the clock time, 下午3:30
    /// rather than 3:30下午, so a format with PM or AM at the end needs its order changed as well as
    /// its word.
    /// </summary>
    public static class ChineseWords
    {
        public const string PM = "下午";
        public const string AM = "上午";
    }

    /// <summary>
    /// Inside Constants the bare name Analytics means this table; elsewhere in the namespace it
    /// means the class that sends events, hence
    /// Analytics.CustomEvent(Constants.Analytics.LevelStart, data). The table mixes event names
    /// with keys for the data map, and as both are strings the compiler does not notice one used
    /// for the other.
    /// </summary>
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
        /// <summary>
        /// Crystals and feathers are two words for one count in places: IAppDebugPanel takes the
        /// feather readout's number as "crystals". Search for both words when changing how they are
        /// counted.
        /// </summary>
        public const string CrystalsCollectedInThisLevel = "crystals_collected_in_this_level";
        public const string TimeToCollectCrystal = "time_to_collect_crystal";
        public const string CrystalNumber = "crystal_number";
        public const string versionAndBuild = "version_build_number";
        /// <summary>
        /// Shares its name with the GameMode enum. Code that imports this table with using static
        /// should qualify whichever of the two it means.
        /// </summary>
        public const string GameMode = "game_mode";
        public const string LevelDropOffStats = "level_dropoff_stats";
        public const string LevelDropOffRate = "level_dropoff_rate";
        public const string LevelDropOffName = "level_dropoff_name";
        public const string HostSystemType = "host_system_type";
        public const string GuestSystemType = "guest_system_type";
        /// <summary>
        /// The key itself states the unit, as does the next one, so the value must be in seconds: a
        /// minute and a half is sent as 90, not 1.5 or 90000.
        /// </summary>
        public const string SessionDuration = "session_duration_seconds";
        public const string GameplayDuration = "gameplay_duration_seconds";
        public const string SessionId = "session_id";
    }

    /// <summary>
    /// Each value is its constant's own name through nameof, so renaming a constant also changes
    /// the text that is looked up. These names and the ids in Fmod_Audio are different kinds of
    /// text, and one cannot stand in for the other.
    /// </summary>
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
        /// <summary>
        /// The digit is part of the name and starts at 0, so a name built as "Piece" + i matches a
        /// constant here for i from 0 to 2; "Piece3" has none.
        /// </summary>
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

    /// <summary>Preference keys of the records' side data.</summary>
    public static class SaveKeys
    {
        /// <summary>Earlier builds kept an unreadable record text inside the store under its key plus this and a UTC stamp.</summary>
        public const string UnreadableSuffix = ".unreadable.";
        /// <summary>
        /// This value and the two below start with a small letter, so nameof would give a different
        /// key ("AdsEnabled") and miss what is already stored.
        /// </summary>
        public const string AdsEnabled = "adsEnabled";
        public const string SoundsEnabled = "soundsEnabled";
        public const string MusicEnabled = "musicEnabled";
    }

    /// <summary>Text resources under content/.</summary>
    public static class TextResources
    {
        /// <summary>
        /// A wrong path to a table does not throw: CSVFileReader.GetFileData logs an error and
        /// returns a 1 by 1 grid, whose LineCount and ColumnCount are both 1 - 1 = 0. A typing
        /// mistake therefore looks like a table with no rows.
        /// </summary>
        public const string AllStrings = "CSVs/AllStrings-EN";
        /// <summary>
        /// Read as a JSON object by ConfigData, not as a table, so it does not belong with
        /// CSVFileReader; it also sits outside the CSVs folder.
        /// </summary>
        public const string RuntimeConfig = "runtime-config";
        public const string TestCoolNames = "CSVs/TestCoolNames";
        public const string TestTuningData = "CSVs/TestTuningData";
        /// <summary>Zone z's level list is this prefix followed by z + 1.</summary>
        public const string ZoneLevelsPrefix = "CSVs/ZoneLevels";
        public const string CharacterSkins = "CSVs/CharacterSkins";
        public const string Achievements = "CSVs/Achievements";
    }

    /// <summary>
    /// The sound events gameplay plays, each by the text of its event id (braces, lower-case); the audio service finds
    /// them in its sound-effect table. The banks in content/Audio/Banks carry the same ids.
    /// </summary>
    public static class Fmod_Audio
    {
        /// <summary>
        /// An id held as a Guid must be formatted with ToString("B") to match these texts; the
        /// default format leaves out the braces. Footsteps come in pairs, a step and a _fall, for
        /// six surfaces, so a new surface needs two ids.
        /// </summary>
        public const string footsteps_grass = "{9705dff9-af8e-40bc-8d96-d2531035f068}";
        public const string footsteps_grass_fall = "{94268e03-1572-488d-add1-8922e75185cb}";
        public const string footsteps_mud = "{df6020e6-8b83-4069-a334-1db3e7187c7f}";
        public const string footsteps_mud_fall = "{dd22496f-2284-46ea-be16-39e406972541}";
        public const string footsteps_snow = "{2cb6ec42-1666-4502-979e-45573b415257}";
        public const string footsteps_snow_fall = "{c05644ef-b8a5-4b1c-b673-771c19c2820d}";
        public const string footsteps_wood = "{4387c8d4-23e8-41cd-8bec-ecd5b710788a}";
        public const string footsteps_wood_fall = "{0d631b85-3539-4d96-8e57-6c672071ac36}";
        public const string footsteps_hard_surface = "{107fc004-8341-474d-8d29-388011237ddb}";
        public const string footsteps_hard_surface_fall = "{8e10c66e-5a5a-4507-a6df-b265e2124bd8}";
        public const string footsteps_glass = "{f0767eed-7399-48a9-92c1-615817152a43}";
        public const string footsteps_glass_fall = "{8aa53fd2-d0fc-4882-b966-1b2e4f36b5f8}";
        public const string sliding_on_snow = "{dc0f5067-5c5b-4a55-915b-6bab0dbc7de8}";
        public const string male_jump = "{bf1881ea-4259-430e-9c7e-a698709f71cb}";
        public const string female_jump = "{7f5713b9-b96c-4c80-88e7-977034adc7d6}";
        public const string swap_characters = "{0eaadd07-1f4e-4ef7-9024-06bd8efdb002}";
        public const string char_appear_portal = "{223dd14a-0775-41ee-bba3-a6f392185f00}";
        public const string headphone_drop = "{8858794e-6060-4b9c-b540-cecda50e7811}";
        public const string rope_climb_loop = "{5c0d22c8-f646-481b-8c40-a94e2dd4504e}";
        public const string box_boulder_splash = "{fb8f2210-2c8b-42d1-b0e6-38778b082d68}";
        public const string water_flow_1_down = "{30c92f96-9721-4c8a-bf70-b8ca822e88f4}";
        public const string water_flow_2_up = "{8fa5e3f4-cff8-479b-910d-210579eb8949}";
        public const string underwater_movement = "{2aa24cd2-5a23-4b16-be80-76e3d448c935}";
        public const string underwater_loop = "{2cd9e82f-58a6-4d0b-8dde-313e8f17b056}";
        public const string player_water_splash_hard = "{f94f16e4-dbef-478b-a752-1dece0bddec9}";
        public const string player_water_splash_soft = "{51c29017-55d1-488c-aaab-fd2e0452dec1}";
        public const string leave_water = "{9108c648-949f-470d-9b4d-b8db8250f10e}";
        public const string slow_motion_water = "{33c7ac6b-5449-4357-b5ed-464877181e3f}";
        public const string rewind_water = "{ca4ceb22-0fc2-412a-b38e-a8115a3f214b}";
        public const string box_drag_hard_surface_loop = "{04a25529-6b7d-4e02-a1d2-ddda1cc04ae1}";
        /// <summary>
        /// A second event with its own id, not a copy of the one above; code that starts one and
        /// stops the other would leave the first playing.
        /// </summary>
        public const string box_drag_hard_surface_loop_2 = "{a80e859a-8a7e-4c2e-9144-0bee0264c878}";
        public const string box_drag_carpet_loop = "{6bc6390a-d244-4d92-85eb-239c3cec2cd6}";
        public const string box_drag_glass_loop = "{8b40c91b-5446-4f32-a55d-1bbe25b87da9}";
        /// <summary>
        /// Three ids cover a box landing on a hard surface: this plain one, _high and _low. Glass
        /// has a single id, and boulders have just _high and _low, so a name put together from
        /// parts does not exist for every case.
        /// </summary>
        public const string box_drop_hard_surface = "{b17bf538-be35-4fd1-aa56-6c3928306924}";
        public const string box_drop_hard_surface_high = "{bd00f777-5fa4-4796-95ce-f02eeab14619}";
        public const string box_drop_hard_surface_low = "{07fa9559-3e8d-4340-b434-d9e57bb97cf2}";
        public const string box_drop_glass = "{3125c462-1990-4d13-9498-beebb3380cff}";
        public const string boulder_drag_hard_surface_loop = "{af77dbdc-97aa-4f43-8df1-6e23536b92e8}";
        public const string boulder_drag_snow_loop = "{7212fe74-7447-4456-8a1b-8927091d16a3}";
        public const string boulder_drag_grass_loop = "{c02c47f3-b0cf-4072-90da-57b147184ad3}";
        public const string boulder_drag_glass_loop = "{68729aad-c229-4f5d-8422-c4cba4276228}";
        /// <summary>
        /// Lacks the "drag" its neighbours have, so a search for boulder_drag_ finds the other
        /// surfaces' loops but not mud's.
        /// </summary>
        public const string boulder_mud_loop = "{24f5d05e-e9d3-4457-bc16-e2e557130641}";
        public const string boulder_drop_high = "{587ddcf4-fddc-485f-87c4-e06cf582ed69}";
        public const string boulder_drop_low = "{60b3cb0f-76c5-48da-8210-669b343a34d3}";
        public const string boulder_rolling_snow = "{1c312a4c-1cdf-4221-95b6-eac6b004bf0c}";
        public const string boulder_rolling_snow_impact = "{8484423e-a7f9-49be-aa7d-9d094b7695e2}";
        public const string boulder_rolling_grass = "{3620022b-3420-4160-a438-0e7826b25a84}";
        public const string boulder_rolling_grass_impact = "{beb28e05-c416-4033-bcbb-d0b8e2a3c869}";
        public const string ball_kick = "{379fb724-93f1-42be-a117-ae544e1cc1fd}";
        public const string ball_grass = "{0e01ce69-3c5f-4ded-8242-781f77876d4e}";
        public const string ball_hard_surface = "{72e04bb7-824c-46f9-8654-bee3d0e7f426}";
        public const string battery_wood_loop = "{957c6c5b-1bb0-4e00-b416-8e2069fc073c}";
        public const string boulder_button = "{46517811-25f5-4faf-8c46-1f63a0693b28}";
        public const string rock_switch_press = "{7557d6ec-548e-44f6-bdc0-a7d7a64a6976}";
        public const string rock_switch_release = "{07c717a3-39b6-4882-a814-0bed6f2a86ca}";
        public const string blue_gate_rock_debris = "{30d9c67d-df2d-41f8-ad8c-6ff71f5bd03c}";
        public const string blue_gate_rock_reverse = "{0f7e7916-29c0-4915-96f7-d986d85c046f}";
        public const string yellow_gate_open = "{b1bdcbd1-6045-46c4-bc6a-41a272311687}";
        public const string yellow_gate_close = "{408ea024-db87-4bb7-a77f-3713f7fda975}";
        public const string slow_moving_gate_charge = "{2aa2fbf7-2b86-4a4f-8d00-01315f07fc14}";
        public const string slow_moving_gate_fade = "{f6769e2b-9e0e-4865-8ab9-bb597c494709}";
        public const string stone_gate_destroy = "{af5533c4-9fa3-4cab-97eb-4e59183ff8e9}";
        public const string toy_train = "{a35c3039-71cc-42bf-9f97-b63c888864e7}";
        /// <summary>
        /// A constant's name is only a label, and a missing _loop suffix proves nothing about the
        /// event: whether a sound repeats is set in the bank. Check there before leaving out the
        /// call that stops it.
        /// </summary>
        public const string fan = "{7835d439-2cc1-481f-a5e2-60426cb68903}";
        public const string toy_fan_loop = "{2f7921dd-74f9-4355-8849-09b1373ab01c}";
        public const string toy_fan_activate = "{8b0ed780-c2ae-4222-8c71-1181c3d40132}";
        public const string vehicle_idle = "{365b7632-d3b1-4151-b893-33c82c26e6f0}";
        public const string vehicle_accelerate = "{37b4c32b-07a1-4ba9-8eb5-3c7d835fb3c1}";
        public const string battery_discharge = "{e78ef0fe-6e44-46e0-98cf-0c457b4251ed}";
        public const string battery_place_car = "{a48a669a-b2f1-4d7d-bb39-d8fbc8d0fa83}";
        public const string insect_flying_loop = "{d6ad9365-afa2-4c2b-aa1f-8754ba5431c9}";
        public const string insect_disappear = "{766c21dd-4016-4b5e-b26e-add9e44474f2}";
        public const string insect_reappear = "{320b3607-3fce-4738-8cf1-9325b161d3d4}";
        /// <summary>
        /// This and the rewind below have water counterparts named the other way round,
        /// slow_motion_water and rewind_water; look at both pairs when changing either.
        /// </summary>
        public const string slow_motion = "{1558d843-b6f8-425f-9375-6cd87c094c3b}";
        public const string slow_motion_rewind = "{51c9db77-271f-4770-904c-2be50b9c74ad}";
        public const string mushroom_jump = "{d1f136ea-f511-423a-a722-35bdcc5b4438}";
        public const string mushroom_big_jump = "{69939895-eb3f-4ef7-92c6-0889345b0adc}";
        public const string glass_break = "{d9e889c9-365a-4c89-9486-b54789203915}";
        public const string wooden_bridge_break = "{bc359f04-5522-4185-b9cc-691489673bb3}";
        public const string fireplace = "{288823fc-e285-49df-a15f-83c12f22fc50}";
        public const string rumble = "{d9bdb9ed-28a4-4e0e-8ebd-6079c5d06750}";
        public const string puzzle_zoom_in = "{f4bcd352-7638-4eef-9d03-1cfa4c8beaee}";
        public const string puzzle_zoom_out = "{d6d09f10-418b-4010-bc76-6d180cd26b73}";
        public const string puzzle_drag = "{09cecb81-d966-43eb-88d6-b0ea24c4b355}";
        public const string puzzle_drop = "{e9183f59-4052-4622-9ba8-2a8bac9ef91e}";
        public const string puzzle_lock = "{88eab0c0-6bac-4b83-b8b0-be958eb903f2}";
        public const string wisp_start = "{915d1b42-25c1-4b8a-85fa-2c6729b39114}";
        public const string wisp_loop = "{222e60a5-b98d-42e2-b75e-44fc9f242a13}";
        public const string wisp_movement = "{02479929-4bff-48b8-9f44-87e0cf639ce2}";
        public const string wisp_movement_loop = "{2b8c4745-1587-4e5a-9844-1e6cc8ac2907}";
        /// <summary>
        /// Unlike the names in Audio, a constant here can be renamed without changing what plays,
        /// since the id alone picks the event. Changing the id means changing the sound-effect
        /// table and the bank with it.
        /// </summary>
        public const string feather_collect = "{11f4bf97-0c45-439e-a84a-143c1dbcdd44}";
        public const string feather_collect_star = "{ea49bc6e-0eae-4d4a-b305-c54da5690683}";
        public const string level_enter = "{3e82f219-6716-4d7a-aa97-d9a37b6a92f4}";
        public const string portal_reach = "{9cf1708a-f88d-43f4-96dd-21477e894cc8}";
        public const string portal_trigger = "{7f99b570-511a-41c1-bd46-3198f609863b}";
        public const string level_complete = "{77fdb5f7-e569-4261-9ff3-eff99d7f946b}";
        public const string level_complete_levitate = "{d80ffe57-488a-4e49-8411-31e20d004fae}";
        public const string level_complete_reach_portal = "{10224a5e-9da9-49b2-bb0d-f8efd7d98d81}";
        public const string phoenix_appear = "{ec5b4ccc-4b75-4f69-bdf3-2f77d46ae3b8}";
        public const string end_sequence = "{d9f25bef-34e1-41eb-a2ef-d2f3ab83098b}";
        public const string closet_drop = "{0b5ae57e-4aed-415c-ae39-5be5e633a27a}";
        public const string logo = "{14575025-d234-4a77-bd83-804cc017e69b}";
        public const string birds_loop_intro_ftue_1 = "{bd703991-3fe0-4935-9ed9-c9f46b25919e}";
        public const string birds_loop_intro_ftue_2 = "{96671302-2bd6-4240-942a-98a013766f1b}";
        public const string hub_zoom_in = "{37b2fb9d-8509-4b79-a009-0cf6f0aaed29}";
        public const string hub_zoom_out = "{f8b5e779-6a69-43e6-b01e-01f322ec1811}";
        public const string hub_bubble_up = "{5e88cb79-80be-43c5-8aa9-ae91d5b4656b}";
        public const string hub_bubble_down = "{25fcb992-dcef-4532-a111-c04a2f102d1c}";
        public const string root_connect_bubble = "{420c27be-e0bb-4ed9-a0dd-5fd94e7c9e04}";
        public const string character_leave_portal = "{81e59d58-877e-4386-a8ab-433437d4b132}";
        public const string spirit_reach_portal = "{8fba0c81-4332-433d-9c99-3005647c9e51}";
        public const string restored_sequence = "{aa0ef7ad-045f-48a2-b707-e17a6bb12a85}";
        public const string stone_shake = "{02146faf-02a3-4280-96a1-98506c82f019}";
        public const string stone_jingle = "{ceb06044-cba2-416f-b292-f02dad182a8b}";
        public const string stone_illuminated = "{eaa6be5e-b649-4135-b35c-2513fe9e9ea5}";
        public const string stone_fitting_back = "{9ef222f5-6634-4780-b3b8-26214296652b}";
        public const string hub_interface_click = "{42ff41e2-ed7a-46f5-8bb1-523c11f16235}";
        public const string hub_interface_level_select = "{af50224c-d73d-4912-a76d-4f4dadb713e3}";
        public const string hub_interface_menu_close = "{d16924c9-0f63-459b-818e-0506fd525eeb}";
        public const string hub_interface_pause = "{724c2b1e-e958-47de-9387-e9f0d9742b17}";
        /// <summary>
        /// The delete sounds are three separate events: this one, its _cancel and its _confirm. The
        /// shared beginning is in the names only; the ids have nothing in common, so the events
        /// cannot be found by prefix.
        /// </summary>
        public const string hub_interface_level_delete = "{15ebdc3f-6eda-44c0-a5d7-a9aeda3bc6fe}";
        public const string hub_interface_level_delete_cancel = "{2a86f446-be40-4039-b1ca-8fb72910c5f0}";
        public const string hub_interface_level_delete_confirm = "{7a897178-2dde-44ed-a64b-11931f3bf898}";
    }
}
