using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

/// <summary>A door of the wardrobe room: walking into it goes in (the hub's door) or back out (the room's).</summary>
public sealed class DoorForSkinRoom : Behaviour
{
    public bool isEnteringDoor = true;
    /// <summary>Where the characters come out in the hub.</summary>
    public Transform? exitSpawnPosition;
    public float radius = 1.2f;
    private bool inside;

    protected override void Update()
    {
        if (GameplayManager.instance is not { IsGamePlayState: true } d || SkinSelectionRoom.instance is not { } room) return;
        var at = new Vector2(transform.position.X, transform.position.Y);
        // A loop rather than a query with a closure: the doors check every frame.
        bool now = false;
        foreach (var t in d.playerTransforms)
            if (t != null && Vector2.Distance(new Vector2(t.position.X, t.position.Y + 0.9f), at) <= radius) { now = true; break; }
        if (now && !inside)
        {
            if (isEnteringDoor && exitSpawnPosition != null) room.EnteringRoom(exitSpawnPosition);
            else if (!isEnteringDoor) room.ExitingRoom();
        }
        inside = now;
    }
}
