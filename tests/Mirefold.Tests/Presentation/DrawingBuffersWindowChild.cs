using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// The window side of the drawing buffers test, in a child process under a virtual display: FC13 as the runner
/// starts it at the best level, zoomed in, then drawn at the levels in the order given, a few seconds at each;
/// after each it reports the buffers the drawing holds (scene, bloom, depth of field, shadow map, in bytes).
/// </summary>
internal static class DrawingBuffersWindowChild
{
    public const string FolderVariable = "MIREFOLD_DRAWING_BUFFERS_DIR";
    public static readonly int[] Levels = [1, 4, 3, 2];

    public static int Run(string dir)
        => WindowChild.Play(dir, new RunnerOptions { Scene = "FC13", DataDir = Path.Combine(dir, "data"), Quality = 1 }, null, Steps);

    private static int Steps(WindowChild steps)
    {
        if (!steps.ZoomInFromTheBoard()) return 5;
        var graphics = Mirefold.Presentation.AdjustGraphicsSettingsBasedOnFPS.OfRoot!;
        var drawing = (RaylibDrawBackend)RenderSystem.Backend!;
        foreach (int level in Levels)
        {
            // Through the game's own route, as the settings screen or the command line would set it.
            graphics.commandLineQualityLevel = level;
            graphics.SetQuality();
            steps.Run(150);
            var (scene, bloom, dof, shadow) = drawing.GpuTargetShares;
            steps.Say($"level {level} {scene} {bloom} {dof} {shadow}");
        }
        steps.Say("done");
        return 0;
    }
}
