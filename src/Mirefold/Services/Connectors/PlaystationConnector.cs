using System.Collections;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The second console's connector. Its services are not in the phone build; it does nothing.</summary>
public sealed class PlaystationConnector : Behaviour
{
    [NonSerialized] public IPluginAuth? authenticationHelper;
    public bool isApplicationNotFocused;
    public bool isUdsInitialized;

    protected override void Awake() => authenticationHelper = GetComponent<IPluginAuth>();

    public void Initialize() { }

    public IEnumerator _WaitForApplicationResume()
    {
        yield break;
    }
}
