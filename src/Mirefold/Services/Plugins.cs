using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services.Connectors;
using Mirefold.Services.RemotePlay;

namespace Mirefold.Services;

/// <summary>
/// The registry of platform connectors and service components, on the persistent boot object. The scene
/// sets the connectors; at creation the registry takes the online-services initialiser and the ad manager
/// from its own object, and the remote-play manager and the achievements interface from the desktop-store
/// connector's. Callers reach it through the root's registry slot, which it fills as it comes, and skip their step when it or the
/// part they want is not there.
/// </summary>
public sealed class Plugins : Singleton<Plugins>, IOnlinePlatform
{
    public XboxConnector? xboxConnector;
    public SteamConnector? steamConnector;
    public PlaystationConnector? playsationConnector;
    public NintendoConnector? nintendoConnector;
    public AndroidConnector? androidConnector;
    public IOSConnector? iOSConnector;
    public CloudSaveHandler? cloudSaveHandler;
    public EpicConnector? epicConnector;
    [NonSerialized] public IPluginAuth? auth;
    [NonSerialized] public IPluginGameSave? gamesave;
    [NonSerialized] public IPluginAchievements? achievements;
    [NonSerialized] public SteamRemotePlayManager? steamRemotePlayManager;
    public PlaystationTrophyHelper? _playstationTrophyHelper;
    public PlaystationActivityHelper? _playstationActivityHelper;
    [NonSerialized] public GamingServicesInitializer? gamingServicesInitializer;
    [NonSerialized] public AdsManager? _adsManager;

    public SteamRemotePlayManager? SteamRemotePlayManager => steamRemotePlayManager;
    public Interfaces.ISteamRemotePlayManager? RemotePlayManager => steamRemotePlayManager;
    public XboxConnector? XboxConnector => xboxConnector;
    public SteamConnector? SteamConnector => steamConnector;
    public NintendoConnector? NintendoConnector => nintendoConnector;
    public AndroidConnector? AndroidConnector => androidConnector;
    public IOSConnector? IOSConnector => iOSConnector;
    public EpicConnector? EpicConnector => epicConnector;
    public CloudSaveHandler? CloudSaveHandler => cloudSaveHandler;
    public PlaystationTrophyHelper? PlaystationTrophyHelper => _playstationTrophyHelper;
    public PlaystationActivityHelper? PlaystationActivityHelper => _playstationActivityHelper;
    public GamingServicesInitializer? GamingServicesInitializer => gamingServicesInitializer;
    public AdsManager? AdsManager => _adsManager;

    // Its own creation step: the registry does not register itself, Instance finds it on first use.
    protected override void Awake()
    {
        AppRegistry.Online.Held = this;
        gamingServicesInitializer = GetComponent<GamingServicesInitializer>();
        _adsManager = GetComponent<AdsManager>();
        if (steamConnector == null)
        {
            // A scene without the desktop-store connector still plays: only its parts are missing.
            Log.Error("[Plugins] no steamConnector is set; remote play and the achievements interface are not available");
            return;
        }
        steamRemotePlayManager = steamConnector.GetComponent<SteamRemotePlayManager>();
        achievements = steamConnector.GetComponent<IPluginAchievements>();
    }

    protected override void OnDestroy()
    {
        AppRegistry.Online.Clear(this);
    }

    bool IPresent.IsPresent => this;
    bool IOnlinePlatform.HasAchievements => achievements is not null;
    int IOnlinePlatform.AchievementProgress(string key) => achievements?.GetCurrentProgress(key) ?? 0;
    IPhoneGames? IOnlinePlatform.Phone => androidConnector;
    IRewardedAds? IOnlinePlatform.Ads => _adsManager;
    ICloudSave? IOnlinePlatform.Cloud => cloudSaveHandler;

    void IOnlinePlatform.StartStoreConnector()
    {
        if (epicConnector != null) _ = epicConnector.Init();
    }

    // The console activity hooks; the phone build has no activities.
    public void EndPlaystationActivity() { }
    public void StartNewActivity() { }
    public void InitializeUDS() { }
}
