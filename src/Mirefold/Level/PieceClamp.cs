using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// A hub zone piece's extent and the camera's limits inside it, as offsets from the zone's centre; it
/// also tells which zone a position lies in.
/// </summary>
public sealed class PieceClamp : Behaviour
{
    /// <summary>The zone's extent in world space: x min, x max, y min, y max.</summary>
    public Vector4 pieceBounds;
    /// <summary>The camera's limits relative to the zone's centre.</summary>
    public Vector4 cameraClamps;
    /// <summary>The camera's limits in world space.</summary>
    public Vector4 actualClamps;

    public Vector4 Clamps => actualClamps;

    protected override void Awake() => UpdateClamps();
    protected override void Update() => UpdateClamps();

    private void UpdateClamps()
    {
        float cx = (pieceBounds.X + pieceBounds.Y) / 2f, cy = (pieceBounds.Z + pieceBounds.W) / 2f;
        actualClamps = cameraClamps + new Vector4(cx, cx, cy, cy);
    }

    public Vector2 GetBoundsY() => new(actualClamps.Z, actualClamps.W);

    public void SetPieceClampTopY(float clampValue) => cameraClamps.W = clampValue;

    public bool IsPlayerInBounds(Vector2 position)
        => pieceBounds.X < position.X && position.X < pieceBounds.Y && pieceBounds.Z < position.Y && position.Y < pieceBounds.W;
}
