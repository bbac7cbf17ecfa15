using System.Diagnostics;
using Ringhold.Game.Sound;
using Ringhold.Platform.Audio;

namespace Ringhold.Bench;

/// <summary>
/// `--sound-quick [DIR]`: how long the game's sounds take to make (cold, as at start-up: the first
/// thing this process does), the cost of mixing a busy second, and the bytes a steady battle frame
/// allocates with sound on. With DIR, every clip is written there as a WAV file to listen to.
/// </summary>
public static class SoundQuick
{
    public static void Run(string[] args)
    {
        var bank = new GameSounds();
        int steps = 0;
        double longest = 0, before = 0;
        var watch = Stopwatch.StartNew();
        var each = new List<double>();
        while (true)
        {
            steps++;
            bool done = bank.MakeNext(7);
            double now = bank.EffectsMilliseconds + bank.MusicMilliseconds;
            longest = Math.Max(longest, now - before);
            each.Add(now - before);
            before = now;
            if (done) break;
        }
        Console.WriteLine("each step, ms: " + string.Join(" ", each.Select(x => x.ToString("0.0"))));
        Console.WriteLine($"sounds made cold, one clip or music piece a frame as the level does from its second frame: {steps} steps, " +
            $"the effects {bank.EffectsMilliseconds:0.0} ms and the music {bank.MusicMilliseconds:0.0} ms in all, the longest step {longest:0.0} ms; " +
            $"nothing on the first frame (goal <= 100 ms added to it)");
        foreach (var clip in bank.All.Concat(bank.Band.Clips))
        {
            float peak = 0f;
            foreach (float x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
            Console.WriteLine($"  {clip.Name,-18} {clip.Seconds,5:0.00} s at {clip.SampleRate} Hz, peak {peak:0.00}, gain {clip.Gain:0.00}");
        }
        if (args.Length > 1) WriteClips(bank, args[1]);
        MixCost(bank);
        BattleWithSound();
    }

    private static void WriteClips(GameSounds bank, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var clip in bank.All.Concat(bank.Band.Clips))
        {
            using var w = new WavWriter(Path.Combine(dir, clip.Name.Replace(' ', '-') + ".wav"), clip.SampleRate, 1);
            w.Write(clip.Samples);
        }
        Console.WriteLine($"clips written to {dir}");
    }

    /// <summary>A crowded second: music, every shot, hits and deaths at battle rates, coins in a series.</summary>
    private static void MixCost(GameSounds bank)
    {
        var layer = new AudioLayer(3) { Output = new Sink() };
        bank.MakeAll();
        layer.PlayScore(bank.Score);
        bank.Score.Battle = 1f;
        var times = new double[600];
        var sw = new Stopwatch();
        long before = 0;
        for (int f = 0; f < times.Length; f++)
        {
            if (f == 300) before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int era = 1; era <= 7; era++) layer.Play(bank.ShotOf(era), 0.8f, 1f, (era - 4) / 4f);
            layer.Play(bank.ZombieHit);
            if (f % 3 == 0) layer.Play(bank.ZombieDeath);
            if (f % 5 == 0) layer.Play(bank.Coin);
            layer.Step(1f / 60f);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
        layer.ClearRequests();
        Array.Sort(times);
        Console.WriteLine($"mixing a crowded frame (1/60 s, {layer.ActiveVoices} voices): median {times[times.Length / 2]:0.000} ms, p95 {times[(int)(times.Length * 0.95)]:0.000} ms, {bytes:0} bytes allocated per frame (requests recorded too); peak {20 * Math.Log10(layer.Peak):0.0} dBFS");
    }

    /// <summary>The battle benchmark's steady frame of 300 zombies, without and with the game's sound director listening and the mix running.</summary>
    private static void BattleWithSound()
    {
        // Twice each way, alternating, so the first rig's warm-up does not count against either.
        foreach (bool sound in new[] { false, true, false, true })
        {
            using var rig = new BattleRig(300, withSound: sound);
            if (sound) rig.Engine.Audio.Output = new Sink();
            var times = new double[600];
            var sw = new Stopwatch();
            for (int i = 0; i < times.Length; i++)
            {
                sw.Restart();
                rig.Engine.RunFrame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            var audio = rig.Engine.Audio;
            if (sound) audio.Output = new Sink();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = CountStarted(audio);
            rig.Engine.RunFrames(600);
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
            Array.Sort(times);
            Console.WriteLine($"battle of 300 zombies {(sound ? "with" : "without")} sound: median {times[times.Length / 2]:0.000} ms/frame, {bytes:0} bytes allocated per steady frame" +
                (sound ? $", {audio.Requests.Count} requests recorded, {CountStarted(audio) - started} of the last ones started, peak {20 * Math.Log10(Math.Max(1e-6, audio.Peak)):0.0} dBFS" : ""));
        }
    }

    private static long CountStarted(AudioLayer audio)
    {
        long n = 0;
        foreach (var r in audio.Requests) if (r.Outcome == SoundOutcome.Started) n++;
        return n;
    }
}
