namespace Mirefold.Engine;

/// <summary>
/// Frames being rendered, in one part or two: frames past the head's end land in the tail. A loop is rendered
/// with its last frames apart, so the buffer kept is the loop's own length and nothing is copied.
/// </summary>
internal readonly ref struct SynthBuffer(Span<float> head, Span<float> tail)
{
    public readonly Span<float> head = head, tail = tail;

    public int Length => head.Length + tail.Length;

    public ref float this[int i] => ref i < head.Length ? ref head[i] : ref tail[i - head.Length];

    public static implicit operator SynthBuffer(Span<float> whole) => new(whole, default);

    public static implicit operator SynthBuffer(float[] whole) => new(whole, default);
}
