using Mirefold.App;

namespace Mirefold.Services.QVTool;

/// <summary>Single-instance base of the account tool's components: the same lookup, but no registration at creation.</summary>
public abstract class SingleBehaviour<T> : Singleton<T> where T : Engine.Component
{
    protected override void Awake() { }
}
