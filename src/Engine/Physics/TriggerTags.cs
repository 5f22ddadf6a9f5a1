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
    private const int Kept = 4;
    private readonly string?[] _asked = new string?[Kept];
    private readonly bool[] _answers = new bool[Kept];
    private int _next;

    public HeardTags(string[] tags) => _tags = tags;

    /// <summary>Whether the other collider's body or own object carries one of the tags.</summary>
    public bool Hears(Collider other) => Has(other.Body.Tag) || Has(other.Owner.Tag);

    private bool Has(string tag)
    {
        var asked = _asked;
        for (var i = 0; i < Kept; i++)
            if (ReferenceEquals(asked[i], tag)) return _answers[i];
        var yes = false;
        foreach (var t in _tags)
            if (string.Equals(t, tag, StringComparison.Ordinal)) { yes = true; break; }
        asked[_next] = tag;
        _answers[_next] = yes;
        _next = (_next + 1) % Kept;
        return yes;
    }
}
