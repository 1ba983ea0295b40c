using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>A wall of what is not open yet: a character bumping into it makes the scene's coming-soon meshes flash.</summary>
public sealed class TriggerComingSoon : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Bumped(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Bumped(other.gameObject);

    private static void Bumped(GameObject other)
    {
        if (other.layer != Constants.Layers.Player) return;
        FadeInOutMeshColor.instance?.ChangeInstantColorToWhite();
    }
}
