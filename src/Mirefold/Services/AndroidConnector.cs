using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The phone platform connector. Here a local stand-in for the games-service sign-in: it signs in
/// once signInDelaySeconds of real time have passed, or never when signInFails is set. The
/// environment variable MIREFOLD_SIGNIN overrides both: "fail", or a delay in seconds.
/// </summary>
public sealed class AndroidConnector : Behaviour
{
    public float signInDelaySeconds;
    public bool signInFails;
    public bool isCloudSaveInitialized;

    private bool isAuthenticated;
    private float waited;
    private bool failureLogged;

    public bool IsAuthenticated => isAuthenticated;

    protected override void Start()
    {
        ApplyEnvironmentOverride();
        var root = Singleton<GameController>.Instance;
        if (root != null && root.shouldByPassAuthentication) isAuthenticated = true;
        else TrySignIn();
    }

    protected override void Update()
    {
        if (isAuthenticated) return;
        waited += Time.unscaledDeltaTime;
        TrySignIn();
    }

    private void TrySignIn()
    {
        if (signInFails)
        {
            if (!failureLogged) Log.Warning("[AndroidConnector] Authentication FAILED! status: local sign-in refused");
            failureLogged = true;
            return;
        }
        if (waited >= signInDelaySeconds)
        {
            isAuthenticated = true;
            Log.Info("[AndroidConnector] signed in");
        }
    }

    private void ApplyEnvironmentOverride()
    {
        string? v = Environment.GetEnvironmentVariable("MIREFOLD_SIGNIN");
        if (string.IsNullOrWhiteSpace(v)) return;
        if (v.Trim().Equals("fail", StringComparison.OrdinalIgnoreCase)) signInFails = true;
        else if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s >= 0f)
            signInDelaySeconds = s;
        else Log.Warning($"[AndroidConnector] MIREFOLD_SIGNIN '{v}' is neither \"fail\" nor a number of seconds; ignored");
    }
}
