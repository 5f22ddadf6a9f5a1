using System.Reflection;

namespace CrystalKeeper.Engine;

/// <summary>
/// Put on a trigger hook (<see cref="Behaviour.OnTriggerEnter"/>, <see cref="Behaviour.OnTriggerStay"/>,
/// <see cref="Behaviour.OnTriggerExit"/>) whose body does nothing unless the other collider's body or its own
/// object carries one of these tags: the physics step then skips the call for any other collider. The tags are
/// read when the call would be made, so a tag changed meanwhile counts. The calls still made come in the same
/// order as without the declaration, and each side's enter, stays and exit still pair up.
///
/// The declaration belongs to the body it is written on: a subtype that overrides the hook without one of its
/// own hears every collider; a subtype that keeps the body keeps its declaration.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class TriggerTagsAttribute : Attribute
{
    public TriggerTagsAttribute(params string[] tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        Tags = tags;
    }

    public IReadOnlyList<string> Tags { get; }

    private static readonly Dictionary<Type, HeardTags?[]> ByType = new();

    /// <summary>The tags a type's enter (0), stay (1) or exit (2) hook hears, or null for every collider.
    /// Looked up once per type.</summary>
    internal static HeardTags? Of(Type t, int kind)
    {
        if (!ByType.TryGetValue(t, out var kinds))
        {
            kinds = new HeardTags?[3];
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            Type[] collider = { typeof(Collider) };
            string[] names = { nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerStay), nameof(Behaviour.OnTriggerExit) };
            for (var k = 0; k < 3; k++)
                if (t.GetMethod(names[k], f, collider)?.GetCustomAttribute<TriggerTagsAttribute>(inherit: false) is { } a)
                    kinds[k] = new HeardTags(a.Tags.ToArray());
            ByType[t] = kinds;
        }
        return kinds[kind];
    }
}

/// <summary>The tags one hook hears. The contact step asks it about the same few tag strings over and over, so
/// it keeps its last answers by the string itself (a string never changes, so the same string gets the same
/// answer): most questions are answered without comparing any text.</summary>
internal sealed class HeardTags
{
    private readonly string[] _tags;

    /// <summary>The tags' bits (<see cref="TagBits"/>); <see cref="Exact"/> when every tag has one, so a question
    /// about an object is answered from its tag's bit alone.</summary>
    internal readonly ulong Mask;
    internal readonly bool Exact = true;
    // The last four strings asked about and their answers (bit i for string i), in the object itself so that
    // a question reads one place.
    private string? _asked0, _asked1, _asked2, _asked3;
    private int _answers, _next;

    public HeardTags(string[] tags)
    {
        _tags = tags;
        foreach (var t in tags)
        {
            var bit = TagBits.Of(t);
            if (bit == 0) Exact = false;
            Mask |= bit;
        }
    }

    /// <summary>Whether one tag is among those heard.</summary>
    internal bool Has(string tag)
    {
        if (ReferenceEquals(tag, _asked0)) return (_answers & 1) != 0;
        if (ReferenceEquals(tag, _asked1)) return (_answers & 2) != 0;
        if (ReferenceEquals(tag, _asked2)) return (_answers & 4) != 0;
        if (ReferenceEquals(tag, _asked3)) return (_answers & 8) != 0;
        var yes = false;
        foreach (var t in _tags)
            if (string.Equals(t, tag, StringComparison.Ordinal)) { yes = true; break; }
        var slot = _next;
        _next = (slot + 1) & 3;
        switch (slot)
        {
            case 0: _asked0 = tag; break;
            case 1: _asked1 = tag; break;
            case 2: _asked2 = tag; break;
            default: _asked3 = tag; break;
        }
        _answers = yes ? _answers | (1 << slot) : _answers & ~(1 << slot);
        return yes;
    }
}

/// <summary>A bit for each tag text, given out the first time the text is seen (by value: two equal strings share
/// one), for the first 64 texts; later ones get none (0) and are compared as text. The bits depend only on the
/// texts, never on a game's play, so they are kept for the process.</summary>
internal static class TagBits
{
    private static readonly Dictionary<string, ulong> Bits = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    internal static ulong Of(string tag)
    {
        lock (Gate)
        {
            if (Bits.TryGetValue(tag, out var bit)) return bit;
            bit = Bits.Count < 64 ? 1UL << Bits.Count : 0;
            Bits[tag] = bit;
            return bit;
        }
    }
}

/// <summary>One behaviour that has a body for a trigger callback, with what its hook hears: every collider
/// (<see cref="Heard"/> null), or the tags of <see cref="Heard"/>, whose bits are copied here so that the common
/// question reads only this entry.</summary>
internal readonly struct TriggerReceiver
{
    public readonly Behaviour Behaviour;
    public readonly HeardTags? Heard;
    public readonly ulong Mask;
    /// <summary>Whether the tags' bits answer every question (see <see cref="HeardTags.Exact"/>).</summary>
    public readonly bool Exact;

    public TriggerReceiver(Behaviour behaviour, HeardTags? heard)
    {
        Behaviour = behaviour;
        Heard = heard;
        Mask = heard?.Mask ?? 0;
        Exact = heard?.Exact ?? false;
    }
}
