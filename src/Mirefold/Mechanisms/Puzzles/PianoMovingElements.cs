/*
 * Lifts a row of blocks in waves around struck keys and pushes a battery along it. Start collects
 * the blocks, picks a target and hands the block list to the batteries; after that the piano calls
 * SetTrigger for a strike, which adds a Wave and then applies the shove. Building a Wave calls
 * back into this class to turn distance into an angle and the angle into a height, using the
 * shared lists tempValues and angles. Update ages the waves before it moves the blocks, so
 * positions follow this frame's offsets.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A row of blocks beside a piano that ripples up around every struck key; overlapping waves add up. A battery
/// lying on the row is shoved along it, away from each character walking over the keys, harder where the wave is higher.
/// </summary>
public sealed class PianoMovingElements : Behaviour
{
    public int movingLegosCount = 10;
    public Transform? legosParent;
    public Transform?[] targetedElements = [];
    public float waveLength = 5f;
    public float amplitude = 1f;
    public float elementUpSpeed = 5f;
    public float elementDownSpeed = 8f;
    public float moveSpeed = 10f;

    [NonSerialized] public Transform? targetMoveableObjectOnLegos;

    private readonly List<float> tempValues = new();
    private readonly List<float> angles = new();
    private readonly List<MovingElementsStruct> movingElementsData = new();
    private readonly List<Wave> waves = new();

    public List<MovingElementsStruct> MovingElementsData => movingElementsData;
    public IReadOnlyList<Wave> Waves => waves;

    protected override void Start()
    {
        ElementsInit();
        AssignTargetMoveableObject();
        foreach (var t in targetedElements)
            if (t != null && t && t.GetComponent<Battery>() is { } battery) battery.AssignLegosData(movingElementsData);
    }

    public void ElementsInit()
    {
        movingElementsData.Clear();
        if (legosParent == null) return;
        // The child count replaces any preset number. A block's present local position becomes its
        // rest place, so this has to run while the row lies flat.
        movingLegosCount = legosParent.childCount;
        for (int id = 1; id <= movingLegosCount; id++)
        {
            if (legosParent.Find("MovingLego" + id) is not { } element)
            {
                Log.Error($"[PianoMovingElements] {name}: no MovingLego{id}; the row stops at {id - 1} blocks");
                break;
            }
            movingElementsData.Add(new MovingElementsStruct(id, element, amplitude));
        }
    }

    /// <summary>A key was struck: pick the object on the row, add the wave, shove the object.</summary>
    public void SetTrigger(Transform keyPosition)
    {
        AssignTargetMoveableObject();
        // Wave before shove: the shove takes its strength from the waves' angles, so the new
        // strike must already be among them.
        GenerateWave(keyPosition);
        CheckDistanceOfTargetWithLegos();
    }

    public void AssignTargetMoveableObject()
    {
        foreach (var entry in targetedElements)
        {
            if (entry == null) continue;
            foreach (var lego in movingElementsData)
            {
                // The limit is a squared distance, so the reach is about 2.24 units.
                if (Vector3.DistanceSquared(lego.Element.position, entry.position) < 5f)
                {
                    targetMoveableObjectOnLegos = entry;
                    break;
                }
                if (targetedElements.Length > 0 && targetedElements[0] != null) targetMoveableObjectOnLegos = targetedElements[0];
            }
        }
    }

    public void GenerateWave(Transform keyTransform) => waves.Add(new Wave(this, keyTransform));

    public void SetInverseLerpValuesBasedOnDistance(Transform keyPosition)
    {
        // Fills one value per block in row order, which Wave relies on when it reads by index.
        // With waveLength 5, a block 2.5 away in X gets 0.5 and one 5 or more away gets 1; a zero
        // length gives 0, the full lift, everywhere.
        tempValues.Clear();
        float kx = keyPosition.position.X;
        foreach (var lego in movingElementsData)
            tempValues.Add(waveLength == 0f ? 0f : Math.Clamp(MathF.Abs(lego.Element.position.X - kx) / waveLength, 0f, 1f));
    }

    public List<float> SetAngleBasedOnT()
    {
        angles.Clear();
        // 0 becomes 90 degrees and 1 becomes 0, so 0.5 gives 45 degrees and, at amplitude 1, a
        // height of about 0.71. The next wave overwrites the returned list, so it must be read at
        // once.
        foreach (float t in tempValues) angles.Add(90f - 90f * Math.Clamp(t, 0f, 1f));
        return angles;
    }

    public static float CalculateOffsetBasedOnAngle(float angle, float amplitude) => MathF.Sin(angle * MathF.PI / 180f) * amplitude;

    protected override void Update()
    {
        UpdateLegosCurrentOffsets(MyTime.deltaTime);
        UpdateLegosPosition(MyTime.deltaTime);
    }

    public void UpdateLegosCurrentOffsets(float dt)
    {
        // Both loops run backwards because finished entries are removed on the way.
        for (int w = waves.Count - 1; w >= 0; w--)
        {
            var datas = waves[w].WaveDatas;
            for (int i = datas.Count - 1; i >= 0; i--)
            {
                var d = datas[i];
                d.CurrentTime += dt;
                if (!d.IsReachedTop)
                {
                    // At elementUpSpeed 5 the input to the easing reaches 1 after 0.2 s. The time
                    // is then set back to 0 so that the fall is timed from the peak.
                    d.CurrentOffset = d.FinalOffset * Math.Clamp(MyMath.EaseInQuad(d.CurrentTime * elementUpSpeed), 0f, 1f);
                    if (d.CurrentOffset >= d.FinalOffset)
                    {
                        d.IsReachedTop = true;
                        d.CurrentTime = 0f;
                    }
                }
                else
                {
                    d.CurrentOffset = d.FinalOffset - d.FinalOffset * Math.Clamp(MyMath.EaseInQuad(d.CurrentTime * elementDownSpeed), 0f, 1f);
                    // A block beyond the wave's reach has a peak of 0: it tops out on its first
                    // update and is removed on the second.
                    if (d.CurrentOffset <= 0f) datas.RemoveAt(i);
                }
            }
            if (datas.Count == 0) waves.RemoveAt(w);
        }
    }

    public void UpdateLegosPosition(float dt)
    {
        if (waves.Count == 0) return;
        float f = Math.Clamp(dt * moveSpeed, 0f, 1f);
        foreach (var lego in movingElementsData)
        {
            float lift = 0f;
            // A block whose part in a wave has ended gets 0 from it, so it heads for rest while
            // others still move.
            foreach (var w in waves) lift += w.GetElementOffset(lego.ElementID);
            MoveElement(lego.Element, lego.StartPosition, lift, f);
        }
    }

    private static void MoveElement(Transform element, Vector3 startPosition, float offset, float f)
        => element.localPosition = Vector3.Lerp(element.localPosition, startPosition + new Vector3(0f, offset, 0f), f);

    public void CheckDistanceOfTargetWithLegos()
    {
        if (targetMoveableObjectOnLegos is not { } target || !target) return;
        var battery = target.GetComponent<Battery>();
        battery?.ReCalculateBounds();
        foreach (var lego in movingElementsData)
        {
            if (Vector3.DistanceSquared(lego.Element.position, target.position) >= 5f) continue;
            if (battery == null) continue;
            // Uses the wave's fixed angle, not the current lift, which is still 0 for a wave just
            // added. 90 degrees gives 1 and 45 gives 0.5.
            float v = GetInverseLerpValuesBasedOnAngleForTarget(GetMaxLegoAngle(lego.ElementID));
            for (int c = 0; c < 2; c++)
            {
                if (DeviceWorld.CharacterTransform(c) is not { } who || who.GetComponent<PlayerController>() is not { } pc) continue;
                if (pc.IsPlayerMoving()) battery.ApplyForce(v, GetPlayerDirectionWRTMoveableTarget(who));
            }
            // The first block within reach settles the strength, so its neighbours do not shove
            // the battery again.
            return;
        }
    }

    public float GetMaxLegoAngle(int elementID)
    {
        float max = 0f;
        foreach (var w in waves)
            foreach (var d in w.WaveDatas)
                if (d.ElementID == elementID && d.Angle > max) max = d.Angle;
        return max;
    }

    public static float GetInverseLerpValuesBasedOnAngleForTarget(float currentElementAngle) => Math.Clamp(currentElementAngle / 90f, 0f, 1f);

    public float GetPlayerDirectionWRTMoveableTarget(Transform playerTransformToCheck)
    {
        if (DeviceWorld.Director == null || targetMoveableObjectOnLegos == null) return 1f;
        // An equal X counts as standing on the right and gives -1.
        return playerTransformToCheck.position.X < targetMoveableObjectOnLegos.position.X ? 1f : -1f;
    }
}
