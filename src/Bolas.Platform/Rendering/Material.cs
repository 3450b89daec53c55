using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Rendering;

/// <summary>
/// How a surface is drawn: named colour, number and texture properties, the main texture's offset
/// and scale. As an asset document:
/// <c>{"type": "Material", "color": "#E04040", "texture": "Textures/stripes", "textureScale": [1, 4],
/// "colors": [{"name": "_RimColor", "value": "#FFFFFF"}], "floats": [{"name": "_RimMin", "value": 1}]}</c>.
/// </summary>
/// <remarks>
/// <para>Properties are found by name or by the number <see cref="PropertyToId"/> gives for the name
/// (the same in every runtime). What the lit shader reads: <see cref="ColorName"/> (the main colour,
/// its alpha blends the surface with what lies behind), <see cref="MainTextureName"/> with the main
/// texture offset and scale, <see cref="RimColorName"/> and <see cref="RimMinName"/> (a glow at the
/// silhouette where 1 − n·v exceeds the value: 1 shows none, 0.5 the outer half). The sky reads
/// <see cref="SkyTopName"/> and <see cref="SkyHorizonName"/>.</para>
/// <para>A material loaded from a document is shared by every renderer that names it; writing to
/// <c>MeshRenderer.Material</c> works on that renderer's own copy (<see cref="Copy"/>).</para>
/// </remarks>
public sealed class Material : DataAsset
{
    /// <summary>The main colour.</summary>
    public const string ColorName = "_Color";

    /// <summary>The main texture.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>The silhouette glow's colour.</summary>
    public const string RimColorName = "_RimColor";

    /// <summary>Where the silhouette glow starts, from 0 (everywhere) to 1 (nowhere).</summary>
    public const string RimMinName = "_RimMin";

    /// <summary>The sky's colour at the top of the screen.</summary>
    public const string SkyTopName = "_Color1";

    /// <summary>The sky's colour at the horizon (the bottom of the screen).</summary>
    public const string SkyHorizonName = "_Color2";

