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
        var p = transform.position;
        bool now = d.playerTransforms.Any(t => t != null && Vector2.Distance(new Vector2(t.position.X, t.position.Y + 0.9f), new Vector2(p.X, p.Y)) <= radius);
        if (now && !inside)
        {
            if (isEnteringDoor && exitSpawnPosition != null) room.EnteringRoom(exitSpawnPosition);
            else if (!isEnteringDoor) room.ExitingRoom();
        }
        inside = now;
    }
}
