/*
 * Flies one wisp from a start point to a target and then gives the copy back through EffectCopies.
 * OnEffectSpawned clears the state of the last flight, SetPosition places the wisp and stores the
 * target, and StartMovement arms a short wait. Update does the rest: it runs the timers, moves the
 * centre and draws the wisp beside it.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The little wisp that flies from a collected crystal to the HUD's crystal counter, wobbling along the diagonal
/// with its trail; it goes once it is within two units of the counter, or five seconds after take-off.
/// </summary>
public sealed class HudWisp : Behaviour, IEffectSpawned
{
    public float rotationSpeed = 4f;
    public Transform? trail;
    public float offsetX, offsetY;
    public Vector3 centerPosition;
    public Vector3 finalPosition;
    public Vector3 targetPosition;
    public bool movementStarted;
    public bool isMove;
    public float timeToCheckStartingPosition;
    public float speed;
    public float remainingDistance = 10f;

    /// <summary>
    /// Countdowns in seconds, where a value below zero means not running; one that passes zero
    /// therefore switches itself off.
    /// </summary>
    [NonSerialized] private float startWait = -1f, lifeLeft = -1f, disableIn = -1f;

    public bool IsWispReachedToUICrystal => remainingDistance <= 2f;

    public void OnEffectSpawned()
    {
        movementStarted = isMove = false;
        remainingDistance = 10f;
        speed = timeToCheckStartingPosition = 0f;
        startWait = lifeLeft = disableIn = -1f;
    }

    public void SetPosition(Vector3 inputPosition, Vector3 targetPos)
    {
        ShowTrail(false);
        targetPosition = targetPos;
        transform.position = centerPosition = inputPosition;
    }

    public void StartMovement()
    {
        isMove = false;
        ShowChildren(false);
        startWait = 0.2f;
    }

    public void MoveTransform(Vector3 inputVector, float inputSpeed, bool isOffset)
    {
        speed = inputSpeed;
        finalPosition = isOffset ? centerPosition + inputVector : inputVector;
    }

    public void DisableWisp() => EffectCopies.End(gameObject);

    private void ShowTrail(bool on)
    {
        if (trail == null) return;
        trail.gameObject.SetActive(on);
        // Clearing drops the old points, so no streak is drawn from the wisp's previous place to
        // its new one.
        if (trail.GetComponent<TrailRenderer>() is { } t) { t.Clear(); t.emitting = on; }
    }

    private void ShowChildren(bool on)
    {
        for (int i = 0; i < Math.Min(2, transform.childCount); i++) transform.GetChild(i).gameObject.SetActive(on);
    }

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        if (startWait >= 0f)
        {
            startWait -= dt;
            if (startWait < 0f)
            {
                ShowTrail(true);
                finalPosition = targetPosition;
                timeToCheckStartingPosition = 0f;
                speed = 18f;
                movementStarted = isMove = true;
                ShowChildren(true);
                lifeLeft = 5f;
            }
            return;
        }
        // Counted before the game-state check below, so the wisp's life also runs down while the
        // state is not Play.
        if (lifeLeft >= 0f)
        {
            lifeLeft -= dt;
            if (lifeLeft < 0f) { DisableWisp(); return; }
        }
        if (disableIn >= 0f)
        {
            disableIn -= Time.deltaTime;
            if (disableIn < 0f) { DisableWisp(); return; }
        }
        if (!movementStarted || (GameplayManager.instance is { } d && d && d.gameState != GameStates.Play)) return;
        if (isMove)
        {
            timeToCheckStartingPosition += dt;
            // For the first two seconds this overwrites any finalPosition set by MoveTransform,
            // though its speed stays in force.
            if (timeToCheckStartingPosition < 2f) finalPosition = targetPosition;
        }
        // Equal offsets on X and Y give the diagonal. They are added only to the drawn position,
        // so the wobble neither builds up in centerPosition nor disturbs the distance.
        offsetX = offsetY = 0.2f * MathF.Sin(3.5f * rotationSpeed * Time.time);
        centerPosition = Vector3.MoveTowards(centerPosition, finalPosition, speed * dt);
        transform.position = new Vector3(centerPosition.X + offsetX, centerPosition.Y + offsetY, centerPosition.Z);
        remainingDistance = Vector3.Distance(finalPosition, centerPosition);
        Log.Info("<color=green> Wisp & Crystal Remaining distance: </color>" + remainingDistance);
        // The second test keeps the 0.1 second countdown from restarting each frame within range.
        if (remainingDistance <= 2f && disableIn < 0f) disableIn = 0.1f;
    }
}
