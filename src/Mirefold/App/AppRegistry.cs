using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The testers' panel as the root and the progress record reach it: the menu's debug items, the level and feather readouts.</summary>
public interface IAppDebugPanel : IPresent
{
    void ShowAllMainMenuDebugItems();
    void SetActiveLevelDebugText(int currentZone, int currentLevel);
    void UpdateCollectablesCount(int crystals);
}

/// <summary>The first-time tutorial as the root reaches it: the tutorial's first level, loaded after a cheat finish or the tutorial's end.</summary>
public interface IFirstLevelLoader : IPresent
{
    void LoadFirstLevel(bool shouldShowLogoScreen);
}

/// <summary>The input component as the root reaches it: play's controls on and off, the on-screen stick, a character's enter press this frame.</summary>
public interface IAppInput : IPresent
{
    void Init();
    void EnableGamePlayControls();
    void DisableGamePlayControls();
    void SetJoystickActive(bool value);
    bool EnterLevelPressed(CharName character);
}

/// <summary>
/// The online services as the game's parts reach them: whether the desktop store brought its achievements
/// interface and the count it holds for a key, the phone's games services, and the rewarded advertisements.
/// </summary>
public interface IOnlinePlatform : IPresent
{
    bool HasAchievements { get; }
    int AchievementProgress(string key);
    IPhoneGames? Phone { get; }
    IRewardedAds? Ads { get; }
    ICloudSave? Cloud { get; }
    /// <summary>Starts the desktop store's connector, when the registry holds one.</summary>
    void StartStoreConnector();
}

/// <summary>
/// The hub as the root and the progress record reach it: the levels and water of each zone, whether its arrival
/// is being skipped, and the bubble the characters stand in with the walk into it when a level is entered.
/// </summary>
public interface IAppHub : IPresent
{
    bool IsSkipSequenceRunning { get; }
    int GetLevelsInAZone(int zone);
    bool IsZoneTypeWaterDLC(int zone);
    /// <summary>The bubble a level is entered from, if any (in co-op, the one the entering character stands in).</summary>
    ILevelEntry? CurrentLevelEntry { get; }
    bool ShouldCharacterAllowedToPlayLevel(bool isJunoKeyPressed);
    void AssignLevelSelectorBasedOnInputKey(bool isJunoKeyPressed);
    IEnumerator LevelPlaySequence();
}

/// <summary>The audio service as the root reaches it: a zone's music fetched ahead, started and stopped, what plays stopped between scenes, the pitch slow motion gives.</summary>
public interface IAppSounds : IPresent
{
    /// <summary>The music track playing, or -1.</summary>
    int CurrentMusicIndex { get; }
    void PrefetchMusic(int index);
    void PlayMusic(int index, bool setParam);
    void StopMusic(StopMode stopMode, float multiplier);
    void StopAllFmodEvents();
    void StopActiveFmodLoopingSfx();
    void SetPitchForAllSfx(float value);
}

/// <summary>The cloud copy of the save record, once the sign-in has opened the cloud store.</summary>
public interface ICloudSave : IPresent
{
    bool IsReady { get; }
    Task<bool> IsDataOnCloud();
    Task<ProfileData?> GetCloudData();
    Task<bool> SaveDataToCloud(ProfileData profileData);
}

/// <summary>The phone's games services: the signed-in player, the achievements they report and show.</summary>
public interface IPhoneGames : IPresent
{
    string ServicesPlayerId { get; }
    /// <summary>Signed in, and the online-services sign-in has ended one way or the other.</summary>
    bool IsReadyForLaunch { get; }
    /// <summary>A sign-in has failed and none has succeeded yet.</summary>
    bool IsSignInDeferred { get; }
    void UnlockAchievement(string achievementID);
    void IncrementAchievement(string achievementID, int steps, int maxValue);
    void AchievementProgressCount(string id, int value, int maxValue, Action<int>? onResult);
    void UnlockedAchievementsCount();
    void ShowNativeAchievementsUi();
}

/// <summary>The rewarded advertisement: asked for ahead, then shown for a reward (or the no-ad notice).</summary>
public interface IRewardedAds : IPresent
{
    void LoadRewardedAd();
    void PlayRewardedAd(AdRewardType reward);
}

/// <summary>
/// What the parts above the root put here for it to reach, one slot per engine: the developer tools' panel and
/// the tutorial's helper each set their own as they come (the panel clears its own as it goes), and so do the
/// input component and the online services' registry on the boot object, clearing their own as they go.
/// </summary>
public static class AppRegistry
{
    private static readonly EngineLocal<IAppInput?> input = new();
    private static readonly EngineLocal<Action?> rewardedAdViewed = new();

    /// <summary>The developer tools' panel.</summary>
    public static readonly PartSlot<IAppDebugPanel> DebugPanel = new();

    /// <summary>The tutorial's helper.</summary>
    public static readonly PartSlot<IFirstLevelLoader> FirstLevel = new();

    public static IAppInput? Input { get => input.Value; set => input.Value = value; }

    /// <summary>The input component, when one is there.</summary>
    public static IAppInput? PresentInput => input.Value.IfPresent();

    /// <summary>Raised after a rewarded ad granted its reward; the advertisements raise it.</summary>
    public static event Action? RewardedAdViewed
    {
        add => rewardedAdViewed.Value += value;
        remove => rewardedAdViewed.Value -= value;
    }

    public static void RaiseRewardedAdViewed() => rewardedAdViewed.Value?.Invoke();

    /// <summary>The online services' registry.</summary>
    public static readonly PartSlot<IOnlinePlatform> Online = new();

    /// <summary>The level director, which sets this as it comes and clears it as it goes.</summary>
    public static readonly PartSlot<IAppDirector> Director = new();

    /// <summary>The hub, which sets this as it comes and clears it as it goes.</summary>
    public static readonly PartSlot<IAppHub> Hub = new();

    /// <summary>The audio service, which fills this as it wakes.</summary>
    public static readonly PartSlot<IAppSounds> Sounds = new();

    /// <summary>The gameplay HUD, which sets this as it wakes and clears it as it goes.</summary>
    public static readonly PartSlot<IAppHud> Hud = new();

    /// <summary>
    /// The audio service, when one is there. Before it has woken (a launch straight into a level fetches the
    /// zone's music early) the boot scene's own service is looked for instead.
    /// </summary>
    public static IAppSounds? PresentSounds => Sounds.Present ?? EngineObject.FindObjectsOfType<Behaviour>().OfType<IAppSounds>().FirstOrDefault().IfPresent();

    /// <summary>The online services' registry, when one is there.</summary>
    public static IOnlinePlatform? PresentOnline => Online.Present;

    /// <summary>The phone's games services, when the registry holds them.</summary>
    public static IPhoneGames? PresentPhone => PresentOnline?.Phone.IfPresent();

    /// <summary>The cloud copy, when the registry holds it.</summary>
    public static ICloudSave? PresentCloud => PresentOnline?.Cloud.IfPresent();

    /// <summary>The rewarded advertisements, when the registry holds them.</summary>
    public static IRewardedAds? PresentAds => PresentOnline?.Ads.IfPresent();
}
