using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Base of the game's single managers. Instance is the cached object, or the first live one found.
/// At creation the first instance registers and a later duplicate destroys its object; a manager
/// that overrides Awake without calling the base skips that and is found on first use instead.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Component
{
    // One cached instance per engine: two engines in one process each find their own manager.
    private static readonly EngineLocal<T?> cached = new();

    protected static T? instance
    {
        get => cached.Value;
        set => cached.Value = value;
    }

    public static T? Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<T>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance == null) instance = this as T;
        else if (!ReferenceEquals(instance, this)) Destroy(gameObject);
    }
}
