using System.Collections;
using System.Diagnostics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Bench;

/// <summary>Headless frame cost with 500 objects, each running an Update and a routine.</summary>
public static class EngineBench
{
    private sealed class Busy : Behaviour
    {
        public float Acc;
        public override void Update() => Acc += GameTime.DeltaTime;

        public IEnumerator Loop()
        {
            while (true)
            {
                Acc *= 0.5f;
                yield return Wait.Seconds(0.05f);
                yield return null;
            }
        }
    }

    public static void Run(int objects = 500, int frames = 6000)
    {
        var host = new HeadlessHost();
        for (var i = 0; i < objects; i++)
        {
            var o = new SceneObject($"o{i}");
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 20, i / 20, 0);
            o.AddComponent<Busy>().StartRoutine("Loop");
        }
        host.Step(60); // warm up
        var times = new double[frames];
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Step();
            times[f] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"engine: {objects} objects (Update + routine each), {frames} frames");
        Console.WriteLine($"  mean {times.Average():0.0} µs/frame, median {times[frames / 2]:0.0} µs, p99 {times[(int)(frames * 0.99)]:0.0} µs");
    }
}
