using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The tablet build's app-tracking consent step. The phone build asks for no consent: it only waits its second; a desktop has no such step.</summary>
public sealed class AppTrackingIOS : Behaviour
{
    protected override void Start()
    {
        if (!CommonFunctions.IsMobile()) return;
        Log.Info("AppTrackingIOS: Start");
        StartCoroutine(ConsentRoutine());
    }

    private IEnumerator ConsentRoutine()
    {
        Log.Info("ATT calling");
        yield return new WaitForSeconds(1f);
    }

    public void GetDeviceIDFA() { }
}
