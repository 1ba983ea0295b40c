/*
 * Tells each character every frame whether it stands in the mud, and animates the pot. Awake fits
 * the side bounds and bubbles to the pot's scale; Start collects the characters from the director
 * and attaches the board-view marker. Update then tests each character against the four bounds and
 * passes on the result, true or false, so leaving needs no separate event. While the level is
 * paused or zoomed out, the last result stands.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>
/// A pot of mud: a character whose feet stand inside its rectangle runs slowly and cannot jump. The pot sizes
/// its sides and bubbles to its own size and keeps its surface heaving.
/// </summary>
public sealed class Mud : Behaviour
{
    /// <summary>
    /// Shares its indices with playerControllers; both are filled together in Start.
    /// </summary>
    [NonSerialized] public Transform?[] playerTransforms = [];
    [NonSerialized] public PlayerController?[] playerControllers = [];
    [NonSerialized] public bool[] playerInside = [];
    [NonSerialized] public Vector3 mudLiquidDefaultScale = Vector3.One;
    [NonSerialized] public float mudVibrateTime;
    public Transform? leftBound, rightBound, topBound, bottomBound;
    public Transform? mudGroup;
    public Transform? particlesToScale;
    public Transform? mudLiquid;
    public Transform? MudPot;

    protected override void Awake() => SetBoundsAndParticles();

    /// <summary>The pot reaches 3.1 left and 3.75 right of its origin at size 1; its bubbles rise 0.85 high.</summary>
    public void SetBoundsAndParticles()
    {
        // The group's x scale stands for the pot's size. At 2 the bounds lie at -6.2 and 7.5, and
        // the bubbles are 1.7 high.
        float f = mudGroup != null ? mudGroup.localScale.X : 1f;
        if (leftBound != null) leftBound.localPosition = new Vector3(-3.1f * f, 0f, 0f);
        if (rightBound != null) rightBound.localPosition = new Vector3(3.75f * f, 0f, 0f);
        if (particlesToScale != null)
        {
            var s = particlesToScale.localScale;
            particlesToScale.localScale = new Vector3(s.X, 0.85f * f, s.Z);
        }
        GetComponent<ZoomInOutIcon>()?.MultiplyIconScaleX(f);
    }

    protected override void Start()
    {
        if (GameplayManager.instance is { } d && d)
        {
            playerTransforms = d.playerTransforms;
            // A missing character keeps a null entry, so the indices still match and Update can
            // skip it.
            playerControllers = d.playerTransforms.Select(t => t != null ? t.GetComponent<PlayerController>() : null).ToArray();
        }
        playerInside = new bool[playerTransforms.Length];
        var icon = MudPot != null ? MudPot.GetComponent<MudPotZoomoutIcon>() : null;
        if (icon != null) icon.Init(transform);
        else Log.Error("[Mud] <color=red>Mud pot icon not found: assign MudPot and its MudPotZoomoutIcon</color>");
        if (mudLiquid != null) mudLiquidDefaultScale = mudLiquid.localScale;
    }

    protected override void Update()
    {
        if (GameplayManager.instance is { } d && d && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        for (int i = 0; i < playerTransforms.Length; i++)
            if (playerTransforms[i] is { } t && playerControllers[i] is { } pc) pc.SetInMud(InsideMe(t.position));
        VibrateLiquidMud();
    }

    /// <summary>Inside the rectangle, edges included.</summary>
    public bool InsideMe(Vector3 p)
    {
        // A pot lacking any of its four bounds holds nobody.
        if (leftBound == null || rightBound == null || topBound == null || bottomBound == null) return false;
        return leftBound.position.X <= p.X && p.X <= rightBound.position.X && bottomBound.position.Y <= p.Y && p.Y <= topBound.position.Y;
    }

    private void VibrateLiquidMud()
    {
        if (mudLiquid != null)
        {
            // Starts from the resting scale each time, so the wave never accumulates. The height
            // swings by 0.15 either way, about once every 2.1 s.
            var s = mudLiquidDefaultScale;
            mudLiquid.localScale = new Vector3(s.X, s.Y + 0.15f * MathF.Sin(mudVibrateTime), s.Z);
        }
        mudVibrateTime += 3f * MyTime.deltaTime;
    }
}

/// <summary>The mud pot's board-view marker: it stays with its pot, which may be carried off while zoomed out.</summary>
public sealed class MudPotZoomoutIcon : Behaviour
{
    public Transform? MudParent;

    public void Init(Transform mudParent)
    {
        MudParent = mudParent;
        transform.position = mudParent.position;
        transform.SetParent(mudParent, true);
        // The point is given in the pot's own space, so the marker's offset turns and scales with
        // the pot.
        transform.position = mudParent.TransformPoint(new Vector3(1f, 0.2f, 0f));
    }

    protected override void Update()
    {
        if (MudParent == null) return;
        if (GameplayManager.instance is { } d && d && d.zoomStatus != ZoomStatuses.ZoomedIn) return;
        // Under another parent the marker is left alone while zoomed out, and returns to its pot,
        // keeping its world position, once zoomed in.
        if (transform.parent != MudParent) transform.SetParent(MudParent, true);
    }
}
