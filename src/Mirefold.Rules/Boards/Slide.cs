namespace Mirefold.Rules.Boards;

/// <summary>One slide: the piece (by grid number) moves from its cell into the empty neighbour on side Toward.</summary>
public readonly record struct Slide(int Piece, Side Toward, Cell From, Cell To);

/// <summary>Two pieces whose facing doorways match: A's side faces B's opposite side.</summary>
public readonly record struct Join(int A, Side Side, int B);

/// <summary>
/// What a slide did: the board after it, the joints it made and broke, and the elements that rode along on the
/// piece (they stay on it and travel to its new cell).
/// </summary>
public sealed record SlideResult(Board Board, Slide Slide, IReadOnlyList<Join> Made, IReadOnlyList<Join> Broken, IReadOnlyList<int> Carried);
