using System.Numerics;

namespace Mirefold.Characters;

/// <summary>A box, boulder or ball the character pushes.</summary>
public interface IPushable
{
    Vector3 groundNormal { get; }
    bool isFootball { get; }
    float halfWidth { get; }
}
