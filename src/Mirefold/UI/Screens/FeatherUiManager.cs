using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>The HUD's feather strip.</summary>
public sealed class FeatherUiManager : Behaviour
{
    public int resetCount;

    public void Reset() => resetCount++;
}
