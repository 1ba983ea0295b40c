using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The authored parts of a piece's walls: extra colliders the board drops, and the disconnected doorway
/// parts pulled flush with the walls.
/// </summary>
internal sealed class PieceDoorwayParts(Piece piece)
{
    /// <summary>Removes the extra colliders under the left and right walls, last child first.</summary>
    public void DeleteSideGroupExtraColliders()
    {
        var transform = piece.transform;
        var sides = transform.Find("SidesGroup") ?? transform.Find("HoverGroup/SidesGroup");
        if (sides == null) return;
        foreach (var wall in new[] { "Left", "Right" })
        {
            var parent = sides.Find(wall);
            if (parent == null) continue;
            for (int i = parent.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(parent.GetChild(i).gameObject);
        }
    }

    /// <summary>Pulls the disconnected doorway parts of the left and right sides flush with the piece's walls.</summary>
    public void SetAllDisconnectedBlueToZero()
    {
        SetOneSideDisconnectedBlueToZero(piece.leftDoorways, 0);
        SetOneSideDisconnectedBlueToZero(piece.rightDoorways, 1);
    }

    public void SetOneSideDisconnectedBlueToZero(GameObject[] doorways, int side)
    {
        if (side is not (0 or 1)) return;
        float x = piece.transform.position.X;
        foreach (var d in doorways)
        {
            var disconnected = d != null ? d.transform.Find("disconnected") : null;
            if (disconnected == null) continue;
            for (int i = 0; i < disconnected.childCount; i++)
            {
                var c = disconnected.GetChild(i);
                var p = c.position;
                if (side == 1 && p.X < x + 12f - 0.1f) c.position = new Vector3(x + 11.9f, p.Y, p.Z);
                if (side == 0 && p.X > x - 12f + 0.1f) c.position = new Vector3(x - 11.9f, p.Y, p.Z);
            }
        }
    }

    /// <summary>
    /// For level authors: names each disconnected doorway part whose mesh does not start at its own pivot
    /// (off by more than 0.03 in x), which the flush-with-the-wall pull above would misplace. Play never calls it.
    /// </summary>
    public void CheckForPivotOffsetForBlueDoorways()
    {
        CheckForPivotOffsetForBlueDoorway(piece.leftDoorways);
        CheckForPivotOffsetForBlueDoorway(piece.rightDoorways);
    }

    public void CheckForPivotOffsetForBlueDoorway(GameObject[] doorways)
    {
        foreach (var d in doorways)
        {
            var disconnected = d != null ? d.transform.Find("disconnected") : null;
            if (disconnected == null) continue;
            for (int i = 0; i < disconnected.childCount; i++)
            {
                var c = disconnected.GetChild(i);
                if (c.GetComponent<MeshFilter>()?.sharedMesh is not { vertices.Length: > 0 } mesh) continue;
                float p = c.TransformPoint(mesh.vertices[0]).X;
                if (MathF.Abs(p - c.position.X) > 0.03f) Log.Info($"{Ancestor(c, 4)?.name} : {Ancestor(c, 2)?.name}");
            }
        }
    }

    private static Transform? Ancestor(Transform t, int generations)
    {
        Transform? a = t;
        for (int i = 0; i < generations && a != null; i++) a = a.parent;
        return a;
    }
}
