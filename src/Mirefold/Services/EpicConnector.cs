using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>The desktop-store connector; its initialisation completes at once in this build.</summary>
public sealed class EpicConnector : Behaviour
{
    public bool isInitialized;

    public Task Init()
    {
        isInitialized = true;
        return Task.CompletedTask;
    }
}
