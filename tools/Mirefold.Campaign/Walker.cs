using Mirefold.Characters;

namespace Mirefold.Campaign;

/// <summary>Who presses the keys and runs the frames: the campaign's game, or a test's level.</summary>
public interface IKeyPlayer
{
    /// <summary>Presses or lets go of a key from the next frame on.</summary>
    void Key(string key, bool down);
    void Step(int frames = 1);
    void ReleaseAll();
}

/// <summary>
/// Runs a character to a spot with the arrow keys, as a player would: where something blocks it, it hops (jump,
/// drift on for a few frames, then lets the arrow go so it lands on what blocked it). Stops once it stands within
/// reach of the spot: by default a step from it; a caller that only needs the character inside something (a hub
/// bubble) gives a wider reach, so a spot at the end of a way the character cannot run through to is still reached.
/// A caller may also say when the run is over before the spot (an exit that has taken the character in): then it
/// stops there.
/// </summary>
public static class Walker
{
    private const int HopDrift = 14;

    public static void RunTo(IKeyPlayer keys, PlayerController c, float targetX, int limit = 1800, float reach = 0.15f, Func<bool>? done = null)
    {
        var last = c.transform.position;
        int stuck = 0, hop = -1;
        for (int i = 0; i < limit; i++)
        {
            if (done?.Invoke() == true)
            {
                keys.ReleaseAll();
                return;
            }
            float dx = targetX - c.transform.position.X;
            if (hop < 0 && MathF.Abs(dx) < reach && c.Grounded)
            {
                keys.ReleaseAll();
                keys.Step(20);
                if (MathF.Abs(targetX - c.transform.position.X) < reach + 0.15f && c.Grounded) return;
                continue;
            }
            var p = c.transform.position;
            stuck = MathF.Abs(p.X - last.X) < 0.01f ? stuck + 1 : 0;
            last = p;
            if (hop < 0 && stuck >= 5 && c.Grounded) hop = 0;
            bool drift = hop < 0 || hop < HopDrift;
            keys.Key("rightArrow", drift && dx > 0f);
            keys.Key("leftArrow", drift && dx < 0f);
            keys.Key("space", hop is >= 0 and < 4);
            if (hop >= 0) hop++;
            keys.Step();
            if (hop > 8 && c.Grounded) { hop = -1; stuck = 0; }
        }
        keys.ReleaseAll();
        throw new CampaignException($"{c.name} did not reach x={targetX}: stands at {c.transform.position}, grounded {c.Grounded}");
    }
}

/// <summary>The campaign could not be played on: what the player was doing and what the game did instead.</summary>
public sealed class CampaignException(string message) : Exception(message);
