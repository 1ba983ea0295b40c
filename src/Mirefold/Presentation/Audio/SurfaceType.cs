using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>On a piece of ground: the collections of steps and pushable sounds it gives, by name (either may be empty).</summary>
public sealed class SurfaceType : Behaviour
{
    public string footStepsCollections = "";
    public string interactiveSoundCollection = "";

    private FootStepCollections? footsteps;
    private InteractiveSoundCollection? interactive;
    private bool looked;

    public FootStepCollections? FootStepCollections { get { Look(); return footsteps; } }
    public InteractiveSoundCollection? InteractiveSoundCollection { get { Look(); return interactive; } }

    private void Look()
    {
        if (looked) return;
        looked = true;
        footsteps = SoundCollections.Footsteps(footStepsCollections);
        interactive = SoundCollections.Interactive(interactiveSoundCollection);
    }
}
