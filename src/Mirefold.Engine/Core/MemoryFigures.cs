using System.Globalization;

namespace Mirefold.Engine;

/// <summary>
/// Where the process's memory goes, for the memory benchmark: the resident peak and now (from the kernel), the
/// managed heap and what of it is live, and what the engine holds in it: rendered sounds (and of them, music and long sounds) and texture pixels;
/// with a window, what the drawing keeps on the (here software) GPU.
/// </summary>
public readonly record struct MemoryFigures(long PeakResident, long Resident, long ManagedHeap, long ManagedLive, long Sounds, long LongSounds, long Textures, long GpuTextures, long GpuTargets)
{
    /// <summary>Takes the figures now (a full collection first, so the live share is what is really held).</summary>
    public static MemoryFigures Take(IDrawBackend? drawing)
    {
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var (peak, now) = Kernel();
        var gpu = drawing as RaylibDrawBackend;
        return new MemoryFigures(peak, now, GC.GetGCMemoryInfo().HeapSizeBytes, live, SampleLibrary.HeldBytes, SampleLibrary.HeldLongBytes, Texture2D.HeldPixelBytes,
            gpu?.GpuTextureBytes ?? 0, gpu?.GpuTargetBytes ?? 0);
    }

    /// <summary>VmHWM and VmRSS of this process (0 where the kernel does not tell).</summary>
    private static (long peak, long now) Kernel()
    {
        try
        {
            long peak = 0, now = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line);
            }
            return (peak, now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (0, 0); }
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }

    /// <summary>As a JSON object of megabytes.</summary>
    public string ToJson()
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
        return $"{{\"peakResidentMB\":{Mb(PeakResident)},\"residentMB\":{Mb(Resident)},\"managedHeapMB\":{Mb(ManagedHeap)},\"managedLiveMB\":{Mb(ManagedLive)}," +
               $"\"soundsMB\":{Mb(Sounds)},\"longSoundsMB\":{Mb(LongSounds)},\"texturesMB\":{Mb(Textures)},\"gpuTexturesMB\":{Mb(GpuTextures)},\"gpuTargetsMB\":{Mb(GpuTargets)}}}";
    }
}
