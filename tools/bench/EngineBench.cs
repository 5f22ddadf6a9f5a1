using System.Collections;
using System.Diagnostics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Bench;

/// <summary>Headless frame cost with 500 objects, each running an Update and a routine; and the contact step
/// alone (<c>engine physics</c>) over a crowd as large as the heavy fight's.</summary>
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

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics") return Contacts(args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 3000);
        Run();
        return 0;
    }

    /// <summary>Counts its trigger callbacks (a listener on every unit, as the field's sorting and pushing are).</summary>
    private sealed class Listener : Behaviour
    {
        public int Calls;
        public override void OnTriggerEnter(Collider other) => Calls++;
        public override void OnTriggerStay(Collider other) => Calls++;
        public override void OnTriggerExit(Collider other) => Calls++;
    }

    /// <summary>Moves the whole crowd in one fixed update: the monsters mill about in a band, the effects fly
    /// across the field and start again at its edge.</summary>
    private sealed class CrowdMover : Behaviour
    {
        public readonly List<Transform> Monsters = new(), Effects = new();
        private readonly Random _rand = new(7);

        public override void FixedUpdate()
        {
            foreach (var m in Monsters)
            {
                var p = m.LocalPosition + new System.Numerics.Vector3((float)_rand.NextDouble() - 0.5f, (float)_rand.NextDouble() - 0.5f, 0) * 0.05f;
                m.LocalPosition = new System.Numerics.Vector3(Math.Clamp(p.X, -2.5f, 2.5f), Math.Clamp(p.Y, -3f, 3f), 0);
            }
            for (var i = 0; i < Effects.Count; i++)
            {
                var e = Effects[i];
                var p = e.LocalPosition + new System.Numerics.Vector3(i % 2 == 0 ? 0.12f : -0.12f, 0, 0);
                if (p.X > 8f) p.X = -8f; else if (p.X < -8f) p.X = 8f;
                e.LocalPosition = p;
            }
        }
    }

    /// <summary>60 magicians, 150 monsters and 300 attack effects on their own layers (the effects meet only the
    /// monsters; magicians and monsters meet each other and themselves), each with a listener for all three
    /// callbacks: µs a fixed step, and the contacts and calls a step.</summary>
    private static int Contacts(int steps)
    {
        var host = new HeadlessHost(frameTime: GameTime.FixedStep);
        Physics.SetLayerCollision("MagicianEffect", "MagicianEffect", false);
        Physics.SetLayerCollision("MagicianEffect", "Magician", false);
        var rand = new Random(3);
        var mover = new SceneObject("mover").AddComponent<CrowdMover>();
        var listeners = new List<Listener>();
        SceneObject Unit(string layer, float x, float y, float radius)
        {
            var o = new SceneObject(layer) { Layer = layer };
            o.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
            o.AddComponent(new CircleCollider { Radius = radius });
            listeners.Add(o.AddComponent<Listener>());
            return o;
        }
        for (var i = 0; i < 60; i++) Unit("Magician", -7f + (i % 6) * 0.6f, -3f + (i / 6) * 0.6f, 0.35f);
        for (var i = 0; i < 150; i++)
            mover.Monsters.Add(Unit("Monster", (float)rand.NextDouble() * 5 - 2.5f, (float)rand.NextDouble() * 6 - 3f, 0.3f).Transform);
        for (var i = 0; i < 300; i++)
            mover.Effects.Add(Unit("MagicianEffect", (float)rand.NextDouble() * 16 - 8f, (float)rand.NextDouble() * 6 - 3f, 0.15f).Transform);
        host.Step(600); // warm up
        var calls = 0L;
        foreach (var l in listeners) { calls -= l.Calls; }
        var times = new double[steps];
        var sw = new Stopwatch();
        for (var f = 0; f < steps; f++)
        {
            sw.Restart();
            host.Step();
            times[f] = sw.Elapsed.TotalMicroseconds;
        }
        foreach (var l in listeners) calls += l.Calls;
        Array.Sort(times);
        Console.WriteLine($"engine physics: {Physics.ColliderCount} colliders (60 magicians, 150 monsters, 300 effects), {calls / (double)steps:0} trigger calls a step, {steps} steps");
        Console.WriteLine($"  mean {times.Average():0.0} µs/step, median {times[steps / 2]:0.0} µs, p99 {times[(int)(steps * 0.99)]:0.0} µs");
        return 0;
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
