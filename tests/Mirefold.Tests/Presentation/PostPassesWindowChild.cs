using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// The window side of the post passes test, in a child process under a virtual display: FC13 as the runner starts
/// it at the best level, zoomed in, then one still moment drawn again under each of the settings in the table and
/// shot, so the shots differ only by the drawing's passes.
/// </summary>
internal static class PostPassesWindowChild
{
    public const string FolderVariable = "MIREFOLD_POST_PASSES_DIR";

    /// <summary>Each shot's name and the change from the best level it is drawn with.</summary>
    public static readonly (string name, Action<GraphicsQuality> set)[] Shots =
    [
        ("best", _ => { }),
        // A hair under the window's size: the last pass then reads the scene through its filter, not texel by texel.
        ("resampled", q => q.resolutionScale = 0.999f),
        ("no-bloom", q => q.bloom = false),
        ("no-blur", q => q.depthOfField = false),
        ("neither", q => { q.bloom = false; q.depthOfField = false; }),
        ("near-glow", q => q.wideGlow = false),
        ("near-glow-no-blur", q => { q.wideGlow = false; q.depthOfField = false; }),
    ];

    public static int Run(string dir)
        => WindowChild.Play(dir, new RunnerOptions { Scene = "FC13", DataDir = Path.Combine(dir, "data"), Quality = 1 }, null, Steps);

    private static int Steps(WindowChild steps)
    {
        if (!steps.ZoomInFromTheBoard()) return 5;
        steps.Run(60);
        foreach (var (name, set) in Shots)
        {
            GraphicsQualityLevels.Apply(GraphicsQualityLevels.Best);
            set(QualitySettings.Current);
            steps.Shoot(name);
        }
        GraphicsQualityLevels.Apply(GraphicsQualityLevels.Best);
        steps.Say("done");
        return 0;
    }
}
