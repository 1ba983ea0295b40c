using System.Diagnostics;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>
/// Mixing cost: 32 voices of the game's own banks (loops, ambience, music and spatial one-shots, started again as
/// they end) with the room reverb and the underwater low pass on, mixed into the device-sized buffer as the sound
/// device backend does; then the same for the 1/60 s block of a headless frame. Time per buffer against the
/// buffer's own length, and bytes allocated per buffer once warm (the budget: under 2 % and none).
/// </summary>
public static class AudioBench
{
    private static readonly string[] Banks = ["FTUE", "HUB", "Interface", "Mirefold_Frozen_Castle", "Mirefold_Shapes", "Mirefold_Toys", "Master"];

    public static void Run(bool quick)
    {
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        Log.WriteToConsole = false;
        AudioSystem.Start();
        foreach (var b in Banks) AudioSystem.LoadBank(b);
        var events = AudioSystem.manifest.Events;
        var voices = new List<SoundInstance>();
        var picks = events.Where(e => !e.isSnapshot && e.table is "music" or "ambience").Take(4)
            .Concat(events.Where(e => !e.isSnapshot && e.table == "sfx")).Take(32).ToList();
        for (int i = 0; i < picks.Count; i++)
        {
            var inst = AudioSystem.CreateInstance(picks[i]);
            inst.SetPosition(new Vector3(i - 16, 0, 0));
            inst.Start();
            voices.Add(inst);
        }
        AudioSystem.CreateInstance(AudioSystem.manifest.Find("reverb_castle_hall")!).Start();
        AudioSystem.CreateInstance(AudioSystem.manifest.Find("snapshot_underwater")!).Start();
        // One frame so the snapshots take effect.
        EngineLoop.RunFrame(1f / 60f);
        Measure("audio-mix-32", voices, 2048, quick ? 300 : 3000);
        Measure("audio-mix-32-735", voices, 735, quick ? 600 : 6000);
        Log.WriteToConsole = true;
        EngineLoop.Shutdown();
    }

    private static void Measure(string name, List<SoundInstance> voices, int frames, int rounds)
    {
        var buffer = new float[frames * 2];
        void Round()
        {
            Array.Clear(buffer);
            for (int v = 0; v < voices.Count; v++) if (!voices[v].isPlaying) voices[v].Start();
            AudioSystem.Mix(buffer, frames);
        }
        // Warm: every code path compiled at its final tier before the clock starts.
        for (int r = 0; r < rounds; r++) Round();
        for (int v = 0; v < voices.Count; v++) if (!voices[v].isPlaying) voices[v].Start();
        int playing = voices.Count(v => v.isPlaying);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++) Round();
        double ms = sw.Elapsed.TotalMilliseconds / rounds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        double budget = frames * 1000.0 / SoundSynth.SampleRate;
        Console.WriteLine($"{name,-17} voices={playing} buffer={frames} mean={ms:F4} ms of {budget:F1} ms ({ms / budget:P2}) alloc/buffer={alloc / (double)rounds:F1} B");
    }
}
