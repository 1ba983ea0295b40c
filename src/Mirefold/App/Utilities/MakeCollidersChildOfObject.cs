using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Moves its object under another one when it is created, keeping where it stands in the world.</summary>
public sealed class MakeCollidersChildOfObject : Behaviour
{
    public Transform? parentObject;

    protected override void Awake()
    {
        if (parentObject == null)
        {
            Log.Warning($"[MakeCollidersChildOfObject] '{name}' has no parent object set; left where it is");
            return;
        }
        transform.SetParent(parentObject, true);
    }
}
