using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Mechanisms;

/// <summary>The level's camera cutscene as the mechanisms play it: the view follows a target until it is ended, and says how long the caller should wait on it.</summary>
public interface ICameraCutscene : IPresent
{
    /// <summary>Up for the time the cutscene was started with.</summary>
    bool WaitForCutScene { get; }
    void StartCutscene(Transform transformToFollow, float time);
    void EndCutscene();
}

/// <summary>A camera point's pull on the view, which a mechanism lets go once it breaks or is solved.</summary>
public interface ICameraInfluence
{
    /// <summary>Fades the pull out at a rate per second of game clock, after its wait when asked.</summary>
    void DisableInfluence(float speed, bool shouldWaitInitially);
}
