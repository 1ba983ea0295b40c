using System.Collections;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>What every device asks of the level around it, and the restart of a routine that runs once at a time.</summary>
internal static class DeviceWorld
{
    public static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>The close view is up (a scene without a director counts as always zoomed in).</summary>
    public static bool IsZoomedIn => Director is not { } d || d.zoomStatus == ZoomStatuses.ZoomedIn;

    /// <summary>Zoomed in and not paused: the world moves.</summary>
    public static bool IsRunning => Director is not { } d || (d.zoomStatus == ZoomStatuses.ZoomedIn && !d.IsGamePaused);

    /// <summary>The character of that index from the director's list (0 the boy, 1 the girl), or none.</summary>
    public static Transform? CharacterTransform(int charIndex)
        => Director is { } d && charIndex >= 0 && charIndex < d.playerTransforms.Length && d.playerTransforms[charIndex] is { } t && t ? t : null;

    /// <summary>Stops the routine in the slot, if one runs, and starts the new one there.</summary>
    public static void Restart(this Behaviour owner, ref Coroutine? slot, IEnumerator routine)
    {
        if (slot != null) owner.StopCoroutine(slot);
        slot = owner.gameObject.activeInHierarchy ? owner.StartCoroutine(routine) : null;
    }

    /// <summary>The point lies strictly inside the box left/right (x, y) and bottom/top (z, w) offsets around the origin.</summary>
    public static bool StrictlyInside(System.Numerics.Vector3 p, float originX, float originY, System.Numerics.Vector4 bounds)
        => p.X > originX + bounds.X && p.X < originX + bounds.Y && p.Y > originY + bounds.Z && p.Y < originY + bounds.W;
}
