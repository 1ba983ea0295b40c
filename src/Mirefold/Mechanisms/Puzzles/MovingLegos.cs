/*
 * Holds the rest and target positions of one block and moves the target between them. AddOffset
 * raises the target once, and SetWantedPositionToDefaultPosition lowers it and allows the next
 * raise; neither touches the element's transform.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>One block of a melody: the key that raises it, how far it rises, and where it rests and is headed.</summary>
[Serializable]
public sealed class MovingLegos
{
    public float yOffset = 1f;
    public int requiredSymbolKeyID = 1;
    [NonSerialized] public Transform? element;
    [NonSerialized] public Vector3 startPosition, wantedPosition;
    [NonSerialized] public bool isAlreadyOnTop;
    [NonSerialized] public int keyOctave;

    public MovingLegos() { }
    public MovingLegos(Transform? element) => this.element = element;

    public Transform? Element { get => element; set => element = value; }
    public int KeyOctave { get => keyOctave; set => keyOctave = value; }
    public int RequiredSymbolKeyID { get => requiredSymbolKeyID; set => requiredSymbolKeyID = value; }
    public Vector3 StartPosition { get => startPosition; set => startPosition = value; }
    public Vector3 WantedPosition { get => wantedPosition; set => wantedPosition = value; }
    public bool IsAlreadyOnTop { get => isAlreadyOnTop; set => isAlreadyOnTop = value; }

    public void SetWantedPositionToDefaultPosition()
    {
        // Also gives AddOffset its base: wantedPosition begins at zero, so it must be set from
        // startPosition before the first raise.
        wantedPosition = startPosition;
        isAlreadyOnTop = false;
    }

    public void AddOffset()
    {
        // Keeps repeated raises from stacking: from y = 2 with yOffset 1 the target becomes 3, and
        // stays 3 on a second call.
        if (isAlreadyOnTop) return;
        wantedPosition.Y += yOffset;
        isAlreadyOnTop = true;
    }
}
