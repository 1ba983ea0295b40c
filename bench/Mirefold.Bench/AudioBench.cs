using System.Diagnostics;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>
/// Mixing cost: 32 playing instances (loops and spatial one-shots, a low-pass snapshot on) mixed into the
/// device-sized buffer, as the sound device backend does; time per buffer against the buffer's own length.
/// </summary>
public static class AudioBench
{
    public static void Run(bool quick)
    {
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        Log.WriteToConsole = false;
        AudioSystem.Start();
        var manifest = AudioSystem.manifest;
        var sounds = manifest.Events.Where(e => !e.isSnapshot).ToList();
        for (int i = 0; i < 32; i++)
        {
            var inst = AudioSystem.CreateInstance(sounds[i % sounds.Count]);
            inst.SetPosition(new Vector3(i - 16, 0, 0));
            inst.Start();
        }
        if (manifest.Find("snapshot:/Underwater") is { } under) AudioSystem.CreateInstance(under).Start();
        const int frames = 2048;
        var buffer = new float[frames * 2];
        int rounds = quick ? 200 : 2000;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            Array.Clear(buffer);
            foreach (var i in AudioSystem.playingInstances) if (!i.isPlaying) i.Start();
            AudioSystem.Mix(buffer, frames);
        }
        double ms = sw.Elapsed.TotalMilliseconds / rounds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        double budget = frames * 1000.0 / SoundSynth.SampleRate;
        Console.WriteLine($"audio-mix-32      buffer={frames} mean={ms:F4} ms of {budget:F1} ms ({ms / budget:P1}) alloc/buffer={alloc / (double)rounds:F1} B");
        Log.WriteToConsole = true;
        EngineLoop.Shutdown();
    }
}
