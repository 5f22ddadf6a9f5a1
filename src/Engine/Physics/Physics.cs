using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrystalKeeper.Engine;

/// <summary>What a raycast met.</summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
}

/// <summary>
/// The 2D trigger world and its queries.
///
/// Contacts: after every fixed step each pair of overlapping colliders on different objects (whose
/// layers see each other) is compared with the previous step: a new pair gets enter, a pair still
/// touching gets stay (from the step after its enter on), a pair that came apart gets exit. Within a
/// step the exits go out first, then the enters, then the stays. Each callback goes to every Behaviour
/// of both objects, enabled or not (as a message does), the older collider's object first.
///
/// A collider's callbacks go to its <see cref="Collider.Body"/>, which is its own object unless set;
/// colliders of one body never touch each other.
///
/// Leaving: a collider that stops taking part while it touches others (its object deactivated or
/// destroyed, or the collider disabled) sends exit at once, first to the objects it touched and then
/// to its own object, so counters of "who is inside" stay right on both sides. While a scene is
/// unloaded its own objects get no exits; objects kept across loads still get theirs.
///
/// Point picks: a unit beats the background. Layers in <see cref="BackgroundLayers"/> rank lowest,
/// "Default" next, every other layer ("Magician", "Monster", "Crystal", ...) highest; among equals the
/// collider whose centre is nearest the point wins, and on a tie the one that joined last.
/// </summary>
public static class Physics
{
    private sealed class Contact
    {
        public Collider A = null!, B = null!;
        /// <summary>When A and B joined: the order callbacks go out in.</summary>
        public long SeqA, SeqB;
        public int Stamp;
        public bool Live;
        /// <summary>Whether each side has had its enter (only those get exit and stay).</summary>
        public bool SentA, SentB;
    }

    private static readonly List<Collider> Live = new();
    /// <summary>The live colliders in order of their bounds' left edge (sweep and prune).</summary>
    private static readonly List<Collider> Sweep = new();
    private static readonly Dictionary<long, Contact> Contacts = new();
    private static readonly Stack<Contact> Spare = new();
    private static readonly List<Contact> Enters = new(), Stays = new(), Exits = new();
    private static readonly List<Contact> Leaving = new();
    private static readonly HashSet<(string, string)> Ignored = new();
    private static readonly List<(float Dist, long Seq, Collider C)> Ranked = new();
    private static int _step;
    private static long _joinSeq;
    /// <summary>The scene being torn down: its own objects get no exits while it goes.</summary>
    private static Scene? _unloading;

    /// <summary>Layers that a point pick ranks below every other layer (the field's floor).</summary>
    public static readonly HashSet<string> BackgroundLayers = new() { "Background", "BackgroundLow" };

#pragma warning disable CA2255 // the engine hooks its systems into the frame loop at load
    [ModuleInitializer]
    internal static void Hook()
    {
        FrameLoop.AfterFixedStep += Step;
        PointerRouter.WorldPick = PickObject;
        SceneLoader.Unloading += scene => _unloading = scene;
        SceneLoader.Loaded += _ => _unloading = null;
    }
#pragma warning restore CA2255

    /// <summary>The number of colliders taking part.</summary>
    public static int ColliderCount => Live.Count;

    // ---- layers ----

    private static (string, string) Key(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);

    /// <summary>Whether triggers on these two layers report contacts (all layers do by default).
    /// Queries are not affected: they name their layers.</summary>
    public static void SetLayerCollision(string a, string b, bool collide)
    {
        if (collide) Ignored.Remove(Key(a, b)); else Ignored.Add(Key(a, b));
    }

    public static bool LayersCollide(string a, string b) => Ignored.Count == 0 || !Ignored.Contains(Key(a, b));

    /// <summary>Every layer sees every other again.</summary>
    public static void ResetLayerCollisions() => Ignored.Clear();

    // ---- joining and leaving ----

    internal static void Join(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        c.JoinSeq = ++_joinSeq;
        c.LiveSlot = Live.Count;
        Live.Add(c);
        c.SweepSlot = Sweep.Count;
        Sweep.Add(c);
    }

