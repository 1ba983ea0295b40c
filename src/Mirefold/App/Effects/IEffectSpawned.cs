namespace Mirefold.App;

/// <summary>A component on an effect template that starts over each time its copy comes out of the pool.</summary>
public interface IEffectSpawned
{
    void OnEffectSpawned();
}
