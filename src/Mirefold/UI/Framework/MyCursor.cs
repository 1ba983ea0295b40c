using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>The on-screen pointer of pointer-driven builds.</summary>
public sealed class MyCursor : Behaviour
{
}
