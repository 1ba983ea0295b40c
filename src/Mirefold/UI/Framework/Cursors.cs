/*
 * Drives a trail that stands in for the mouse pointer and registers cursor objects for other code.
 * In MyCursor, Awake decides by platform whether the trail runs, and each Update then places it
 * near the mouse and lets SetAlpha fade it and switch its renderer and camera. CursorController
 * publishes the first live instance, whose cursorOverButton is written by ButtonSelector's trigger
 * events. CustomCursor registers itself in the same way and is otherwise independent.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.UI.Framework;

/// <summary>
/// The mouse pointer of desktop builds: a glowing trail that follows the mouse with a small figure-of-eight
/// drift and fades out when the mouse rests or play is not running. Other builds keep the system cursor.
/// </summary>
public sealed class MyCursor : Behaviour
{
    public float rotationSpeed = 5f;
    public float speed = 10f;
    public float offsetMultiplier = 0.5f;
    public float alphaSpeed = 1f;
    public float fadeDelay = 3f;
    public CursorTrailRenderer? cursorTrailRenderer;
    [NonSerialized] public Material? lineRendererMaterial;
    [NonSerialized] public Vector3 centerPosition, finalPosition;
    [NonSerialized] public float offsetX, offsetY;
    [NonSerialized] public float currentT;
    [NonSerialized] public Vector3 lastMousePosition;
    [NonSerialized] public float fadeDelayCounter;
    [NonSerialized] public float wantedAlpha = 1f;
    [NonSerialized] public float currentAlpha;
    public Camera? myCamera;
    public bool isStandaloneOrConsole;

    public CursorTrailRenderer? CursorTrailRenderer => cursorTrailRenderer;
    public bool IsStandaloneOrConsole => isStandaloneOrConsole;

    protected override void Awake()
    {
        // Leaves before the flag or the system cursor is touched.
        if (CommonFunctions.IsSwitch()) return;
        if (CommonFunctions.IsConsole()) { Cursor.visible = false; return; }
        if (CommonFunctions.IsSystem()) isStandaloneOrConsole = true;
        if (!isStandaloneOrConsole)
        {
            cursorTrailRenderer?.SetEnabled(false);
            Cursor.visible = true;
            return;
        }
        Cursor.visible = false;
        lineRendererMaterial = cursorTrailRenderer?.GetComponent<LineRenderer>()?.material;
        var m = Mouse.current.position;
        // Z is 0 here but 10 in Update, so the first squared distance in SetAlpha is at least 100
        // and counts as movement.
        lastMousePosition = new Vector3(m.X, m.Y, 0f);
    }

    protected override void Update()
    {
        if (CommonFunctions.IsEditor()) { Cursor.visible = true; return; }
        if (!isStandaloneOrConsole || myCamera is null || !myCamera) return;
        var m = Mouse.current.position;
        var w = myCamera.ScreenToWorldPoint(new Vector3(m.X, m.Y, 10f));
        // Only X and Y come from the mouse; the target depth is fixed at 50.
        finalPosition = new Vector3(w.X, w.Y, 50f);
        centerPosition = finalPosition;
        CalculateInfinityOffset(0f);
        // Share of the remaining distance covered this frame: 0.2 at speed 10 and 0.02 seconds.
        // The clamp stops a frame longer than 0.1 seconds from overshooting.
        float k = Mathf.Clamp01(Time.deltaTime * speed);
        transform.position = Vector3.Lerp(transform.position, centerPosition + new Vector3(offsetX, offsetY, 0f), k);
        currentT += Time.deltaTime;
        SetAlpha(new Vector3(m.X, m.Y, 10f));
    }

    public void CalculateInfinityOffset(float currentDistanceFromTarget)
    {
        // Y runs at twice the frequency and half the width of X, which draws the eight. With a
        // multiplier of 0.5, an angle of π/4 gives about 0.35 and 0.25, and π/2 gives 0.5 and 0.
        offsetX = MathF.Sin(currentT * rotationSpeed) * offsetMultiplier;
        offsetY = MathF.Sin(2f * currentT * rotationSpeed) * 0.5f * offsetMultiplier;
    }

    public void SetAlpha(Vector3 mousePosition)
    {
        // The limit is in squared pixels, so moves under about 2.2 pixels per call count as rest.
        // wantedAlpha is not raised here, so a trail faded by the game state returns only once the
        // mouse moves.
        if (Vector3.DistanceSquared(lastMousePosition, mousePosition) < 5f)
        {
            fadeDelayCounter += Time.deltaTime;
            if (fadeDelayCounter > fadeDelay) wantedAlpha = 0f;
        }
        else
        {
            fadeDelayCounter = 0f;
            wantedAlpha = 1f;
        }
        var director = GameplayManager.instance;
        // Overrides the mouse result, so it has to come after it. Without a GameplayManager only
        // the mouse decides.
        if (director != null && ((director.gameState != GameStates.Play && director.gameState != GameStates.Pause) || director.isCutsceneRunning))
            wantedAlpha = 0f;
        currentAlpha = Mathf.Lerp(currentAlpha, wantedAlpha, Mathf.Clamp01(alphaSpeed * Time.deltaTime));
        // The Lerp closes a share of the gap each time and only nears 0, so a small threshold
        // decides when the trail is off. Once wantedAlpha is 1 again the trail is enabled at once,
        // still almost transparent.
        bool shown = !(wantedAlpha < 0.1f && currentAlpha < 0.0001f);
        cursorTrailRenderer?.SetEnabled(shown);
        if (shown) lineRendererMaterial?.SetColor("_Color", new Color(1f, 1f, 1f, currentAlpha));
        // The trail's own camera draws only while there is a trail to draw; it still places the cursor meanwhile.
        if (myCamera != null && myCamera.enabled != shown) myCamera.enabled = shown;
        lastMousePosition = mousePosition;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (CommonFunctions.IsConsole()) { Cursor.visible = false; return; }
        if (isStandaloneOrConsole || CommonFunctions.IsEditor()) return;
        Log.Info("Cursor visibility");
        Cursor.visible = !hasFocus;
    }
}

/// <summary>Where a cursor graphic stands and which button is under it, for code that clicks by a ray from it.</summary>
public sealed class CursorController : Behaviour
{
    private static readonly EngineLocal<CursorController?> current = new();
    public static CursorController? instance { get => current.Value; set => current.Value = value; }
    public Transform? cursorTexture;
    [NonSerialized] public Button? cursorOverButton;
    [NonSerialized] public Vector3 lastMousePosition;

    public Button? CursorOverButton { get => cursorOverButton; set => cursorOverButton = value; }
    /// <summary>
    /// Falls back to the world origin when no cursor graphic is set.
    /// </summary>
    public Vector3 CursorPosition => cursorTexture?.position ?? Vector3.Zero;
    public Vector3 LastMousePosition { get => lastMousePosition; set => lastMousePosition = value; }

    protected override void Start()
    {
        // The first live controller keeps the place; a destroyed one tests false and can be
        // replaced.
        if (instance is null || !instance) instance = this;
    }

    public void SetCursorVisibility(bool value) { }
    public void SetCursorLockState(int lockMode) { }
}

/// <summary>Registers the custom cursor object.</summary>
public sealed class CustomCursor : Behaviour
{
    private static readonly EngineLocal<CustomCursor?> current = new();
    public static CustomCursor? Instance { get => current.Value; set => current.Value = value; }
    public Transform? cursor;

    protected override void Start()
    {
        if (Instance is not null && Instance) return;
        Instance = this;
        Log.Info(cursor?.name ?? "");
    }
}
