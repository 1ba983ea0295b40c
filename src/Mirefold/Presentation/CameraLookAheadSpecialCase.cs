using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A trigger volume in which a character's camera look-ahead (or horizontal follow) is held off.</summary>
public sealed class CameraLookAheadSpecialCase : Behaviour
{
    public bool horizontalCameraFollow;
    public bool noLookAhead;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.Player) return;
        other.GetComponent<ICameraCharacter>()?.SetLookAheadValues(horizontalCameraFollow, noLookAhead);
    }
}
