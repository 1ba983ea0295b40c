namespace Mirefold.Campaign;

/// <summary>
/// The levels' recorded solutions played in runs started in the level (--scene), as they were recorded, set against
/// how they ended in the campaign: a level walked into from the hub must end in the same frame of its play, with the
/// same feathers and both characters on the same spot. One that does not has its play depend on how it was reached.
/// </summary>
public static class StartedIn
{
    public static IReadOnlyList<string> Differences(string solutions, IReadOnlyDictionary<string, LevelEnding> campaign, string work, Action<string>? say = null)
    {
        var differences = new List<string>();
        foreach (var (scene, inCampaign) in campaign)
        {
            LevelEnding direct;
            // With its log written, as the feathers are counted from it.
            string dir = Path.Combine(work, "started-in", scene);
            using (var g = new HeadlessGame(Path.Combine(dir, "data"), Path.Combine(dir, "run.log"), scene))
                direct = SolutionPlayer.Play(g, scene, CampaignRun.Solution(solutions, scene));
            if (direct != inCampaign) differences.Add($"{scene} ends otherwise from the hub ({inCampaign}) than started in directly ({direct})");
            else say?.Invoke($"{scene}: the same started in directly");
        }
        return differences;
    }
}
