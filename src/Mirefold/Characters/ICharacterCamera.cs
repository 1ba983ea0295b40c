namespace Mirefold.Characters;

/// <summary>What the director tells the gameplay camera about the characters: who is played, co-op, who leads.</summary>
public interface ICharacterCamera
{
    /// <summary>The character the primary camera follows.</summary>
    int followPlayerIndex { get; }
    void CharacterSwitched();
    void SetCoopMode(bool isCoopMode);
    void ZoomOutControlSwitched(bool remainFullscreen);
}
