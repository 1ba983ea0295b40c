namespace Mirefold.LevelReport.Solver;

/// <summary>An upright box: left, right, bottom and top edges.</summary>
internal readonly record struct Rect(float L, float R, float B, float T)
{
    public float Width => R - L;
    public float Height => T - B;
    public Rect Offset(float dx, float dy) => new(L + dx, R + dx, B + dy, T + dy);
    public Rect Grow(float x, float y) => new(L - x, R + x, B - y, T + y);
    public bool Overlaps(Rect o) => L < o.R && o.L < R && B < o.T && o.B < T;
    public bool Contains(float x, float y) => L < x && x < R && B < y && y < T;
    public override string ToString() => $"[{L:0.##}..{R:0.##} x {B:0.##}..{T:0.##}]";
}

/// <summary>The way a piece slides (the arrow key that slides it).</summary>
internal enum Way { Up, Down, Left, Right }

/// <summary>How the character moves on foot and in the air, read from the level's characters.</summary>
/// <param name="RunSpeed">Ground and air speed with an arrow held.</param>
/// <param name="JumpSpeed">Upward speed of a jump.</param>
/// <param name="Gravity">Downward acceleration (positive).</param>
/// <param name="AirLerpPerFrame">The share of the gap to the wanted speed closed each frame (the run's ease-in).</param>
/// <param name="WallHalfWidth">How close the character's centre comes to a wall.</param>
/// <param name="Height">Feet to the top of the head.</param>
/// <param name="Step">The highest step walked over.</param>
/// <param name="CentreHeight">Feet to the centre the water and the exit marks test.</param>
/// <param name="Coyote">How long after leaving an edge a jump still starts.</param>
/// <param name="MaxFall">Fastest fall.</param>
/// <param name="Frame">One frame's time.</param>
/// <param name="Body">The body a pickup touches, from the feet.</param>
internal sealed record CharacterMotion(
    float RunSpeed, float JumpSpeed, float Gravity, float AirLerpPerFrame, float WallHalfWidth, float Height, float Step,
    float CentreHeight, float Coyote, float MaxFall, float Frame, Rect Body)
{
    public float JumpHeight => JumpSpeed * JumpSpeed / (2f * Gravity);

    /// <summary>The same motion with a jump that peaks higher by the given height.</summary>
    public CharacterMotion WithJumpHigherBy(float extra)
        => extra <= 0f ? this : this with { JumpSpeed = MathF.Sqrt(2f * Gravity * (JumpHeight + extra)) };
}

/// <summary>A pond of a piece: its box at full height, how many steps it fills in, and whether the board drives it.</summary>
internal sealed record PondModel(string Name, Rect Full, int Steps, bool StartsEmpty, bool Changes, IReadOnlyList<LedgeModel> Ledges)
{
    /// <summary>Its box at a level index (0 empty … Steps full).</summary>
    public Rect AtLevel(int level) => Full with { T = Full.B + Full.Height * Math.Clamp(level, 0, Steps) / Steps };
}

/// <summary>A pond's bank a swimmer climbs out over: its grip box and where the climb ends (on the bank's top).</summary>
internal sealed record LedgeModel(Rect Grip, float TopX, float TopY);

/// <summary>A ladder or a rope: the box a character takes hold in, and where climbing over its top ends, if anywhere.</summary>
internal sealed record ClimbModel(string Name, Rect Hold, float? OverX, float? OverY);

/// <summary>A mushroom's cap: landing on it launches the character, faster the faster it came down.</summary>
internal sealed record MushroomModel(string Name, Rect Cap, float Force, float MinForce, float MinVelocity, float MaxVelocity)
{
    public float BounceSpeed(float fallVelocity)
    {
        float k = MinVelocity == MaxVelocity ? 0f : Math.Clamp((fallVelocity - MinVelocity) / (MaxVelocity - MinVelocity), 0f, 1f);
        return MinForce + k * (Force - MinForce);
    }
}

