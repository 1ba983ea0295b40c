using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>One block of a wave row, with its rest place (shared read-only with a battery lying on the row).</summary>
public sealed class MovingElementsStruct(int elementID, Transform element, float amplitude)
{
    public float Amplitude { get; set; } = amplitude;
    public Transform Element { get; } = element;
    public int ElementID { get; set; } = elementID;
    public Vector3 StartPosition { get; set; } = element.localPosition;
}

/// <summary>One block's part of one wave: it rises to its peak, then sinks back to nothing.</summary>
public sealed class WaveData(float offset, int id, float angle)
{
    public int ElementID { get; set; } = id;
    public float FinalOffset { get; set; } = offset;
    public float CurrentOffset { get; set; }
    public bool IsReachedTop { get; set; }
    public float CurrentTime { get; set; }
    public float Angle { get; } = angle;
}

/// <summary>The ripple of one key strike across a wave row: every block's lift, falling off with its distance from the key.</summary>
public sealed class Wave
{
    /// <summary>The first two blocks and the last stand by the row's frame and may only lift this far.</summary>
    public const float EdgeCap = 0.5f;

    private readonly List<WaveData> waveDatas = new();

    public Wave(PianoMovingElements owner, Transform keyTransform)
    {
        owner.SetInverseLerpValuesBasedOnDistance(keyTransform);
        var angles = owner.SetAngleBasedOnT();
        var blocks = owner.MovingElementsData;
        int n = blocks.Count;
        for (int i = 0; i < n; i++)
        {
            float offset = PianoMovingElements.CalculateOffsetBasedOnAngle(angles[i], blocks[i].Amplitude);
            if (i == 0 || i == 1 || i == n - 1) offset = MathF.Min(offset, EdgeCap);
            waveDatas.Add(new WaveData(offset, blocks[i].ElementID, angles[i]));
        }
    }

    public List<WaveData> WaveDatas => waveDatas;

    public float GetElementOffset(int elementID)
    {
        foreach (var w in waveDatas)
            if (w.ElementID == elementID) return w.CurrentOffset;
        return 0f;
    }
}
