namespace Mirefold.Mechanisms.Devices;

/// <summary>An element with an on and an off look (a gate open or shut) that its board-view icon mirrors.</summary>
public interface IOnOffState
{
    bool OnState { get; }
}
