namespace Mirefold.Mechanisms.World;

/// <summary>A feather's wobble in the exit portal's slot, which starts once the feather has come in.</summary>
public interface IFeatherSpin
{
    void StartAnimation();
}
