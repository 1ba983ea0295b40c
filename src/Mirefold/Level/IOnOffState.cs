namespace Mirefold.Level;

/// <summary>An element with an on and an off state; its board-view icon shows the matching variant.</summary>
public interface IOnOffState
{
    bool OnState { get; }
}
