using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Objects;

/// <summary>
/// The names of the 32 layers and which pairs of layers collide, kept in the asset document
/// <see cref="ResourcePathName"/>. Documents write layers and layer masks by these names. Every pair
/// collides unless listed in <see cref="ignoredPairs"/>.
/// </summary>
public sealed class LayerSettings : DataAsset
{
    /// <summary>The resource path of the project's layer settings.</summary>
    public const string ResourcePathName = "Settings/Layers";

    /// <summary>Layer names by number; an empty name leaves that layer unnamed. At most 32.</summary>
    public List<string> names = ["Default"];

    /// <summary>Pairs of layer names [a, b] whose objects never collide.</summary>
    public List<string[]> ignoredPairs = [];

    private readonly int[] collisionMasks = new int[LayerMask.LayerCount];

    /// <summary>Settings with only the "Default" layer named and every pair colliding.</summary>
    public LayerSettings()
    {
        Array.Fill(collisionMasks, -1);
    }

    /// <summary>The number of the layer named <paramref name="name"/>.</summary>
    public bool TryGetLayer(string name, out int layer)
    {
        layer = names.IndexOf(name);
        return layer >= 0 && name.Length > 0;
    }

    /// <summary>The name of <paramref name="layer"/>, or its number when it has none.</summary>
    public string NameOf(int layer) => layer >= 0 && layer < names.Count && names[layer].Length > 0 ? names[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The named layers, for messages.</summary>
    public string Describe() => string.Join(", ", names.Where(n => n.Length > 0).Select(n => $"\"{n}\""));

    /// <summary>Changes whenever <see cref="SetCollides"/> is called, so that the physics world can drop pairs the table no longer allows.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether objects of layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool Collides(int a, int b) => (collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public LayerMask CollisionMask(int layer) => new(collisionMasks[layer & 31]);

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public void SetCollides(int a, int b, bool collide)
    {
        LayerMask.ValidateLayer(a);
        LayerMask.ValidateLayer(b);
        Version++;
        if (collide)
        {
            collisionMasks[a] |= 1 << b;
            collisionMasks[b] |= 1 << a;
        }
        else
        {
            collisionMasks[a] &= ~(1 << b);
            collisionMasks[b] &= ~(1 << a);
        }
    }

    /// <inheritdoc />
    protected internal override void OnLoaded()
    {
        if (names.Count > LayerMask.LayerCount)
        {
            throw new DocumentValueException("$.names", $"there are {LayerMask.LayerCount} layers, but {names.Count} names are given");
        }

        for (var i = 0; i < names.Count; i++)
        {
            if (names[i].Length > 0 && names.IndexOf(names[i]) != i)
            {
                throw new DocumentValueException($"$.names[{i}]", $"the layer name \"{ShownText.Cut(names[i])}\" is used twice");
            }
        }

        for (var i = 0; i < ignoredPairs.Count; i++)
        {
            var pair = ignoredPairs[i];
            if (pair.Length != 2)
            {
                throw new DocumentValueException($"$.ignoredPairs[{i}]", "a pair names two layers");
            }

            for (var j = 0; j < 2; j++)
            {
                if (!TryGetLayer(pair[j], out _))
                {
                    throw new DocumentValueException($"$.ignoredPairs[{i}][{j}]", $"there is no layer named \"{ShownText.Cut(pair[j])}\"");
                }
            }

            TryGetLayer(pair[0], out var a);
            TryGetLayer(pair[1], out var b);
            SetCollides(a, b, false);
        }
    }
}
