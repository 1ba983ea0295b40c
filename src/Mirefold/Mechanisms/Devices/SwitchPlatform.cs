using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// What a moving platform and a mover share: their buttons' slots, the near zone around them, the direction
/// arrows, and the pause their path check puts on them with the report of what it found.
/// </summary>
public abstract class SwitchPlatform : Behaviour
{
    public Vector4 nearCharacterBounds;
    public Vector3 myColliderSize = Vector3.One;
    public bool movementEnabled = true;
    public float stopDelayTime = -100f;
    public Vector3 directionVector;
    public GameObject? currentPlatform;
    public GameObject?[] platforms = [];
    public PlatformColorVariations platformColorVariation;
    public Transform? platformArrows;
    public float arrowsOffValue = 0.8f;
    public float arrowsOnValue = 0.01f;
    public bool isPlatformReachedAtDestination;
    public bool shouldRunCallBacksForOnce;
    [NonSerialized] public RaycastHit hitObject;
    public float exitTimerFromObject;
    public bool isExitTimerRunning;
    public List<bool>? pressureButtonBools = new();
    public bool isNotEnoughUpDistance;
    public bool IsTouchingWithPlayerOrBoxOrb;
    public float touchingWithPlayerOrBoxOrbValue;

    private PlatformArrows? arrows;
    private protected readonly RaycastHit[] hits = new RaycastHit[8];

    private protected PlatformArrows Arrows => arrows ??= new PlatformArrows(this) { offValue = arrowsOffValue, onValue = arrowsOnValue };

    public PlatformColorVariations PlatformColorVariations => platformColorVariation;
    public Renderer[] leftArrowRenderers => Arrows.left;
    public Renderer[] rightArrowRenderers => Arrows.right;

    public int SetPressureButtonID() => ButtonSlots.Add(ref pressureButtonBools);

    public bool RestrictMovementIfPressureButtonPressed() => ButtonSlots.AnyHeld(pressureButtonBools);

    /// <summary>The character stands strictly inside the near zone around the platform's position.</summary>
    public bool IsOtherCharacterNear(int charIndex)
    {
        if (DeviceWorld.CharacterTransform(charIndex) is not { } c) return false;
        var p = transform.position;
        return DeviceWorld.StrictlyInside(c.position, p.X, p.Y, nearCharacterBounds);
    }

    /// <summary>The near zone reaches as far again as the platform's own collider on each side.</summary>
    private protected void WidenNearBoundsByCollider(BoxCollider? box)
    {
        if (box == null) return;
        var c = box.center;
        var s = box.size;
        var l = transform.lossyScale;
        nearCharacterBounds.X += (c.X - s.X / 2f) * l.X;
        nearCharacterBounds.Y += (c.X + s.X / 2f) * l.X;
        nearCharacterBounds.Z += (c.Y - s.Y / 2f) * l.Y;
        nearCharacterBounds.W += (c.Y + s.Y / 2f) * l.Y;
    }

    // ---- arrows ----

    public void TurnOffAllArrows() => Arrows.AllOff();
    public void TurnOnLeftArrows() => Arrows.LeftOn();
    public void TurnOnRightArrows() => Arrows.RightOn();
    public void TurnOnPressedStateArrows() => Arrows.Pressed();
    public void TurnOnUnPressedStateArrows() => Arrows.Released();
    public void HandlePlatformReached() => TurnOffAllArrows();

    // ---- the path check's pause ----

    /// <summary>Something in the path: a pause of that length (renewed while reported), the hit let go 0.2 s after the last report.</summary>
    private protected void PauseForPathHit(RaycastHit hit, float pause, bool comingDown)
    {
        stopDelayTime = pause;
        exitTimerFromObject = 0.2f;
        movementEnabled = false;
        isExitTimerRunning = true;
        if (shouldRunCallBacksForOnce) return;
        shouldRunCallBacksForOnce = true;
        hitObject = hit;
        ReportUnderPlatform(hit, comingDown);
    }

    /// <summary>While paused, the pause runs down; once the hit's time is up, it is let go.</summary>
    private protected void StepPause(float dt)
    {
        if (!movementEnabled)
        {
            stopDelayTime -= dt;
            if (stopDelayTime < 0f) movementEnabled = true;
        }
    }

    private protected void StepExitTimer(float dt)
    {
        if (!isExitTimerRunning) return;
        exitTimerFromObject -= dt;
        if (exitTimerFromObject > 0f) return;
        ExitFromObject();
        isExitTimerRunning = false;
    }

    /// <summary>Lets go of a reported path hit at once.</summary>
    public void ExitFromObject()
    {
        if (!shouldRunCallBacksForOnce) return;
        shouldRunCallBacksForOnce = false;
        ReportUnderPlatform(hitObject, false);
    }

    /// <summary>Tells an electric car found in the path whether a platform comes down onto its riders.</summary>
    private static void ReportUnderPlatform(RaycastHit hit, bool comingDown)
    {
        if (hit.collider != null && hit.collider.GetComponent<IUnderPlatform>() is { } car) car.SetCharacterUnderPlatform(comingDown);
    }

    /// <summary>Level authoring: hangs the chosen platform mesh under the visual.</summary>
    public void GeneratePlatform()
    {
        if (currentPlatform == null || transform.Find("Visual") is not { } v) return;
        currentPlatform.transform.SetParent(v, true);
        currentPlatform.transform.localPosition = Vector3.Zero;
    }
}
