using System.Numerics;

namespace Mirefold.Presentation.Effects;

/// <summary>What the effects service asks of a hub wisp collector: where its base is and its statue.</summary>
public interface IWispCollector
{
    Vector3 BasePosition { get; }
    /// <summary>True shows the phoenix as a stone statue, false as the live bird.</summary>
    void SetStatue(bool value);
}
