using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.Input;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>FC13 loaded headless with an input hub reading the keyboard, zoomed in and in play.</summary>
internal sealed class CharacterKit
{
    public required GameplayManager Director { get; init; }
    public required PlayerController Boy { get; init; }
    public required PlayerController Girl { get; init; }

    public static CharacterKit PlayFC13(bool coop = false)
    {
        LevelKit.Start();
        InputHub.ResetSharedState();
        InputSeams.Reset();
        InputSeams.App = new FakeApp { IsCoopMode = coop, IsMobile = false };
        var d = LevelKit.Load("FC13");
        var hub = new GameObject("Managers").AddComponent<InputHub>();
        LevelKit.WaitForBoardView(d);
        if (coop)
        {
            d.SetCoopMode(true);
            // The arrow half plays the girl.
            InputHub.user1Keyboard._charName = Mirefold.App.CharName.Boy;
            InputHub.user2Keyboard._charName = Mirefold.App.CharName.Girl;
        }
        LevelKit.ZoomIn(d);
        var kit = new CharacterKit
        {
            Director = d,
            Boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!,
            Girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!,
        };
        // Let both settle on the floor.
        LevelKit.Frames(20);
        return kit;
    }

    /// <summary>Holds the keys for n frames, then lets them go.</summary>
    public static void Hold(int frames, params string[] keys)
    {
        foreach (var k in keys) Keyboard.current.Set(k, true);
        LevelKit.Frames(frames);
        foreach (var k in keys) Keyboard.current.Set(k, false);
    }

    public static void Cleanup()
    {
        InputRig.Cleanup();
        CharacterServices.Reset();
    }
}
