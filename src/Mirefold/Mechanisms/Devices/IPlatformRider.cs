using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>A pushable that rides a moving surface it rests on, by hanging under the surface's top.</summary>
public interface IPlatformRider
{
    void TouchedByPlatform(Transform platformTop);
}
