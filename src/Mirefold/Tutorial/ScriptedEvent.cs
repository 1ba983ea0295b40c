/*
 * Gives scripted events guarded shortcuts to the shared managers, the players' transforms and the
 * timed waits. Nothing is cached: each access looks its object up afresh, and a missing director,
 * player or screen comes back as null, false or 0 instead of throwing.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Screens;

namespace Mirefold.Tutorial;

/// <summary>What every scripted event reaches for: the director, the HUD, the input layer and the waits.</summary>
public abstract class ScriptedEvent : BaseEvent
{
    protected abstract string Description { get; }

    /// <summary>
    /// A subclass that overrides this has to call it, or its Description does not reach the
    /// inherited field.
    /// </summary>
    protected override void Awake()
    {
        isCompleted = false;
        description = Description;
    }

    /// <summary>
    /// The second test uses the object's own conversion to bool, so an instance that is still
    /// referenced but converts to false counts as none.
    /// </summary>
    protected static GameplayManager? D => GameplayManager.instance is { } d && d ? d : null;
    protected static GameplayScreen? Hud => GameplayScreen.instance is { } h && h ? h : null;
    protected static InputHub? Input => InputHub.Instance is { } i && i ? i : null;
    protected static CameraController? Cam => D?.cameraController as CameraController;
    protected static bool CoopLevel => D?.isCoopMode ?? false;
    protected static bool CoopApp => CommonFunctions.IsCoopMode();

    /// <summary>
    /// Only the upper bound is tested, so the index must not be negative.
    /// </summary>
    protected static PlayerController? Player(int index)
    {
        var d = D;
        return d != null && index < d.playerTransforms.Length && d.playerTransforms[index] != null ? d.playerTransforms[index].GetComponent<PlayerController>() : null;
    }

    /// <summary>
    /// The 0 for a missing player looks the same as a real position at 0.
    /// </summary>
    protected static float X(int index) { var d = D; return d != null && index < d.playerTransforms.Length && d.playerTransforms[index] != null ? d.playerTransforms[index].position.X : 0f; }
    protected static float Y(int index) { var d = D; return d != null && index < d.playerTransforms.Length && d.playerTransforms[index] != null ? d.playerTransforms[index].position.Y : 0f; }

    protected static Transform? Center(int index)
    {
        var centers = D?.GetAllPlayerCenters();
        return centers != null && index < centers.Length ? centers[index] : null;
    }

    /// <summary>Tests the condition at the end of every frame and goes on in the frame in which it holds.</summary>
    protected static IEnumerator Until(Func<bool> condition)
    {
        while (!condition()) yield return WaitForEndOfFrame.Instance;
    }

    protected static IEnumerator Game(float seconds) => MyTime.WaitForSeconds(seconds);
    protected static IEnumerator PauseOnly(float seconds) => MyTime.WaitForSecondsOnlyPaused(seconds);
}
