using Mirefold.Engine;

namespace Mirefold.Services.RemotePlay;

/// <summary>
/// Where the screens subscribe to a remote-play guest joining or leaving the local co-op game. The desktop
/// store that would raise these is not in the phone build, so they are never raised here.
/// </summary>
public sealed class SteamRemotePlayManager : Behaviour, Interfaces.ISteamRemotePlayManager
{
    private Action? joined, left;

    public event Action? OnRemotePlayTogetherJoined
    {
        add => joined += value;
        remove => joined -= value;
    }

    public event Action? OnRemotePlayTogetherLeft
    {
        add => left += value;
        remove => left -= value;
    }
}
