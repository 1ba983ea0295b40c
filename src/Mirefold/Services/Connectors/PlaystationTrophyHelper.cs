using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>The second console's trophy helper; in the phone build it only keeps its values.</summary>
public sealed class PlaystationTrophyHelper : Behaviour
{
    public bool isProgressFetched;
    public long progressValue;

    public bool IsProgressFetched => isProgressFetched;
    public long ProgressValue => progressValue;
    public void ShowTrophyList() { }
}
