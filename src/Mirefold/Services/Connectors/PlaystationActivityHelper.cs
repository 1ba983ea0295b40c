using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The second console's activities: the one activity the game reports there.</summary>
public sealed class PlaystationActivityHelper : Behaviour
{
    public List<string> activities = ["progress-complete-levels"];
}
