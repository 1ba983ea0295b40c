using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>What a button asks of a pushable resting on it: its kind, who pushed it last, and to hold on for good.</summary>
public interface IPressureButtonPushable
{
    PushableType pushableType { get; }

    /// <summary>A boulder shaped as a ball: it rolls off a button like a box does.</summary>
    bool IsFootball { get; }

    /// <summary>The character that pushed it last, or none.</summary>
    PlayerController? LastPusher { get; }

    /// <summary>A boulder settles onto the button and stays there.</summary>
    void FixToButton(Transform buttonTransform);
}
