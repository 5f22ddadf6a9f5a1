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
/// of both objects, enabled or not (as a message does), the older collider's object first; a hook that
/// declared the tags it hears (<see cref="TriggerTagsAttribute"/>) is passed by for any other collider.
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
    /// <summary>A pair of touching colliders, a row of one table (<see cref="_contacts"/>) named by its number:
    /// the step walks the rows of its contacts, close together, instead of objects spread over the heap. Each
    /// side holds the number in its own list (<see cref="Collider.Touching"/>), so finding a pair and ending a
    /// leaver's contacts look only at that collider's few contacts.</summary>
    internal struct Contact
    {
        public Collider A, B;
        /// <summary>When A and B joined: the order callbacks go out in.</summary>
        public long SeqA, SeqB;
        public int Stamp;
        /// <summary>Where the contact sits in A's and B's lists.</summary>
        public int SlotA, SlotB;
        public bool Live;
        /// <summary>Whether each side has had its enter (only those get exit and stay).</summary>
        public bool SentA, SentB;
    }

    /// <summary>One of a collider's contacts, with the collider on its other side (the pair search compares
    /// those without reading the contacts).</summary>
    internal readonly record struct Touch(Collider Other, int Contact);

    /// <summary>Every contact row made so far; rows of ended contacts wait in <see cref="Spare"/>.</summary>
    private static Contact[] _contacts = new Contact[256];
    private static int _contactRows;

    /// <summary>A collider's shape, layer and body for the sweep, laid out flat so the pair search and the
    /// overlap tests read one array and never the colliders themselves.</summary>
    private struct Entry
    {
        public Shape S;
        public SceneObject Body;
        public Collider C;
        /// <summary>The collider's number: the search looks a pair up in the pair table by the two numbers,
        /// without reading the colliders.</summary>
        public int Id;
    }

    /// <summary>An entry's bounds, apart from the rest so that the sweep reads a small array.</summary>
    private struct Bounds
    {
        public float MinX, MaxX, MinY, MaxY;
    }

    /// <summary>What the sort moves: a left edge and where its entry is.</summary>
    private struct SortKey
    {
        public float MinX;
        public int Slot;
    }

    private static readonly List<Collider> Live = new();
    /// <summary>The live colliders by layer number and, within a layer, in order of their bounds' left edge at
    /// the last step (sweep and prune); joiners at the end.</summary>
    private static readonly List<Collider> Sweep = new();
    private static Entry[] _grouped = new Entry[256];
    /// <summary>Each collider's shape and the collider by its place in its layer's group, before the sort.</summary>
    private static Shape[] _shapes = new Shape[256];
    private static ColliderRef[] _bySlot = new ColliderRef[256];

    /// <summary>A collider in an array of structs: storing one skips the element type check that an array of an
    /// abstract class's references makes on every write.</summary>
    private struct ColliderRef
    {
        public Collider? C;
    }
    private static Bounds[] _bounds = new Bounds[256];
    private static SortKey[] _keys = new SortKey[256];
    private static int[] _layerOf = new int[256];
    private static int[] _groupStart = new int[1], _groupFill = new int[0];
    /// <summary>Every contact that was live after the last step, oldest pair first. A contact that ended
    /// between steps (its collider left) stays here, no longer live, until the next step drops it.</summary>
    private static List<int> _ordered = new(), _merged = new();
    private static readonly Stack<int> Spare = new();
    private static readonly List<int> Enters = new(), Stays = new(), Exits = new();
    private static readonly List<int> Leaving = new();
    private static readonly HashSet<(string, string)> Ignored = new();
    private static readonly List<(float Dist, long Seq, Collider C)> Ranked = new();
    private static int _step;
    private static long _joinSeq;
    /// <summary>The scene being torn down: its own objects get no exits while it goes.</summary>
    private static Scene? _unloading;

    // Layers by number: which pairs report contacts is a bit table, one row of bits per layer.
    private static readonly Dictionary<string, int> LayerIds = new();
    private static ulong[] _rows = Array.Empty<ulong>();
    private static int _words;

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
        RebuildLayerTable();
    }

    public static bool LayersCollide(string a, string b) => Ignored.Count == 0 || !Ignored.Contains(Key(a, b));

    /// <summary>Every layer sees every other again.</summary>
    public static void ResetLayerCollisions()
    {
        Ignored.Clear();
        RebuildLayerTable();
    }

    /// <summary>Every layer sees every other and no layer numbers are given out (the engine's reset, after the
    /// scenes were torn down): a game that came before leaves no ignored pair and no layers of its own in the
    /// table. The step and join counters are only compared with each other and go on.</summary>
    internal static void Reset()
    {
        foreach (var c in Live) c.LayerName = null;
        LayerIds.Clear();
        ResetLayerCollisions();
        _unloading = null;
        foreach (var spare in SpareLists) spare.Clear();
    }

    /// <summary>The number of a layer name, given out the first time a collider on it takes part.</summary>
    private static int LayerId(string name)
    {
        if (LayerIds.TryGetValue(name, out var id)) return id;
        id = LayerIds.Count;
        LayerIds[name] = id;
        RebuildLayerTable();
        return id;
    }

    private static void RebuildLayerTable()
    {
        var n = LayerIds.Count;
        _words = Math.Max(1, (n + 63) / 64);
        _rows = new ulong[Math.Max(1, n) * _words];
        foreach (var (name, a) in LayerIds)
            foreach (var (other, b) in LayerIds)
                if (LayersCollide(name, other)) _rows[a * _words + (b >> 6)] |= 1UL << (b & 63);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Collide(int a, int b) => (_rows[a * _words + (b >> 6)] & (1UL << (b & 63))) != 0;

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
        if (c.TouchCount == 0)
        {
            GiveUpList(c);
            return;
        }
        var start = Leaving.Count;
        for (var i = 0; i < c.TouchCount; i++) Leaving.Add(c.Touching[i].Contact);
        var end = Leaving.Count;
        // Oldest pair first, as at a step.
        if (end - start > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Leaving)[start..end].Sort(ByAge);
        for (var i = start; i < end; i++)
        {
            var id = Leaving[i];
            Unlink(id);
            _contacts[id].Live = false;
        }
        GiveUpList(c);
        // A callback may make more colliders leave: this range stays ours. The ended contacts stay in the
        // ordered list until the next step drops them. (Their rows are not reused before that: the table may
        // grow meanwhile, so each is read afresh.)
        for (var i = start; i < end; i++)
        {
            var k = _contacts[Leaving[i]];
            var selfIsA = k.A == c;
            var other = selfIsA ? k.B : k.A;
            if (selfIsA ? k.SentB : k.SentA) Deliver(other.Body, c, Kind.Exit);
            if (selfIsA ? k.SentA : k.SentB) Deliver(c.Body, other, Kind.Exit);
        }
        Leaving.RemoveRange(start, end - start);
    }

    private static void Link(int id)
    {
        ref var k = ref _contacts[id];
        k.SlotA = Add(k.A, k.B, id);
        k.SlotB = Add(k.B, k.A, id);
        PairAdd(PairKey(k.A.Id, k.B.Id), id);

        static int Add(Collider c, Collider other, int id)
        {
            if (c.TouchCount == c.Touching.Length) Grow(c);
            c.Touching[c.TouchCount] = new Touch(other, id);
            return c.TouchCount++;
        }
    }

    /// <summary>Contact lists given up by colliders that outgrew them or left, by size (4, 8, 16, ...): a collider
    /// that needs a longer list takes one of these before a new one is made, so a fight whose crowds shift from
    /// one unit to another makes no new lists once every size it needs has been made.</summary>
    private static readonly List<Touch[]>[] SpareLists = CreateSpareLists();

    private static List<Touch[]>[] CreateSpareLists()
    {
        var lists = new List<Touch[]>[28];
        for (var i = 0; i < lists.Length; i++) lists[i] = new List<Touch[]>();
        return lists;
    }

    /// <summary>The size class of a list length that is 4 times a power of two.</summary>
    private static int SizeClass(int length) => System.Numerics.BitOperations.Log2((uint)length) - 2;

    private static void Grow(Collider c)
    {
        var old = c.Touching;
        var length = Math.Max(4, old.Length * 2);
        // The shortest spare that is long enough: a crowd that needs shorter lists now than before takes the
        // longer ones it left rather than making new ones.
        Touch[]? list = null;
        for (var k = SizeClass(length); k < SpareLists.Length && list == null; k++)
        {
            var spare = SpareLists[k];
            if (spare.Count > 0) { list = spare[^1]; spare.RemoveAt(spare.Count - 1); }
        }
        list ??= new Touch[length];
        Array.Copy(old, list, c.TouchCount);
        c.Touching = list;
        if (old.Length == 0) return;
        Retire(old);
    }

    /// <summary>A leaver's list, empty now, becomes a spare for the next collider that needs one that long: the
    /// lists a crowd needs go round between the colliders taking part, instead of each pooled collider keeping
    /// the longest it ever needed while it waits.</summary>
    private static void GiveUpList(Collider c)
    {
        if (c.Touching.Length == 0) return;
        Retire(c.Touching);
        c.Touching = Array.Empty<Touch>();
    }

    /// <summary>A list given up becomes spare, holding no colliders.</summary>
    private static void Retire(Touch[] old)
    {
        Array.Clear(old);
        SpareLists[SizeClass(old.Length)].Add(old);
    }

    private static void Unlink(int id)
    {
        ref var k = ref _contacts[id];
        Take(k.A, k.SlotA);
        Take(k.B, k.SlotB);
        PairRemove(PairKey(k.A.Id, k.B.Id));

        static void Take(Collider c, int slot)
        {
            var last = --c.TouchCount;
            if (slot != last)
            {
                var moved = c.Touching[last];
                c.Touching[slot] = moved;
                ref var m = ref _contacts[moved.Contact];
                if (m.A == c) m.SlotA = slot; else m.SlotB = slot;
            }
            c.Touching[last] = default;
        }
    }

    // ---- the pair table ----

    /// <summary>The linked contacts by their two colliders' numbers: the pair search finds a pair in one or two
    /// close-packed slots instead of walking a collider's list of contacts, which lies elsewhere on the heap. It
    /// holds exactly the contacts in the colliders' lists (linked and unlinked with them). Open addressing, probing
    /// forward, at most half full; a removal moves the slots after it back, so no slot is ever marked dead.</summary>
    private struct PairSlot
    {
        /// <summary>The lower number in the high half, the higher in the low half; 0 for an empty slot (numbers
        /// start at 1).</summary>
        public ulong Key;
        public int Contact;
    }

    private static PairSlot[] _pairs = new PairSlot[1024];
    private static int _pairCount, _pairShift = 64 - 10;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong PairKey(int a, int b)
    {
        uint x = (uint)a, y = (uint)b;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _pairShift);

    /// <summary>The contact of a pair, or -1.</summary>
    private static int PairFind(ulong key)
    {
        var slots = _pairs;
        var mask = slots.Length - 1;
        for (var i = Home(key); ; i = (i + 1) & mask)
        {
            var k = slots[i].Key;
            if (k == key) return slots[i].Contact;
            if (k == 0) return -1;
        }
    }

    private static void PairAdd(ulong key, int contact)
    {
        if ((_pairCount + 1) * 2 > _pairs.Length) PairGrow();
        Place(_pairs, key, contact);
        _pairCount++;
    }

    private static void Place(PairSlot[] slots, ulong key, int contact)
    {
        var mask = slots.Length - 1;
        var i = Home(key);
        while (slots[i].Key != 0) i = (i + 1) & mask;
        slots[i] = new PairSlot { Key = key, Contact = contact };
    }

    private static void PairGrow()
    {
        var old = _pairs;
        _pairs = new PairSlot[old.Length * 2];
        _pairShift--;
        foreach (var slot in old)
            if (slot.Key != 0) Place(_pairs, slot.Key, slot.Contact);
    }

    private static void PairRemove(ulong key)
    {
        var slots = _pairs;
        var mask = slots.Length - 1;
        var i = Home(key);
        while (slots[i].Key != key)
        {
            if (slots[i].Key == 0) return;
            i = (i + 1) & mask;
        }
        _pairCount--;
        // The slots after the hole, up to the next empty one, move back into it unless that would put one before
        // its home slot (where a search for it starts).
        for (var j = (i + 1) & mask; slots[j].Key != 0; j = (j + 1) & mask)
        {
            var home = Home(slots[j].Key);
            var stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            slots[i] = slots[j];
            i = j;
        }
        slots[i] = default;
    }

    private static int Rent(Collider a, Collider b)
    {
        int id;
        if (Spare.Count > 0) id = Spare.Pop();
        else
        {
            if (_contactRows == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
            id = _contactRows++;
        }
        // The older collider goes first.
        if (a.JoinSeq > b.JoinSeq) (a, b) = (b, a);
        _contacts[id] = new Contact { A = a, B = b, SeqA = a.JoinSeq, SeqB = b.JoinSeq, Live = true };
        return id;
    }

    private static void Recycle(int id)
    {
        _contacts[id] = default;
        Spare.Push(id);
    }

    // ---- the contact step ----

    /// <summary>Compares the overlaps with the last step's and sends enter, stay and exit.</summary>
    internal static void Step()
    {
        _step++;
        Enters.Clear(); Stays.Clear(); Exits.Clear();

        var n = Sweep.Count;
        if (_grouped.Length < n)
        {
            var size = Math.Max(n, _grouped.Length * 2);
            _grouped = new Entry[size]; _shapes = new Shape[size]; _bySlot = new ColliderRef[size]; _bounds = new Bounds[size]; _keys = new SortKey[size]; _layerOf = new int[size];
        }
        // The colliders by layer, each layer's kept in last step's order (which was by left edge): then only
        // the layer pairs that meet are swept, so the attack effects, which meet neither each other nor the
        // magicians, are never compared with those.
        for (var i = 0; i < n; i++)
        {
            var c = Sweep[i];
            var name = c.Owner.Layer;
            if (!ReferenceEquals(name, c.LayerName)) { c.LayerId = LayerId(name); c.LayerName = name; }
            _layerOf[i] = c.LayerId;
        }
        var layerCount = LayerIds.Count;
        if (_groupStart.Length < layerCount + 1) { _groupStart = new int[layerCount + 1]; _groupFill = new int[layerCount]; }
        Array.Clear(_groupStart, 0, layerCount + 1);
        for (var i = 0; i < n; i++) _groupStart[_layerOf[i] + 1]++;
        for (var l = 0; l < layerCount; l++) { _groupStart[l + 1] += _groupStart[l]; _groupFill[l] = _groupStart[l]; }
        var shapes = _shapes;
        var bySlot = _bySlot;
        var keys = _keys;
        for (var i = 0; i < n; i++)
        {
            var c = Sweep[i];
            var slot = _groupFill[_layerOf[i]]++;
            ref var sh = ref shapes[slot];
            sh = c.ComputeShape();
            bySlot[slot].C = c;
            keys[slot] = new SortKey { MinX = sh.Min.X, Slot = slot };
        }
        // Each layer sorted by left edge: insertion sort of the small keys, as the order barely changes
        // between steps; then the entries move once, to their sorted places.
        for (var l = 0; l < layerCount; l++)
        {
            int from = _groupStart[l], to = _groupStart[l + 1];
            for (var i = from + 1; i < to; i++)
            {
                if (keys[i - 1].MinX <= keys[i].MinX) continue;
                var k = keys[i];
                var j = i - 1;
                while (j >= from && keys[j].MinX > k.MinX) { keys[j + 1] = keys[j]; j--; }
                keys[j + 1] = k;
            }
        }
        var g = _grouped;
        var bounds = _bounds;
        var sweep = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Sweep);
        for (var i = 0; i < n; i++)
        {
            var slot = keys[i].Slot;
            var c = bySlot[slot].C!;
            ref var e = ref g[i];
            e.S = shapes[slot];
            // Nothing changes a body during the search: its callbacks come after.
            e.Body = c.Body;
            e.C = c;
            e.Id = c.Id;
            ref var bd = ref bounds[i];
            bd.MinX = e.S.Min.X; bd.MaxX = e.S.Max.X; bd.MinY = e.S.Min.Y; bd.MaxY = e.S.Max.Y;
            // The order barely changes between steps: most colliders keep their place, and are not written.
            if (!ReferenceEquals(sweep[i], c))
            {
                sweep[i] = c;
                c.SweepSlot = i;
            }
        }
        for (var la = 0; la < layerCount; la++)
        {
            int a0 = _groupStart[la], a1 = _groupStart[la + 1];
            if (a0 == a1) continue;
            if (Collide(la, la)) SweepWithin(a0, a1);
            for (var lb = la + 1; lb < layerCount; lb++)
            {
                int b0 = _groupStart[lb], b1 = _groupStart[lb + 1];
                if (b0 != b1 && Collide(la, lb)) SweepBetween(a0, a1, b0, b1);
            }
        }
        Array.Clear(g, 0, n);
        Array.Clear(bySlot, 0, n);

        // Last step's contacts, oldest first: those not met again end; the rest stay.
        var kept = 0;
        var rows = _contacts;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var id = _ordered[i];
            ref var k = ref rows[id];
            if (!k.Live) { Recycle(id); continue; }
            if (k.Stamp != _step) { Unlink(id); k.Live = false; Exits.Add(id); continue; }
            _ordered[kept++] = id;
            Stays.Add(id);
        }
        _ordered.RemoveRange(kept, _ordered.Count - kept);
        // The new pairs join the ordered list in their place by age.
        SortByAge(Enters);
        if (Enters.Count > 0 && Enters.Count * 8 >= _ordered.Count)
        {
            _merged.Clear();
            int x = 0, y = 0;
            while (x < _ordered.Count && y < Enters.Count)
                _merged.Add(Older(Enters[y], _ordered[x]) ? Enters[y++] : _ordered[x++]);
            while (x < _ordered.Count) _merged.Add(_ordered[x++]);
            while (y < Enters.Count) _merged.Add(Enters[y++]);
            (_ordered, _merged) = (_merged, _ordered);
            _merged.Clear();
        }
        else if (Enters.Count > 0)
        {
            // A few new pairs beside many kept ones: each finds its place by halving, and the kept ones
            // between two places move as one block.
            _merged.Clear();
            var before = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ordered);
            var x = 0;
            foreach (var id in Enters)
            {
                int lo = x, hi = before.Length;
                while (lo < hi)
                {
                    var mid = (lo + hi) >>> 1;
                    if (Older(id, before[mid])) hi = mid; else lo = mid + 1;
                }
                _merged.AddRange(before[x..lo]);
                _merged.Add(id);
                x = lo;
            }
            _merged.AddRange(before[x..]);
            (_ordered, _merged) = (_merged, _ordered);
            _merged.Clear();
        }

        // The callbacks may end contacts (a leaver's at once) but make none: no row is added or reused until
        // the next step, so the rows stay where they are; each is read afresh after a callback.
        foreach (var id in Exits)
        {
            var k = _contacts[id];
            if (k.SentA) Deliver(k.A.Body, k.B, Kind.Exit);
            if (k.SentB) Deliver(k.B.Body, k.A, Kind.Exit);
            Recycle(id);
        }
        foreach (var id in Enters)
        {
            if (!_contacts[id].Live) continue;
            var (a, b) = (_contacts[id].A, _contacts[id].B);
            _contacts[id].SentA = true;
            Deliver(a.Body, b, Kind.Enter);
            if (!_contacts[id].Live) continue;
            _contacts[id].SentB = true;
            Deliver(b.Body, a, Kind.Enter);
        }
        foreach (var id in Stays)
        {
            ref readonly var k = ref _contacts[id];
            if (!k.Live || !k.SentA || !k.SentB) continue;
            var (a, b) = (k.A, k.B);
            Deliver(a.Body, b, Kind.Stay);
            if (_contacts[id].Live) Deliver(b.Body, a, Kind.Stay);
        }
        Enters.Clear(); Stays.Clear(); Exits.Clear();
    }

    /// <summary>Every overlapping pair within one layer's entries [from, to), sorted by left edge.</summary>
    private static void SweepWithin(int from, int to)
    {
        var bs = _bounds;
        for (var i = from; i < to; i++)
        {
            var maxX = bs[i].MaxX; var minY = bs[i].MinY; var maxY = bs[i].MaxY;
            var found = 0;
            for (var j = i + 1; j < to && bs[j].MinX <= maxX; j++) found = Note(found, j, bs[j].MinY <= maxY & bs[j].MaxY >= minY);
            for (var f = 0; f < found; f++) Test(i, _candidates[f]);
        }
    }

    /// <summary>Every overlapping pair of one entry from [a0, a1) and one from [b0, b1), both sorted by left
    /// edge: walked together, each entry is compared with the other side's entries that start at or after it
    /// and before its right edge, so each pair is met once, by the one that starts first.</summary>
    private static void SweepBetween(int a0, int a1, int b0, int b1)
    {
        var bs = _bounds;
        int i = a0, j = b0;
        while (i < a1 && j < b1)
        {
            var found = 0;
            if (bs[i].MinX <= bs[j].MinX)
            {
                var maxX = bs[i].MaxX; var minY = bs[i].MinY; var maxY = bs[i].MaxY;
                for (var k = j; k < b1 && bs[k].MinX <= maxX; k++) found = Note(found, k, bs[k].MinY <= maxY & bs[k].MaxY >= minY);
                for (var f = 0; f < found; f++) Test(i, _candidates[f]);
                i++;
            }
            else
            {
                var maxX = bs[j].MaxX; var minY = bs[j].MinY; var maxY = bs[j].MaxY;
                for (var k = i; k < a1 && bs[k].MinX <= maxX; k++) found = Note(found, k, bs[k].MinY <= maxY & bs[k].MaxY >= minY);
                for (var f = 0; f < found; f++) Test(_candidates[f], j);
                j++;
            }
        }
    }

    /// <summary>The entries met on the way along x whose y spans meet too. A candidate is written whether or
    /// not it counts and the count moves on only if it does: a sweep's y tests take no branch that the
    /// processor would guess wrong a quarter of the time.</summary>
    private static int[] _candidates = new int[256];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Note(int found, int index, bool meets)
    {
        if (found == _candidates.Length) Array.Resize(ref _candidates, found * 2);
        _candidates[found] = index;
        return found + (meets ? 1 : 0);
    }

    /// <summary>Two entries whose bounds meet (the first in the pair's search order): a contact goes on, or a
    /// new one begins.</summary>
    private static void Test(int i, int j)
    {
        ref readonly var ea = ref _grouped[i];
        ref readonly var eb = ref _grouped[j];
        if (ReferenceEquals(ea.Body, eb.Body) || !ea.S.Overlaps(eb.S)) return;
        var key = PairKey(ea.Id, eb.Id);
        var id = PairFind(key);
        if (id >= 0) { _contacts[id].Stamp = _step; return; }
        id = Rent(ea.C, eb.C);
        _contacts[id].Stamp = _step;
        Link(id);
        Enters.Add(id);
    }

    private static bool Older(int x, int y)
    {
        ref readonly var p = ref _contacts[x];
        ref readonly var q = ref _contacts[y];
        return p.SeqA < q.SeqA || (p.SeqA == q.SeqA && p.SeqB < q.SeqB);
    }

    private static void SortByAge(List<int> list)
    {
        if (list.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Sort(ByAge);
    }

    /// <summary>Oldest pair first (a delegate made once: a comparer passed to a sort makes one per call).</summary>
    private static readonly Comparison<int> ByAge = static (x, y) =>
    {
        ref readonly var p = ref _contacts[x];
        ref readonly var q = ref _contacts[y];
        var c = p.SeqA.CompareTo(q.SeqA);
        return c != 0 ? c : p.SeqB.CompareTo(q.SeqB);
    };

    private enum Kind { Enter, Stay, Exit }

    private static void Deliver(SceneObject target, Collider other, Kind kind)
    {
        if (target.IsDestroyed || (_unloading != null && target.Scene == _unloading)) return;
        // Only behaviours with a body for this callback are called, and of those that declared the tags they
        // hear, only those that hear the other. The list is the object's own, made again whenever its
        // components change, so a receiver may add or remove components meanwhile.
        var receivers = target.TriggerReceivers((int)kind);
        // The other's tags, read for the first hook that declared what it hears and again after each call
        // (a callback may change a tag or the other's body; between two skipped hooks nothing runs).
        string? bodyTag = null, ownTag = null;
        ulong tagBits = 0;
        for (var i = 0; i < receivers.Length; i++)
        {
            ref readonly var r = ref receivers[i];
            if (r.Heard is { } heard)
            {
                if (bodyTag == null)
                {
                    var body = other.Body;
                    bodyTag = body.Tag;
                    tagBits = body.TagBit;
                    var own = other.Owner;
                    ownTag = ReferenceEquals(own, body) ? null : own.Tag;
                    if (ownTag != null) tagBits |= own.TagBit;
                }
                if (r.Exact ? (r.Mask & tagBits) == 0 : !heard.Has(bodyTag) && (ownTag == null || !heard.Has(ownTag))) continue;
            }
            var b = r.Behaviour;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Failed(b, kind, e); }
            bodyTag = null;
        }
    }

    private static void Failed(Behaviour b, Kind kind, Exception e)
    {
        Log.Error($"{b.GetType().Name}.OnTrigger{kind}: {e}");
        if (Safe.RethrowForTests) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>The colliders touching this one at the last step (in no set order).</summary>
    public static int GetContacts(Collider c, List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < c.TouchCount; i++)
        {
            ref readonly var k = ref _contacts[c.Touching[i].Contact];
            if (!k.SentA || !k.SentB) continue;
            results.Add(c.Touching[i].Other);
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
