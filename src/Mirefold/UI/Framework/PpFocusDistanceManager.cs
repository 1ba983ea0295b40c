using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.UI.Framework;

/// <summary>
/// The menu blur: moves the level's two depth-of-field focus distances down to a short one while a menu is
/// open, so the world behind goes out of focus, and back to the level's own values when it closes.
/// </summary>
public sealed class PpFocusDistanceManager : Behaviour
{
    public float reducedFinalFocusDistance = 5f;
    public float resetMultiplier = 25f;
    public float blurMultiplier = 20f;
    public float focusDistanceInitialValue = 10f;
    public float zoomFocusDistanceInitialValue = 10f;
    [NonSerialized] public float focusDistanceChangingValue, zoomFocusDistanceChangingValue;
    [NonSerialized] public bool shouldReduceFocusDistance, shouldResetFocusDistance;
    // Whether the level's focus distances carry our values; until then there is nothing to put back, and the
    // initial values are still the defaults, not the level's.
    private bool appliedToLevel;

    public float FocusDistanceInitialValue { get => focusDistanceInitialValue; set => focusDistanceInitialValue = value; }
    public float ZoomFocusDistanceInitialValue { get => zoomFocusDistanceInitialValue; set => zoomFocusDistanceInitialValue = value; }

    public void ReduceFocusDistance()
    {
        shouldReduceFocusDistance = true;
        shouldResetFocusDistance = false;
        focusDistanceChangingValue = focusDistanceInitialValue;
        zoomFocusDistanceChangingValue = zoomFocusDistanceInitialValue;
    }

    public void ResetFocusDistance()
    {
        shouldReduceFocusDistance = false;
        shouldResetFocusDistance = true;
    }

    protected override void Update()
    {
        float dt = MyTime.unpausedDeltaTime;
        if (shouldReduceFocusDistance)
        {
            focusDistanceChangingValue = Mathf.MoveTowards(focusDistanceChangingValue, reducedFinalFocusDistance, blurMultiplier * dt);
            zoomFocusDistanceChangingValue = Mathf.MoveTowards(zoomFocusDistanceChangingValue, reducedFinalFocusDistance, blurMultiplier * dt);
            SetFocusDistance();
            if (focusDistanceChangingValue <= reducedFinalFocusDistance && zoomFocusDistanceChangingValue <= reducedFinalFocusDistance)
                shouldReduceFocusDistance = false;
        }
        else if (shouldResetFocusDistance)
        {
            focusDistanceChangingValue = Mathf.MoveTowards(focusDistanceChangingValue, focusDistanceInitialValue, resetMultiplier * dt);
            zoomFocusDistanceChangingValue = Mathf.MoveTowards(zoomFocusDistanceChangingValue, zoomFocusDistanceInitialValue, resetMultiplier * dt);
            SetFocusDistance();
            if (focusDistanceChangingValue >= focusDistanceInitialValue && zoomFocusDistanceChangingValue >= zoomFocusDistanceInitialValue)
                shouldResetFocusDistance = false;
        }
    }

    public void SetFocusDistance()
    {
        var director = GameplayManager.instance;
        if (director == null) return;
        appliedToLevel = true;
        director.SetFocusDistanceForPostProcessing(focusDistanceChangingValue);
        director.SetZoomFocusDistanceForPostProcessing(zoomFocusDistanceChangingValue);
    }

    protected override void OnDisable()
    {
        focusDistanceChangingValue = focusDistanceInitialValue;
        zoomFocusDistanceChangingValue = zoomFocusDistanceInitialValue;
        if (!appliedToLevel) return;
        SetFocusDistance();
        appliedToLevel = false;
    }
}
