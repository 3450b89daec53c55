using System.Globalization;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace Common;

/// <summary>
/// Maps a number onto an item of a numbered resource folder ("Levels/0", "Levels/1", …), wrapping by
/// the item count the folder declares in its <see cref="ItemCount"/> asset.
/// </summary>
public sealed class ResourcesLoader
{
    private readonly ResourceLibrary resources;
    private readonly Log log;
    private readonly string path;
    private readonly int objectCount;

    /// <summary>A loader for the folder <paramref name="path"/>, which must hold its ItemCount asset.</summary>
    /// <exception cref="InvalidOperationException">The folder has no ItemCount asset at <paramref name="path"/>/ItemCount.</exception>
    public ResourcesLoader(ResourceLibrary resources, Log log, string path)
    {
        this.resources = resources;
        this.log = log;
        this.path = path;
        var count = resources.Load<ItemCount>(path + "/ItemCount")
            ?? throw new InvalidOperationException($"The resource folder \"{path}\" has no ItemCount asset at \"{path}/ItemCount\".");
        objectCount = count.ObjectsInFolder;
    }

    /// <summary>The folder's item count.</summary>
    public int ObjectCount => objectCount;

    /// <summary>
    /// The item number for <paramref name="id"/>: the remainder of <paramref name="id"/> by the count,
    /// with the sign of <paramref name="id"/>; <paramref name="id"/> itself for a count of 0.
    /// </summary>
    public int EffectiveNumber(int id) => objectCount switch
    {
        0 => id,

        // A count of ±1 always gives 0; as a remainder the smallest int would overflow.
        1 or -1 => 0,
        _ => id % objectCount,
    };

    /// <summary>The resource path of the item for <paramref name="id"/>.</summary>
    public string PathOf(int id) => ItemPath(EffectiveNumber(id));

    /// <summary>The item for <paramref name="id"/>, or null after the purple not-found line.</summary>
    public T? Load<T>(int id)
        where T : class
    {
        var item = resources.Load<T>(ItemPath(EffectiveNumber(id)));
        if (item == null)
        {
            LogNotFound(id);
        }

        return item;
    }

    /// <summary>The sub-item <paramref name="fileName"/> of the item for <paramref name="id"/> (negative ids count as 0), or null.</summary>
    public T? Load<T>(int id, string fileName)
        where T : class => resources.Load<T>(PathOf(id, fileName));

    /// <summary>The resource path <see cref="Load{T}(int, string)"/> reads: "folder/k/fileName", k the item number for <paramref name="id"/> (negative ids count as 0).</summary>
    public string PathOf(int id, string fileName) => ItemPath(EffectiveNumber(Math.Max(id, 0))) + "/" + fileName;

    /// <summary>An item drawn uniformly from the folder (item 0 for a count of 0), or null after the not-found line.</summary>
    public T? LoadRandom<T>(GameRandom random)
        where T : class
    {
        var number = random.Next(objectCount);
        var item = resources.Load<T>(ItemPath(number));
        if (item == null)
        {
            LogNotFound(number);
        }

        return item;
    }

    private string ItemPath(int number) => path + "/" + number.ToString(CultureInfo.InvariantCulture);

    private void LogNotFound(int id) => log.Info($"<color=purple>Object with id {id} not found in {path}</color>");
}
