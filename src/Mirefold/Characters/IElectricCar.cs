namespace Mirefold.Characters;

/// <summary>The electric car a character rides.</summary>
public interface IElectricCar
{
    float lastPositionX { get; }
}