    // Ids are shared by every runtime (tests run several side by side), hence the lock.
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);

    private readonly List<(int Id, Color Value)> colorTable = [];
    private readonly List<(int Id, float Value)> floatTable = [];
    private readonly List<(int Id, Texture? Value)> textureTable = [];

    [Designer]
    private Color color = Color.White;

    [Designer]
    private Texture? texture;

    [Designer, ValueRange(-1e6, 1e6)]
    private Vector2 textureOffset;

    [Designer, ValueRange(-1e6, 1e6)]
    private Vector2 textureScale = Vector2.One;

    [Designer]
    private List<ColorProperty> colors = [];

    [Designer]
    private List<FloatProperty> floats = [];

    [Designer]
    private List<TextureProperty> textures = [];

    /// <summary>A white material made in code.</summary>
    public Material()
    {
        OnLoaded();
    }

    /// <summary>The id of "_Color".</summary>
    public static int ColorId { get; } = PropertyToId(ColorName);

    /// <summary>The id of "_MainTex".</summary>
    public static int MainTextureId { get; } = PropertyToId(MainTextureName);

    /// <summary>The id of "_RimColor".</summary>
    public static int RimColorId { get; } = PropertyToId(RimColorName);

    /// <summary>The id of "_RimMin".</summary>
    public static int RimMinId { get; } = PropertyToId(RimMinName);

    /// <summary>The id of "_Color1".</summary>
    public static int SkyTopId { get; } = PropertyToId(SkyTopName);

    /// <summary>The id of "_Color2".</summary>
    public static int SkyHorizonId { get; } = PropertyToId(SkyHorizonName);

    /// <summary>The number that stands for property <paramref name="name"/>; the same name always gives the same number.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Ids.Count + 1;
                Ids.Add(name, id);
            }

            return id;
        }
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The main texture ("_MainTex"), or null for plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>Where the main texture starts, in texture widths; moving it scrolls the texture.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>How many times the main texture repeats across the surface.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Whether the material has a colour, number or texture property <paramref name="id"/>.</summary>
    public bool HasProperty(int id) => Find(colorTable, id) >= 0 || Find(floatTable, id) >= 0 || Find(textureTable, id) >= 0;

    /// <summary>Whether the material has a property named <paramref name="name"/>.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    /// <summary>The colour property <paramref name="id"/>; white when the material has none.</summary>
    public Color GetColor(int id)
    {
        var i = Find(colorTable, id);
        return i >= 0 ? colorTable[i].Value : Color.White;
    }

    /// <summary>The colour property named <paramref name="name"/>; white when the material has none.</summary>
    public Color GetColor(string name) => GetColor(PropertyToId(name));

    /// <summary>Sets (or adds) the colour property <paramref name="id"/>.</summary>
    public void SetColor(int id, Color value) => Set(colorTable, id, value);

    /// <summary>Sets (or adds) the colour property named <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);

    /// <summary>The number property <paramref name="id"/>; 0 when the material has none.</summary>
    public float GetFloat(int id)
    {
        var i = Find(floatTable, id);
        return i >= 0 ? floatTable[i].Value : 0f;
    }

    /// <summary>The number property named <paramref name="name"/>; 0 when the material has none.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    /// <summary>Whether the material has number property <paramref name="id"/>, and its value.</summary>
    public bool TryGetFloat(int id, out float value)
    {
        var i = Find(floatTable, id);
        value = i >= 0 ? floatTable[i].Value : 0f;
        return i >= 0;
    }

    /// <summary>Sets (or adds) the number property <paramref name="id"/>.</summary>
    public void SetFloat(int id, float value) => Set(floatTable, id, value);

    /// <summary>Sets (or adds) the number property named <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    /// <summary>The texture property <paramref name="id"/>, or null.</summary>
    public Texture? GetTexture(int id)
    {
        var i = Find(textureTable, id);
        return i >= 0 ? textureTable[i].Value : null;
    }

    /// <summary>The texture property named <paramref name="name"/>, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    /// <summary>Sets (or adds) the texture property <paramref name="id"/>.</summary>
    public void SetTexture(int id, Texture? value) => Set(textureTable, id, value);

    /// <summary>Sets (or adds) the texture property named <paramref name="name"/>.</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToId(name), value);

    /// <summary>A new material with the same properties; changes to either leave the other alone. Textures are shared.</summary>
    public Material Copy()
    {
        var copy = new Material();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Gives this material the properties of <paramref name="source"/>, dropping its own; textures are
    /// shared. A material kept for reuse is set up this way without allocating once its tables have
    /// grown to the source's size.
    /// </summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        colorTable.Clear();
        floatTable.Clear();
        textureTable.Clear();
        colorTable.AddRange(source.colorTable);
        floatTable.AddRange(source.floatTable);
        textureTable.AddRange(source.textureTable);
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
    }

    /// <inheritdoc />
    protected internal override void OnLoaded()
    {
        colorTable.Clear();
        floatTable.Clear();
        textureTable.Clear();
        SetColor(ColorId, color);
        SetTexture(MainTextureId, texture);
        MainTextureOffset = textureOffset;
        MainTextureScale = textureScale;
        for (var i = 0; i < colors.Count; i++)
        {
            SetColor(Checked(colors[i].name, "colors", i), colors[i].value);
        }

        for (var i = 0; i < floats.Count; i++)
        {
            SetFloat(Checked(floats[i].name, "floats", i), floats[i].value);
        }

        for (var i = 0; i < textures.Count; i++)
        {
            SetTexture(Checked(textures[i].name, "textures", i), textures[i].value);
        }
    }

    private static int Checked(string name, string list, int index) =>
        string.IsNullOrEmpty(name) ? throw new DocumentValueException($"$.{list}[{index}].name", "a material property needs a name") : PropertyToId(name);

    private static int Find<T>(List<(int Id, T Value)> table, int id)
    {
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Set<T>(List<(int Id, T Value)> table, int id, T value)
    {
        var i = Find(table, id);
        if (i >= 0)
        {
            table[i] = (id, value);
        }
        else
        {
            table.Add((id, value));
        }
    }
}
