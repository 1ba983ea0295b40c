using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>Starts the online services in the "production" environment as soon as the registry's object is created.</summary>
public sealed class GamingServicesInitializer : Behaviour
{
    public const string Environment = "production";

    public bool areGameServicesInitialized;

    public bool AreGameServicesInitialized => areGameServicesInitialized;

    protected override void Awake() => Initialize(OnSuccess, OnError);

    protected override void Start()
    {
        if (EngineLoop.OnlineServices.State == ServicesState.Uninitialized) Log.Error("[GamingServicesInitializer] the online services are not initialised");
    }

    public async void Initialize(Action onSuccess, Action<string> onError)
    {
        try
        {
            await EngineLoop.OnlineServices.InitializeAsync(Environment);
        }
        catch (Exception ex)
        {
            if (this) onError(ex.Message);
            return;
        }
        if (this) onSuccess();
    }

    public void OnSuccess()
    {
        // The phone's services greet their start; the desktop's log says only that they run.
        if (CommonFunctions.IsMobile()) Log.Info("Congratulations!");
        Log.Info("The online services were initialised successfully.");
        areGameServicesInitialized = true;
    }

    public void OnError(string message) => Log.Error($"The online services failed to initialise: {message}.");
}
