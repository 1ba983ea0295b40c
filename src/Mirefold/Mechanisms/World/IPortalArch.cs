namespace Mirefold.Mechanisms.World;

/// <summary>
/// What the exit portal asks of the zone gate's arch it may carry (in the tutorial scene): the hub's gate
/// visual answers, set on the portal by the scene.
/// </summary>
public interface IPortalArch
{
    /// <summary>Shows or hides the arch's parts that fade when the level completes.</summary>
    void SetObjectsToFadeOnLevelComplete(bool value);
    /// <summary>Fades the arch's glow stones out.</summary>
    void FadeGlows();
    /// <summary>Shows or hides the arch's level-complete objects.</summary>
    void SetLevelCompletedObjects(bool value);
    /// <summary>Its level-complete renderers at the queue and its glows one above.</summary>
    void SetRenderQueuesOfLevelCompleteObjects(int renderQueue);
}
