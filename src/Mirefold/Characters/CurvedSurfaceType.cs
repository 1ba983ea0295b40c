/*
 * Tells a slope from a stair run on a CurvedSurfaceCollider.
 */
namespace Mirefold.Characters;

public enum CurvedSurfaceType { Curve = 0, Stairs = 1 }
