using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Mirefold.Desktop;

/// <summary>How long each frame of a run took, and when the first was shown after the process started: for the start-up benchmarks.</summary>
public sealed class FrameTimes
{
    private readonly List<double> frames = new(4096);
    private long frameStart;

    public double FirstFrameShownMs { get; private set; } = double.NaN;
    public IReadOnlyList<double> Frames => frames;

    public void Begin() => frameStart = Stopwatch.GetTimestamp();

    public void End()
    {
        frames.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        if (frames.Count == 1)
        {
            using var self = Process.GetCurrentProcess();
            FirstFrameShownMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
    }

    public void Write(string file)
    {
        var sb = new StringBuilder();
        sb.Append("{\"firstFrameShownMs\":").Append(FirstFrameShownMs.ToString("F3", CultureInfo.InvariantCulture)).Append(",\"frameMs\":[");
        for (int i = 0; i < frames.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(frames[i].ToString("F4", CultureInfo.InvariantCulture));
        }
        sb.Append("]}");
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(file, sb.ToString());
    }
}
