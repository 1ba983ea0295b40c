namespace Mirefold.Characters;

/// <summary>A wind tunnel holding a character; told when the character jumps out.</summary>
public interface IWindTunnel
{
    void PlayerJumped(int charIndex);
}
