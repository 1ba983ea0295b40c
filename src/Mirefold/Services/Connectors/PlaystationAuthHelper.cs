using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The second console's sign-in helper; in the phone build it only keeps its values.</summary>
public sealed class PlaystationAuthHelper : Behaviour, IPluginAuth
{
    public int activeUserId;
    public bool isLocalUserActive;
    public bool shouldLetUserInApplication;

    public int UserId => activeUserId;
    public bool IsLocalUserActive => isLocalUserActive;
    public void LetUserInTheApplication() => shouldLetUserInApplication = true;
}
