using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;

using MoveDirection = Mirefold.Level.MoveDirection;

namespace Mirefold.Tutorial;

/// <summary>
/// The tutorial levels' stage hand: owns the single guide wisp (a copy of the scene's template) and passes the
/// scripts' path, distance, visibility and motion commands on to it, grows and shrinks its trail, and fades
/// the level's aurora in.
/// </summary>
public sealed class TutorialHelper : Behaviour, ITutorialGuide
{
    private static readonly EngineLocal<TutorialHelper?> current = new();
    public static TutorialHelper? instance
    {
        get => current.Value;
        set
        {
            current.Value = value;
            LevelRegistry.TutorialGuide.Held = value;
        }
    }

    bool IPresent.IsPresent => this;

    /// <summary>The guide wisp's template (carries a <see cref="Mechanisms.World.Wisp"/>).</summary>
    public GameObject? wisp;
    /// <summary>Carries the <see cref="PieceVisualMover"/>; inactive until the first demonstration.</summary>
    public GameObject? pieceVisualMover;
    public Renderer? auroraToEnable;

    [NonSerialized] private Wisp? spawnedWisp;

    /// <summary>The current guide wisp, or none before the first <see cref="InstantiateWisp"/>.</summary>
    public Wisp? Wisp => spawnedWisp != null ? spawnedWisp : null;

    protected override void Awake() => instance = this;

    /// <summary>Makes the guide wisp afresh at a point (a previous one goes), its trail plain white.</summary>
    public void InstantiateWisp(Vector3 spawnPoint)
    {
        if (spawnedWisp != null) Destroy(spawnedWisp.gameObject);
        spawnedWisp = null;
        if (wisp == null)
        {
            Log.Warning("[TutorialHelper] no wisp template in the scene; the guide wisp is left out");
            return;
        }
        var copy = Instantiate(wisp);
        copy.SetActive(true);
        spawnedWisp = copy.GetComponent<Wisp>();
        if (spawnedWisp == null)
        {
            Log.Warning("[TutorialHelper] the wisp template carries no Wisp; the guide wisp is left out");
            Destroy(copy);
            return;
        }
        spawnedWisp.Init();
        SetWispPosition(spawnPoint);
        spawnedWisp.SetTrailRendererWhite();
    }

    public void SetWispPosition(Vector3 spawnPoint) => Wisp?.SetPosition(spawnPoint);

    /// <summary>Moves an anchor along x by an offset; no wisp is involved.</summary>
    public static void OffsetWispPosition(Transform inputTransform, float offsetX) => inputTransform.position += new Vector3(offsetX, 0f, 0f);

    public void SetPathPoints(Transform?[] pathPoints, int length, Transform? transformToFollow, float pathDirection, bool shouldResetIndices)
        => Wisp?.SetPathPoints(pathPoints, length, transformToFollow, pathDirection, shouldResetIndices);

    public void SetMinMaxDistanceForWisp(float minDistance, float maxDistance) => Wisp?.SetMinMaxDistance(minDistance, maxDistance);
    public void EnableWispVisual(float time) => Wisp?.EnableWispVisual(time);
    public void DisableWispVisual(float time) => Wisp?.DisableWispVisual(time);
    public void StartWispMovement() => Wisp?.StartMovement();
    public void StopWispMovement() => Wisp?.StopMovement();
    public void MoveWispTransform(Vector3 inputVector, float speed, bool isOffset) => Wisp?.MoveTransform(inputVector, speed, isOffset);

    /// <summary>The trail's length in seconds: at once above speed 100, else gradually on the pause-only clock.</summary>
    public void SetTRTime(float trTime, float speed)
    {
        if (Wisp is not { } w) return;
        if (speed > 100f)
        {
            w.SetTRTime(trTime);
            return;
        }
        StartCoroutine(TrailTime(w, trTime, speed));
    }

    private static IEnumerator TrailTime(Wisp w, float trTime, float speed)
    {
        float current = w.GetTRTime();
        while (w != null && MathF.Abs(current - trTime) > 0.001f)
        {
            current = Mathf.MoveTowards(current, trTime, MyTime.onlyPausedDeltaTime * speed);
            w.SetTRTime(current);
            yield return WaitForEndOfFrame.Instance;
        }
        if (w != null) w.SetTRTime(trTime);
    }

    /// <summary>Starts the ghost-piece hint for a piece and a side, or fades it away.</summary>
    public void ShowPieceMoving(bool status, int pieceIndex, MoveDirection moveDirection)
    {
        var mover = pieceVisualMover != null ? pieceVisualMover.GetComponent<PieceVisualMover>() : null;
        if (mover == null)
        {
            Log.Warning("[TutorialHelper] no piece mover in the scene; the slide is not shown");
            return;
        }
        if (!status)
        {
            mover.FadeAway();
            return;
        }
        pieceVisualMover!.SetActive(true);
        if (GameplayManager.instance?.GetPieceFromIndex(pieceIndex) is { } piece) mover.Init(piece, moveDirection);
        else Log.Warning($"[TutorialHelper] no piece {pieceIndex} to show sliding");
    }

    /// <summary>Fades the aurora in after a delay, both on the game clock.</summary>
    public void EnableAurora(float initialDelay, float speed) => StartCoroutine(AuroraFade(initialDelay, speed));

    private IEnumerator AuroraFade(float initialDelay, float speed)
    {
        if (auroraToEnable == null) yield break;
        yield return MyTime.WaitForSeconds(initialDelay);
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * speed)
        {
            auroraToEnable.material.SetFloat("_opacity", t);
            yield return WaitForEndOfFrame.Instance;
        }
        auroraToEnable.material.SetFloat("_opacity", 1f);
    }
}
