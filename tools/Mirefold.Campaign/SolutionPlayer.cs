using System.Numerics;
using Mirefold.Level;

namespace Mirefold.Campaign;

/// <summary>How a level's play ended: the frame of its play the level was complete in, the feathers taken, where the two stood.</summary>
public sealed record LevelEnding(int PlayFrame, int Feathers, Vector3 Boy, Vector3 Girl);

/// <summary>
/// Plays a level's recorded solution. A solution is timed from the start of the level's play in a run started in
/// the level (--scene), where the play's frames are the run's; here each key goes in on that frame of the play,
/// counted from whenever the level's loading screen gave way.
/// </summary>
public static class SolutionPlayer
{
    public static LevelEnding Play(HeadlessGame g, string scene, IReadOnlyList<KeyEvent> keys, int limit = 1800)
    {
        if (!g.RunUntil(() => GameplayManager.instance is { HasPlayStarted: true } d && d.gameObject.scene.name == scene, limit))
            throw new CampaignException($"{scene}: its play did not begin (scene {g.Scene}, frame {g.Frame})");
        var d = GameplayManager.instance!;
        int start = d.PlayStartFrame;
        int from = g.Lines.Count;
        LevelEnding? ending = null;
        void Watch()
        {
            if (ending is null && d && d.LevelCompleted)
                ending = new LevelEnding(g.Frame - start, g.CountSince(from, "[MyAnalytics] crystal_collected"), Position(d, 0), Position(d, 1));
        }
        foreach (var e in keys)
        {
            int at = start + e.Frame;
            if (at <= g.Frame) throw new CampaignException($"{scene}: its solution presses at frame {e.Frame} of the play, which is over");
            while (g.Frame < at - 1) { g.Step(); Watch(); }
            g.Key(e.Key, e.Down);
        }
        g.ReleaseAll();
        for (int i = 0; i < limit && ending is null; i++) { g.Step(); Watch(); }
        return ending ?? throw new CampaignException($"{scene}: its recorded solution did not finish it (frame {g.Frame}, its play began after frame {start})");
    }

    private static Vector3 Position(GameplayManager d, int index)
        => index < d.playerTransforms.Length && d.playerTransforms[index] is { } t && t ? t.position : Vector3.Zero;
}
