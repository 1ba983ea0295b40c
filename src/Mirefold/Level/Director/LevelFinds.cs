using System.Numerics;

namespace Mirefold.Level;

/// <summary>
/// What one run of a level has found and timed: the feathers and who took each, where the last one showed on
/// screen, the play time and the time since the last feather, and how long both characters have hovered
/// together in wind tunnels.
/// </summary>
internal sealed class LevelFinds
{
    /// <summary>Both characters held up together this long count for the level's achievement.</summary>
    public const float HoverTogetherSeconds = 4f;

    public int Feathers { get; set; }
    /// <summary>Who collected each feather, in pick-up order (0 the boy, 1 the girl).</summary>
    public List<int> Collectors { get; set; } = new();
    public Vector3 LastFeatherPosition { get; set; }
    public float HoverTime { get; set; }
    /// <summary>Seconds of play; the completion report turns it into minutes.</summary>
    public float PlayTime { get; set; }
    public float StartTime { get; set; }
    public float SinceLastFeather { get; private set; }

    /// <summary>A frame of play went by.</summary>
    public void Tick(float deltaTime)
    {
        PlayTime += deltaTime;
        SinceLastFeather += deltaTime;
    }

    /// <summary>A feather taken by the character; gives how long it took since the last one.</summary>
    public float Collect(int collector)
    {
        float took = SinceLastFeather;
        SinceLastFeather = 0f;
        Collectors.Add(collector);
        Feathers++;
        return took;
    }

    /// <summary>One frame of the shared hover; true on the frame both have hovered long enough (the count starts again).</summary>
    public bool HoverStep(bool bothHovering, float deltaTime)
    {
        if (bothHovering)
        {
            HoverTime += deltaTime;
            if (HoverTime < HoverTogetherSeconds) return false;
            HoverTime = 0f;
            return true;
        }
        HoverTime = 0f;
        return false;
    }

    /// <summary>The collectors in an order where one character's feathers do not come twice in a row, where the first three allow it.</summary>
    public int[] Sequenced()
    {
        SeparateNeighbours(Collectors);
        return Collectors.ToArray();
    }

    /// <summary>
    /// The first three entries reordered so equal neighbours part: e0 = e1 swaps e1 and e2, else e1 = e2 swaps
    /// e0 and e1. Fewer than three are left as they are (two can only be parted by a third); any further
    /// entries stay where they were.
    /// </summary>
    public static void SeparateNeighbours(List<int> list)
    {
        if (list.Count < 3) return;
        if (list[0] == list[1]) (list[1], list[2]) = (list[2], list[1]);
        else if (list[1] == list[2]) (list[0], list[1]) = (list[1], list[0]);
    }
}
