using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Removes its object a set time (scaled seconds) after its first frame.</summary>
public sealed class DestroyObject : Behaviour
{
    public float waitTimeForObjectToDestroy;

    protected override void Start() => Destroy(gameObject, waitTimeForObjectToDestroy);

    public void Destroy() => Destroy(gameObject);
}
