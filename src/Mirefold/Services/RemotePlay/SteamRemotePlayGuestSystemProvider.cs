namespace Mirefold.Services.RemotePlay;

/// <summary>The guest's kind of system; the store tells nothing of it, so it is always empty.</summary>
public sealed class SteamRemotePlayGuestSystemProvider : Interfaces.IGuestSystemProvider
{
    public string GetGuestSystemType(uint sessionID) => "";
}
