using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mirefold.Engine;

namespace Mirefold.Desktop;

/// <summary>How long each frame of a run took, and when the first was shown after the process started: for the start-up benchmarks.</summary>
public sealed class FrameTimes
{
    private readonly List<double> frames = new(4096);
    private long frameStart;

    public double FirstFrameShownMs { get; private set; } = double.NaN;

    /// <summary>Frames up to and including the one that finished the game's launch (its menus, settings and
    /// save read); -1 while it has not. The frames after it are the play the start-up goals are about.</summary>
    public int LaunchFrames { get; private set; } = -1;
    public IReadOnlyList<double> Frames => frames;

    public void Begin() => frameStart = Stopwatch.GetTimestamp();

    public void End(bool launched = false)
    {
        frames.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        if (launched && LaunchFrames < 0) LaunchFrames = frames.Count;
        if (frames.Count == 1)
        {
            using var self = Process.GetCurrentProcess();
            FirstFrameShownMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
    }

    /// <summary>Where the memory went, taken at the end of the run (written beside the frame times).</summary>
    public MemoryFigures? Memory { get; set; }

    public void Write(string file)
    {
        var sb = new StringBuilder();
        sb.Append("{\"firstFrameShownMs\":").Append(FirstFrameShownMs.ToString("F3", CultureInfo.InvariantCulture)).Append(",\"launchFrames\":").Append(LaunchFrames).Append(",\"frameMs\":[");
        for (int i = 0; i < frames.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(frames[i].ToString("F4", CultureInfo.InvariantCulture));
        }
        sb.Append(']');
        if (Memory is { } m) sb.Append(",\"memory\":").Append(m.ToJson());
        sb.Append('}');
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(file, sb.ToString());
    }
}
