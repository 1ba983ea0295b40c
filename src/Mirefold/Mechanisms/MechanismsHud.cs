using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Mechanisms;

/// <summary>The level's HUD as the mechanisms reach it: the slow gate's indicator lights, and the buttons a ramp jump hides.</summary>
public interface IMechanismsHud : IPresent
{
    void SetSlowMovingGateUiActiveStatus(int gateIndex, bool value);
    void TurnOnSlowMovingGateLight(int index, int gateIndex);
    void TurnOffSlowMovingGateLight(int index, int gateIndex);
    bool HasSlowMovingGateIndicator(int gateIndex);
    bool IsSlowMovingGateFadedIn(int gateIndex);
    void SetSlowMovingGateFadeIn(int index, bool value);
    /// <summary>The car leaves its ramp: the HUD's buttons and the pause button go for the jump.</summary>
    void HideForRampJump();
}

/// <summary>What the parts above the mechanisms put here for them to reach, one slot per engine: the HUD and the camera cutscene set themselves as they come and clear themselves as they go.</summary>
public static class MechanismsRegistry
{
    /// <summary>The level's HUD.</summary>
    public static readonly PartSlot<IMechanismsHud> Hud = new();

    /// <summary>The level's camera cutscene.</summary>
    public static readonly PartSlot<ICameraCutscene> Cutscene = new();
}