    /// <summary>Takes a collider out of a list by its slot, the last one moving in (queries rank by join
    /// order, not by list order, and the sweep list is sorted again at each step).</summary>
    private static void RemoveAt(List<Collider> list, int slot, bool sweep)
    {
        var last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            if (sweep) moved.SweepSlot = slot; else moved.LiveSlot = slot;
        }
        list.RemoveAt(last);
    }

    internal static void Leave(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        RemoveAt(Live, c.LiveSlot, sweep: false);
        RemoveAt(Sweep, c.SweepSlot, sweep: true);
        if (Contacts.Count == 0 || c.ContactCount == 0) return;
        var start = Leaving.Count;
        foreach (var kv in Contacts)
            if (kv.Value.A == c || kv.Value.B == c) Leaving.Add(kv.Value);
        var end = Leaving.Count;
        for (var i = start; i < end; i++)
        {
            var k = Leaving[i];
            Contacts.Remove(PairKey(k.A, k.B));
            k.A.ContactCount--; k.B.ContactCount--;
            k.Live = false;
        }
        // A callback may make more colliders leave: this range stays ours.
        for (var i = start; i < end; i++)
        {
            var k = Leaving[i];
            var selfIsA = k.A == c;
            var other = selfIsA ? k.B : k.A;
            if (selfIsA ? k.SentB : k.SentA) Deliver(other.Body, c, Kind.Exit);
            if (selfIsA ? k.SentA : k.SentB) Deliver(c.Body, other, Kind.Exit);
        }
        for (var i = start; i < end; i++) Recycle(Leaving[i]);
        Leaving.RemoveRange(start, end - start);
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id); var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static Contact Rent(Collider a, Collider b)
    {
        var k = Spare.Count > 0 ? Spare.Pop() : new Contact();
        // The older collider goes first.
        if (a.JoinSeq > b.JoinSeq) (a, b) = (b, a);
        k.A = a; k.B = b; k.SeqA = a.JoinSeq; k.SeqB = b.JoinSeq; k.Live = true; k.SentA = k.SentB = false;
        return k;
    }

    private static void Recycle(Contact k)
    {
        k.A = null!; k.B = null!; k.Live = false;
        Spare.Push(k);
    }

    // ---- the contact step ----

    /// <summary>Compares the overlaps with the last step's and sends enter, stay and exit.</summary>
    internal static void Step()
    {
        _step++;
        Enters.Clear(); Stays.Clear(); Exits.Clear();

        foreach (var c in Sweep) c.Cached = c.ComputeShape();
        // Insertion sort: the order barely changes between steps.
        for (var i = 1; i < Sweep.Count; i++)
        {
            var c = Sweep[i];
            var x = c.Cached.Min.X;
            var j = i - 1;
            while (j >= 0 && Sweep[j].Cached.Min.X > x) { Sweep[j + 1] = Sweep[j]; j--; }
            Sweep[j + 1] = c;
        }
        for (var i = 0; i < Sweep.Count; i++) Sweep[i].SweepSlot = i;
        for (var i = 0; i < Sweep.Count; i++)
        {
            var a = Sweep[i];
            ref readonly var sa = ref a.Cached;
            for (var j = i + 1; j < Sweep.Count; j++)
            {
                var b = Sweep[j];
                if (b.Cached.Min.X > sa.Max.X) break;
                if (a.Body == b.Body) continue;
                if (!sa.Overlaps(b.Cached)) continue;
                if (!LayersCollide(a.Owner.Layer, b.Owner.Layer)) continue;
                var key = PairKey(a, b);
                if (Contacts.TryGetValue(key, out var k)) { k.Stamp = _step; Stays.Add(k); }
                else
                {
                    k = Rent(a, b);
                    k.Stamp = _step;
                    Contacts[key] = k;
                    a.ContactCount++; b.ContactCount++;
                    Enters.Add(k);
                }
            }
        }
        foreach (var kv in Contacts) if (kv.Value.Stamp != _step) Exits.Add(kv.Value);
        foreach (var k in Exits) { Contacts.Remove(PairKey(k.A, k.B)); k.A.ContactCount--; k.B.ContactCount--; k.Live = false; }

        // Enter and stay lists are sorted so that the order doesn't depend on positions.
        SortByAge(Enters);
        SortByAge(Stays);
        SortByAge(Exits);

        foreach (var k in Exits)
        {
            var (a, b) = (k.A, k.B);
            if (k.SentA) Deliver(a.Body, b, Kind.Exit);
            if (k.SentB) Deliver(b.Body, a, Kind.Exit);
            Recycle(k);
        }
        foreach (var k in Enters)
        {
            if (!k.Live) continue;
            var (a, b) = (k.A, k.B);
            k.SentA = true;
            Deliver(a.Body, b, Kind.Enter);
            if (!k.Live) continue;
            k.SentB = true;
            Deliver(b.Body, a, Kind.Enter);
        }
        foreach (var k in Stays)
        {
            if (!k.Live || !k.SentA || !k.SentB) continue;
            var (a, b) = (k.A, k.B);
            Deliver(a.Body, b, Kind.Stay);
            if (k.Live) Deliver(b.Body, a, Kind.Stay);
        }
        Enters.Clear(); Stays.Clear(); Exits.Clear();
    }

    private static void SortByAge(List<Contact> list)
    {
        if (list.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Sort(default(ByAge));
    }

    private readonly struct ByAge : IComparer<Contact>
    {
        public int Compare(Contact? x, Contact? y)
        {
            var c = x!.SeqA.CompareTo(y!.SeqA);
            return c != 0 ? c : x.SeqB.CompareTo(y.SeqB);
        }
    }

    private enum Kind { Enter, Stay, Exit }

    private static void Deliver(SceneObject target, Collider other, Kind kind)
    {
        if (target.IsDestroyed || (_unloading != null && target.Scene == _unloading)) return;
        // Only behaviours with a body for this callback are called (the others' is empty).
        var hook = kind switch { Kind.Enter => FrameLoop.HookMask.TriggerEnter, Kind.Stay => FrameLoop.HookMask.TriggerStay, _ => FrameLoop.HookMask.TriggerExit };
        var any = false;
        foreach (var c in target.Components)
            if (c is Behaviour h && (h.OwnHooks & hook) != 0) { any = true; break; }
        if (!any) return;
        // Copy first: a receiver may add or remove components, or make further contacts leave.
        using var buf = target.CopyComponents();
        for (var i = 0; i < buf.Count; i++)
        {
            if (buf[i] is not Behaviour b || (b.OwnHooks & hook) == 0) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.OnTrigger{kind}: {e}");
                if (Safe.RethrowForTests) throw;
            }
        }
    }

    /// <summary>The colliders touching this one at the last step (in no set order).</summary>
    public static int GetContacts(Collider c, List<Collider> results)
    {
        results.Clear();
        foreach (var k in Contacts.Values)
        {
            if (!k.SentA || !k.SentB) continue;
            if (k.A == c) results.Add(k.B);
            else if (k.B == c) results.Add(k.A);
        }
        return results.Count;
    }

    // ---- queries ----

    private static bool LayerMatches(string layer, ReadOnlySpan<string> layers)
    {
        if (layers.IsEmpty) return true;
        foreach (var l in layers) if (string.Equals(l, layer, StringComparison.Ordinal)) return true;
        return false;
    }

    private static int PickTier(string layer) =>
        BackgroundLayers.Contains(layer) ? 0 : layer == "Default" ? 1 : 2;

    /// <summary>The collider under a world point (on the given layers, or any): a unit beats the
    /// background, then the nearest centre wins. Null when none.</summary>
    public static Collider? OverlapPoint(Vector2 point, params ReadOnlySpan<string> layers)
    {
        Collider? best = null;
        int bestTier = -1; float bestDist = 0;
        foreach (var c in Live)
        {
            var layer = c.Owner.Layer;
            if (!LayerMatches(layer, layers)) continue;
            var s = c.ComputeShape();
            if (!s.Contains(point)) continue;
            var tier = PickTier(layer);
            var d = Vector2.DistanceSquared(point, s.Center);
            if (best == null || tier > bestTier || (tier == bestTier && (d < bestDist || (d == bestDist && c.JoinSeq > best.JoinSeq))))
            {
                best = c; bestTier = tier; bestDist = d;
            }
        }
        return best;
    }

    /// <summary>Every collider under a world point, in pick order (the one a pick takes first).</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider> results, params ReadOnlySpan<string> layers)
    {
        Ranked.Clear();
        foreach (var c in Live)
        {
            var layer = c.Owner.Layer;
            if (!LayerMatches(layer, layers)) continue;
            var s = c.ComputeShape();
            if (!s.Contains(point)) continue;
            // Higher tiers first: fold the tier into the sort key.
            Ranked.Add(((2 - PickTier(layer)) * 1e9f + Vector2.DistanceSquared(point, s.Center), -c.JoinSeq, c));
        }
        return Emit(results);
    }

    /// <summary>The object a press on the world goes to: the nearest object at or above the picked
    /// collider's body that has pointer handlers, else the body itself.</summary>
    public static SceneObject? PickObject(Vector2 world)
    {
        var c = OverlapPoint(world);
        if (c == null) return null;
        for (var t = c.Body.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<IPointerHandler>() != null) return t.Owner;
        return c.Body;
    }

    /// <summary>The collider nearest the centre among those the circle touches, or null.</summary>
    public static Collider? OverlapCircle(Vector2 center, float radius, params ReadOnlySpan<string> layers)
    {
        var q = Shape.Circle(center, MathF.Abs(radius));
        return Nearest(q, center, layers);
    }

    /// <summary>Every collider the circle touches, nearest centre first. Fills <paramref name="results"/>
    /// (cleared first) and returns the count.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, params ReadOnlySpan<string> layers)
        => Collect(Shape.Circle(center, MathF.Abs(radius)), center, results, layers);

    /// <summary>Every collider the circle touches, nearest centre first (a new list).</summary>
    public static List<Collider> OverlapCircleAll(Vector2 center, float radius, params ReadOnlySpan<string> layers)
    {
        var list = new List<Collider>();
        OverlapCircleAll(center, radius, list, layers);
        return list;
    }

    /// <summary>Every collider an upright box (centre and full size) touches, nearest centre first.</summary>
    public static int OverlapBoxAll(Vector2 center, Vector2 size, List<Collider> results, params ReadOnlySpan<string> layers)
        => Collect(Shape.Box(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2f, 0f), center, results, layers);

    public static List<Collider> OverlapBoxAll(Vector2 center, Vector2 size, params ReadOnlySpan<string> layers)
    {
        var list = new List<Collider>();
        OverlapBoxAll(center, size, list, layers);
        return list;
    }

    /// <summary>The collider nearest the centre among those an upright box touches, or null.</summary>
    public static Collider? OverlapBox(Vector2 center, Vector2 size, params ReadOnlySpan<string> layers)
        => Nearest(Shape.Box(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) / 2f, 0f), center, layers);

    private static Collider? Nearest(in Shape q, Vector2 center, ReadOnlySpan<string> layers)
    {
        Collider? best = null; float bestDist = 0;
        foreach (var c in Live)
        {
            if (!LayerMatches(c.Owner.Layer, layers)) continue;
            var s = c.ComputeShape();
            if (!q.Overlaps(s)) continue;
            var d = Vector2.DistanceSquared(center, s.Center);
            if (best == null || d < bestDist || (d == bestDist && c.JoinSeq < best.JoinSeq)) { best = c; bestDist = d; }
        }
        return best;
    }

    private static int Collect(in Shape q, Vector2 center, List<Collider> results, ReadOnlySpan<string> layers)
    {
        Ranked.Clear();
        foreach (var c in Live)
        {
            if (!LayerMatches(c.Owner.Layer, layers)) continue;
            var s = c.ComputeShape();
            if (!q.Overlaps(s)) continue;
            Ranked.Add((Vector2.DistanceSquared(center, s.Center), c.JoinSeq, c));
        }
        return Emit(results);
    }

    private static int Emit(List<Collider> results)
    {
        results.Clear();
        Ranked.Sort(static (x, y) => x.Dist != y.Dist ? x.Dist.CompareTo(y.Dist) : x.Seq.CompareTo(y.Seq));
        foreach (var r in Ranked) results.Add(r.C);
        Ranked.Clear();
        return results.Count;
    }

    /// <summary>The first collider a ray meets within <paramref name="distance"/>. A ray that starts
    /// inside a collider meets it at distance 0.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RayHit hit, params ReadOnlySpan<string> layers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || float.IsNaN(distance) || distance < 0) return false;
        var dir = Vector2.Normalize(direction);
        var found = false;
        var bestSeq = 0L;
        foreach (var c in Live)
        {
            if (!LayerMatches(c.Owner.Layer, layers)) continue;
            var s = c.ComputeShape();
            if (!s.Raycast(origin, dir, distance, out var d, out var n)) continue;
            if (found && (d > hit.Distance || (d == hit.Distance && c.JoinSeq > bestSeq))) continue;
            hit = new RayHit(c, origin + dir * d, n, d);
            bestSeq = c.JoinSeq;
            found = true;
        }
        return found;
    }

    public static RayHit? Raycast(Vector2 origin, Vector2 direction, float distance, params ReadOnlySpan<string> layers)
        => Raycast(origin, direction, distance, out var hit, layers) ? hit : null;
}
