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

    private static readonly Dictionary<Type, string[]?[]> ByType = new();

    /// <summary>The tags a type's enter (0), stay (1) or exit (2) hook hears, or null for every collider.
    /// Looked up once per type.</summary>
    internal static string[]? Of(Type t, int kind)
    {
        if (!ByType.TryGetValue(t, out var kinds))
        {
            kinds = new string[]?[3];
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            Type[] collider = { typeof(Collider) };
            string[] names = { nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerStay), nameof(Behaviour.OnTriggerExit) };
            for (var k = 0; k < 3; k++)
                if (t.GetMethod(names[k], f, collider)?.GetCustomAttribute<TriggerTagsAttribute>(inherit: false) is { } a)
                    kinds[k] = a.Tags.ToArray();
            ByType[t] = kinds;
        }
        return kinds[kind];
    }

    /// <summary>Whether the other collider's body or own object carries one of the tags.</summary>
    internal static bool Hears(string[] tags, Collider other)
    {
        var body = other.Body.Tag;
        var own = other.Owner.Tag;
        foreach (var tag in tags)
            if (string.Equals(tag, body, StringComparison.Ordinal) || string.Equals(tag, own, StringComparison.Ordinal)) return true;
        return false;
    }
}
