namespace Mirefold.Mechanisms.Devices;

/// <summary>Something a platform's path check can find below it (the electric car): it hears when a platform comes down onto it.</summary>
public interface IUnderPlatform
{
    void SetCharacterUnderPlatform(bool value);
}