/// <summary>
/// What the solver does with an element it has no model of. Each is generous, never stingy: the figure of a level
/// with one is a lower bound, exact only where the recorded route meets it.
/// </summary>
internal enum Relaxation
{
    /// <summary>Modelled as it is (feathers, the exit, ponds, ladders, ropes, mushrooms); nothing given away.</summary>
    None,
    /// <summary>A button: it does nothing the relaxed elements it drives do not already grant.</summary>
    Ignored,
    /// <summary>A gate: taken as open for good.</summary>
    Open,
    /// <summary>Something to push and stand on: taken away, and every jump anywhere may start from its top.</summary>
    Step,
    /// <summary>A wind stream or tunnel: on at all times, and anywhere in it may be left by a jump or a fall.</summary>
    Column,
    /// <summary>Something that changes its piece: anywhere in the piece reaches anywhere else in it and every way out.</summary>
    OpenPiece,
    /// <summary>Something that carries a character between pieces: every piece is taken as open.</summary>
    OpenBoard,
}

/// <summary>An element of the level as the solver sees it.</summary>
/// <param name="Name">Its name in the scene.</param>
/// <param name="Kinds">The components that matter for play.</param>
/// <param name="Piece">The piece it stands in at the start, or -1.</param>
/// <param name="How">What the solver does with it.</param>
/// <param name="Solids">Its solid boxes in its piece's frame.</param>
/// <param name="Area">For a wind stream or tunnel, the box it blows in.</param>
internal sealed record ElementModel(string Name, IReadOnlyList<string> Kinds, int Piece, Relaxation How, IReadOnlyList<Rect> Solids, Rect? Area)
{
    /// <summary>Its solids stay in the world the solver moves through unless it is relaxed away.</summary>
    public bool KeepsSolids => How is Relaxation.None or Relaxation.Ignored;
}

/// <summary>A feather: the box a character's feet come into to touch it, in its piece's frame.</summary>
internal sealed record FeatherModel(string Name, int Piece, Rect Touch);

/// <summary>A point in a piece's own frame (origin at the piece's centre).</summary>
internal readonly record struct PiecePoint(int Piece, float X, float Y);

/// <summary>
/// One piece: its cell, its doorway patterns (true is wall, slot 0 first), what is solid in it in its own frame,
/// the walls its sides put up while they join nothing, and what it holds.
/// </summary>
internal sealed record PieceModel(
    string Name, int CellX, int CellY, bool Immovable, bool[][] Sides, IReadOnlyList<Rect> Solids, IReadOnlyList<Rect?> SideWalls,
    IReadOnlyList<PondModel> Ponds, IReadOnlyList<ClimbModel> Climbs, IReadOnlyList<MushroomModel> Mushrooms)
{
    public bool[] SideOf(Side s) => Sides[(int)s];

    /// <summary>The doorway patterns as the board's rules hold them.</summary>
    public Doorways Doorways => new(Sides[0], Sides[1], Sides[2], Sides[3]);

    /// <summary>No doorway on any side.</summary>
    public bool Doorless => Sides.All(s => s.All(wall => wall));
}

/// <summary>
/// A level as the solver knows it: the board, the pieces, the characters' starts, the exit marks (the boxes the
/// centres must be in), the feathers and the elements. <see cref="Joins"/> is the board's own rule of which facing
/// sides join: Joins[a, b, side] when piece b beside piece a on that side of a joins it.
/// </summary>
internal sealed record LevelModel(
    string Name, int NumX, int NumY, float PieceWidth, float PieceHeight, IReadOnlyList<PieceModel> Pieces, bool[,,] Joins,
    PiecePoint Boy, PiecePoint Girl, Rect BoyMark, int BoyMarkPiece, Rect GirlMark, int GirlMarkPiece, bool ExitWantsAllFeathers,
    IReadOnlyList<FeatherModel> Feathers, IReadOnlyList<ElementModel> Elements, CharacterMotion Motion)
{
    /// <summary>The elements the solver relaxes, with what it does with them.</summary>
    public IEnumerable<ElementModel> Relaxed => Elements.Where(e => e.How != Relaxation.None);

    public bool IsRelaxed => Relaxed.Any();

    public int PondCount => Pieces.Sum(p => p.Ponds.Count);
}
