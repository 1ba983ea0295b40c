using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Localizes the one HUD text of a level on its first frame.</summary>
public sealed class LocalizationManagerGameplay : Behaviour
{
    public GameObject? canvas;
    public bool enableLocalization = true;

    protected override void Start()
    {
        if (!Localization.GetInitCalled()) Localization.Init();
        if (enableLocalization) Localization.SetTextAt(canvas, "HUD/CopChaseStarted", Localization.GetText("HUD_EvadeCopsText"));
    }
}
