using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>
/// The restored hub, once the game is finished: parts of it fade in as the view zooms out to the board,
/// the tree's tint and the leaves and vines follow the zoom, and the pair of doors to the water zone opens
/// wide, ajar or shut.
/// </summary>
public sealed class HubRestoredManager : Behaviour
{
    public enum DoorStates { Open = 0, SlightlyOpen = 1, Closed = 2 }

    /// <summary>Hidden in the close view; each fades in from its zoom value on (1 never).</summary>
    public Renderer[] objectsToFadeInZoomIn = [];
    public float[] objectsToFadeInZoomInT = [];
    public Renderer? tree;
    public Color treeColor = new(0.7f, 0.85f, 0.7f, 1f);
    public Renderer[] leaves = [];
    public Renderer[] vines = [];
    public float leavesAlpha = 0.3f, vinesAlpha = 0.3f;
    public GameObject? waterBottomSurface;
    public Transform? doorParent;
    public Transform? leftDoor, rightDoor;
    public float doorOpenAngle = 120f;
    public float slightlyOpenAngle = 40f;
    public float doorAnimationDuration = 1f;
    public DoorStates currentDoorState = DoorStates.Closed;
    public bool doorsOpened;

    private float[] objectsToFadeInZoomInAlphas = [];
    private Color treeDefaultColor = Color.white;
    private Quaternion leftClosed = Quaternion.Identity, rightClosed = Quaternion.Identity;
    private Coroutine? doorMove;

    protected override void Awake()
    {
        if (tree != null) treeDefaultColor = tree.material.color;
        objectsToFadeInZoomInAlphas = objectsToFadeInZoomIn.Select(r => r != null ? r.material.color.a : 1f).ToArray();
        if (leftDoor != null) leftClosed = leftDoor.localRotation;
        if (rightDoor != null) rightClosed = rightDoor.localRotation;
        SetDoorState(DoorStates.Closed);
    }

    /// <summary>Stops a door move under way and starts the one to the new state from where the wings are.</summary>
    public void SetDoorState(DoorStates targetState)
    {
        if (doorMove != null) StopCoroutine(doorMove);
        bool open = targetState != DoorStates.Closed;
        float angle = targetState switch { DoorStates.Open => doorOpenAngle, DoorStates.SlightlyOpen => slightlyOpenAngle, _ => 0f };
        doorsOpened = open;
        currentDoorState = targetState;
        doorMove = StartCoroutine(AnimateDoors(open, angle));
    }

    private IEnumerator AnimateDoors(bool open, float targetAngle)
    {
        if (leftDoor == null || rightDoor == null) yield break;
        var leftFrom = leftDoor.localRotation;
        var rightFrom = rightDoor.localRotation;
        var leftTo = leftClosed * Quaternion.Euler(0f, open ? targetAngle : 0f, 0f);
        var rightTo = rightClosed * Quaternion.Euler(0f, open ? -targetAngle : 0f, 0f);
        float elapsed = 0f;
        while (elapsed < doorAnimationDuration)
        {
            float e = Easing.Ease(Equation.QuintEaseInOut, elapsed / doorAnimationDuration, 0f, 1f, 1f);
            leftDoor.localRotation = Quaternion.Normalize(Quaternion.Lerp(leftFrom, leftTo, e));
            rightDoor.localRotation = Quaternion.Normalize(Quaternion.Lerp(rightFrom, rightTo, e));
            elapsed += Time.deltaTime * 1.5f;
            yield return null;
        }
        leftDoor.localRotation = leftTo;
        rightDoor.localRotation = rightTo;
        doorMove = null;
    }

    /// <summary>One zoom step (0 close view, 1 board view).</summary>
    public void ZoomingInOut(float t)
    {
        for (int i = 0; i < objectsToFadeInZoomIn.Length; i++)
        {
            var r = objectsToFadeInZoomIn[i];
            if (r == null) continue;
            float from = i < objectsToFadeInZoomInT.Length ? objectsToFadeInZoomInT[i] : 1f;
            float a = from >= 1f ? 0f : Math.Clamp((t - from) / (1f - from), 0f, 1f);
            r.gameObject.SetActive(a > 0f);
            float full = i < objectsToFadeInZoomInAlphas.Length ? objectsToFadeInZoomInAlphas[i] : 1f;
            SetOpacity(r, a * full);
        }
        float c = Math.Clamp(t, 0f, 1f);
        if (tree != null)
        {
            var tint = Color.Lerp(treeColor, treeDefaultColor, c);
            tree.material.SetColor("_tint", tint);
            tree.material.color = tint;
        }
        foreach (var l in leaves) if (l != null) SetOpacity(l, leavesAlpha + c * (1f - leavesAlpha));
        foreach (var v in vines) if (v != null) SetOpacity(v, vinesAlpha + c * (1f - vinesAlpha));
    }

    // Our unlit shaders read the colour's alpha; "_opacity" is kept too for whoever reads it.
    private static void SetOpacity(Renderer r, float a)
    {
        var m = r.material;
        m.SetFloat("_opacity", a);
        m.color = m.color.WithAlpha(a);
    }

    public void DisableCenterDoorVisual() => doorParent?.gameObject.SetActive(false);
    public void DisableWaterBottomSurface() => waterBottomSurface?.SetActive(false);

    /// <summary>The left wing's turn about its up axis from shut, in degrees (for the hub's checks).</summary>
    public float LeftDoorAngle => leftDoor == null ? 0f : AngleFromClosed(leftDoor.localRotation, leftClosed);

    private static float AngleFromClosed(Quaternion now, Quaternion closed)
    {
        var d = Quaternion.Normalize(Quaternion.Inverse(closed) * now);
        float angle = 2f * MathF.Atan2(d.Y, d.W) * 180f / MathF.PI;
        return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
    }
}
