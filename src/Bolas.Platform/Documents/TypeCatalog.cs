using System.Reflection;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Documents;

/// <summary>
/// The component and data-asset types that documents may name, found in the given assemblies. A type
/// is named by its simple name ("RigidBody") or, when two types share it, by its full name; a type
/// outside any namespace keeps its name, which is its full name, even when another type shares it.
/// </summary>
public sealed class TypeCatalog
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    /// <summary>A catalog of the concrete component and asset types of <paramref name="assemblies"/>.</summary>
    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)))
                {
                    continue;
                }

                byName[type.FullName!] = type;
                if (!byName.TryAdd(type.Name, type) && byName[type.Name] != type)
                {
                    ambiguous.Add(type.Name);
                }
            }
        }

        // A type outside any namespace is named by its full name, which is also its simple name: it
        // keeps that name when a namespaced type shares it.
        ambiguous.RemoveWhere(name => byName[name].FullName == name);
        foreach (var name in ambiguous)
        {
            byName.Remove(name);
        }
    }

    /// <summary>Every catalogued type, by full name.</summary>
    public IEnumerable<Type> Types => byName.Values.Distinct().OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>The type named <paramref name="name"/>; <paramref name="problem"/> says why there is none.</summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        problem = string.Empty;
        if (byName.TryGetValue(name, out type!))
        {
            return true;
        }

        if (ambiguous.Contains(name))
        {
            var candidates = string.Join(", ", byName.Values.Where(t => t.Name == name).Select(t => t.FullName).Distinct().Order(StringComparer.Ordinal));
            problem = $"type \"{ShownText.Cut(name)}\" is ambiguous; use one of {candidates}";
            return false;
        }

        var suggestion = Suggest(name, byName.Keys.Where(k => !k.Contains('.', StringComparison.Ordinal)));
        problem = $"unknown type \"{ShownText.Cut(name)}\"" + (suggestion == null ? string.Empty : $" (did you mean \"{suggestion}\"?)");
        return false;
    }

    /// <summary>The candidate closest to <paramref name="name"/> when it is close enough to be a likely typo.</summary>
    internal static string? Suggest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        var limit = Math.Max(2, name.Length / 4);
        var upper = name.ToUpperInvariant();
        foreach (var candidate in candidates)
        {
            // Two texts whose lengths differ by more than the limit are further apart than it, so the
            // distance, whose work grows with the product of the lengths, is not worked out for them:
            // a long name costs one pass, not one per candidate and character.
            if (Math.Abs(candidate.Length - name.Length) > limit)
            {
                continue;
            }

            var distance = Distance(upper, candidate.ToUpperInvariant());
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best != null && bestDistance <= limit ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
