using System.Text.Json;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Resources;

/// <summary>
/// The packaged resources of one runtime, loaded by path and type. Every document is read once per
/// runtime: a data asset is then the same instance for every load, and a template is kept as a
/// template tree from which placements are copied.
/// </summary>
/// <remarks>
/// A document whose root has a "type" member is an asset document; any other is a template
/// document. A document that is missing gives null; one that is broken gives null after one error
/// line naming the file and the JSON path (<see cref="LoadChecked{T}"/> throws instead). Documents
/// can also be added in memory (<see cref="AddDocument"/>), and templates read again from the source
/// (<see cref="Reread"/>).
/// </remarks>
public sealed class ResourceLibrary
{
    /// <summary>How deep documents may refer to one another (a template placing a template placing ...).</summary>
    public const int MaxNesting = 32;

    /// <summary>The most objects one template document may build, the templates it places included.</summary>
    public const int MaxTemplateObjects = 20_000;

    private static readonly JsonDocumentOptions ParseOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 128 };

    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    // The documents being read, outermost first: the chain that a nested reference is reached through.
    private readonly List<string> loading = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> added = new(StringComparer.Ordinal);
    // The documents each document refers to, as it was last read.
    private readonly Dictionary<string, List<string>> references = new(StringComparer.Ordinal);
    private LayerSettings? layers;

    internal ResourceLibrary(GameRuntime runtime, IResourceSource source, TypeCatalog types)
    {
        this.runtime = runtime;
        Source = source;
        Types = types;
    }

    /// <summary>Where the documents come from.</summary>
    public IResourceSource Source { get; }

    /// <summary>The component and asset types that documents may name.</summary>
    public TypeCatalog Types { get; }

    /// <summary>The layer names and collision table ("Settings/Layers", or defaults when there is none).</summary>
    public LayerSettings Layers
    {
        get
        {
            if (layers == null)
            {
                layers = SourceHas(LayerSettings.ResourcePathName) ? TryLoadQuietly<LayerSettings>(LayerSettings.ResourcePathName) : null;
                layers ??= CreateAsset<LayerSettings>();
            }

            return layers;
        }
    }

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>: a data asset, a template's
    /// root object (<see cref="SceneObject"/>) or a component of that root. Null when there is no such
    /// document, when it is of another kind, or when it is broken (then an error line is logged once).
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (!ResourcePath.IsValid(path, out var problem))
        {
            runtime.Log.Error($"resources: {problem}");
            return null;
        }

        if (!Exists(path))
        {
            return null;
        }

        var entry = GetEntry(path);
        if (entry.Error != null)
        {
            if (reported.Add(path))
            {
                runtime.Log.Error(entry.Error.Message);
            }

            return null;
        }

        return As<T>(entry.Value!);
    }

    /// <summary>Like <see cref="Load{T}"/>, but a missing, broken or mismatched document throws <see cref="DocumentException"/>.</summary>
    public T LoadChecked<T>(string path)
        where T : class
    {
        var value = LoadDocumentChecked(path);
        return As<T>(value) ?? throw new DocumentException(new DocumentError(path + ".json", "$", $"the document is not a {typeof(T).Name}"));
    }

    /// <summary>The document at <paramref name="path"/>, asset or template, or a <see cref="DocumentException"/> listing its problems.</summary>
    public object LoadDocumentChecked(string path)
    {
        if (!ResourcePath.IsValid(path, out var problem))
        {
            throw new DocumentException(new DocumentError(path, "$", problem));
        }

        if (!Exists(path))
        {
            throw new DocumentException(new DocumentError(path + ".json", "$", $"there is no document \"{ShownText.Cut(path)}\" in {Source.Description}"));
        }

        var entry = GetEntry(path);
        return entry.Value ?? throw entry.Error!;
    }

    /// <summary>
    /// Reads the document at <paramref name="path"/> now, when there is one not read yet, so that a
    /// later load takes it at once. Nothing is logged: a broken document is reported by the load that
    /// asks for it, as if it had been read then.
    /// </summary>
    public void ReadAhead(string path)
    {
        if (Exists(path))
        {
            GetEntry(path);
        }
    }

    /// <summary>Whether a document exists at <paramref name="path"/>.</summary>
    public bool Exists(string path) => ResourcePath.IsValid(path, out _) && (cache.ContainsKey(path) || added.ContainsKey(path) || SourceHas(path));

    /// <summary>
    /// Adds the document <paramref name="json"/> at <paramref name="path"/> for this runtime only, in
    /// place of any document of the source there; it is read like any other on its next load (a
    /// document already read from that path is forgotten, copies placed from it stay as they are).
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="path"/> is not a valid resource path.</exception>
    public void AddDocument(string path, string json)
    {
        ResourcePath.Validate(path);
        added[path] = json;
        cache.Remove(path);
        reported.Remove(path);
    }

    /// <summary>Forgets the document added at <paramref name="path"/> and what was read from it, so that the source's document (if any) is read there again.</summary>
    public void RemoveAddedDocument(string path)
    {
        if (added.Remove(path))
        {
            cache.Remove(path);
            references.Remove(path);
            reported.Remove(path);
        }
    }

    /// <summary>Whether a document was added at <paramref name="path"/> with <see cref="AddDocument"/>.</summary>
    public bool HasAddedDocument(string path) => added.ContainsKey(path);

    /// <summary>The text added at <paramref name="path"/> with <see cref="AddDocument"/>, or null when none was.</summary>
    public string? AddedDocument(string path) => added.GetValueOrDefault(path);

    /// <summary>
    /// The template documents that loading <paramref name="path"/> read: the document itself (when it is
    /// not a data asset) and every template it places, and those they place, as last read; in the
    /// order first met. Empty for a path never loaded.
    /// </summary>
    public IReadOnlyList<string> TemplatesReadFor(string path)
    {
        var found = new List<string>();
        if (cache.ContainsKey(path))
        {
            CollectTemplates(path, found);
        }

        return found;
    }

    /// <summary>
    /// Reads the template at <paramref name="path"/> again, with every template it places, from the
    /// source (an added document from its added text). When the template reads without a problem, the
    /// new documents replace the old ones for every later load and null is returned; otherwise the old
    /// documents stay as they were and the problems are returned. Data assets are never read again: an
    /// asset is one instance for the runtime's whole life. Copies already placed are not touched.
    /// </summary>
    public DocumentException? Reread(string path)
    {
        var old = new Dictionary<string, (Entry? Entry, List<string>? References)>(StringComparer.Ordinal);
        foreach (var template in TemplatesReadFor(path).Append(path).Distinct(StringComparer.Ordinal))
        {
            old[template] = (cache.GetValueOrDefault(template), references.GetValueOrDefault(template));
            cache.Remove(template);
        }

        var entry = Exists(path) ? GetEntry(path) : new Entry(null, new DocumentException(new DocumentError(path + ".json", "$", $"there is no document \"{ShownText.Cut(path)}\" in {Source.Description}")));
        var problem = entry.Error ?? (entry.Value is SceneObject ? null : new DocumentException(new DocumentError(path + ".json", "$", "the document is not a template")));
        if (problem == null)
        {
            foreach (var template in old.Keys)
            {
                reported.Remove(template);
            }

            return null;
        }

        foreach (var (template, (oldEntry, oldReferences)) in old)
        {
            Restore(cache, template, oldEntry);
            Restore(references, template, oldReferences);
        }

        return problem;
    }

    /// <summary>A new asset of type <typeparamref name="T"/> made in code, bound to this runtime and loaded; it is not cached under any path.</summary>
    public T CreateAsset<T>()
        where T : DataAsset, new()
    {
        var asset = new T();
        asset.Bind(runtime, string.Empty);
        asset.OnLoaded();
        return asset;
    }

    /// <summary>The full path of a non-document resource file such as a font ("Fonts/DejaVuSans.ttf"), or null.</summary>
    public string? ResolveFile(string pathWithExtension) =>
        ResourcePath.IsValid(pathWithExtension, out _) ? Source.ResolveFile(pathWithExtension) : null;

    internal DataAsset LoadReferencedAsset(string path, Type type, string jsonPath)
    {
        var value = LoadReferenced(path, jsonPath, "asset");
        return value is DataAsset asset && type.IsInstanceOfType(asset)
            ? asset
            : throw new ReadError(jsonPath, $"\"{ShownText.Cut(path)}\" is {KindOf(value)}, not a {type.Name} asset");
    }

    internal SceneObject LoadReferencedTemplate(string path, string jsonPath)
    {
        var value = LoadReferenced(path, jsonPath, "template");
        return value as SceneObject ?? throw new ReadError(jsonPath, $"\"{ShownText.Cut(path)}\" is {KindOf(value)}, not a template");
    }

    private object LoadReferenced(string path, string jsonPath, string kind)
    {
        if (!ResourcePath.IsValid(path, out var problem))
        {
            throw new ReadError(jsonPath, problem);
        }

        if (loading.Contains(path))
        {
            throw new ReadError(jsonPath, $"\"{ShownText.Cut(path)}\" refers back to itself (through {Chain()})");
        }

        if (loading.Count >= MaxNesting)
        {
            throw new ReadError(jsonPath, $"documents may refer to one another at most {MaxNesting} deep; \"{ShownText.Cut(path)}\" is reached through {Chain()}");
        }

        if (!Exists(path))
        {
            throw new ReadError(jsonPath, $"there is no {kind} \"{ShownText.Cut(path)}\"");
        }

        if (loading.Count > 0 && references.TryGetValue(loading[^1], out var referring) && !referring.Contains(path))
        {
            referring.Add(path);
        }

        var entry = GetEntry(path);
        if (entry.Error != null)
        {
            throw new ReadError(jsonPath, $"the {kind} \"{ShownText.Cut(path)}\" is refused ({entry.Error.Errors[0]})");
        }

        return entry.Value!;
    }

    /// <summary>The documents being read, outermost first: "Levels/1 → Pieces/Gate".</summary>
    internal string Chain() => string.Join(" → ", loading);

    private static void Restore<T>(Dictionary<string, T> map, string key, T? value)
        where T : class
    {
        if (value == null)
        {
            map.Remove(key);
        }
        else
        {
            map[key] = value;
        }
    }

    private void CollectTemplates(string path, List<string> found)
    {
        if (found.Contains(path) || (cache.TryGetValue(path, out var entry) && entry.Value is DataAsset))
        {
            return;
        }

        found.Add(path);
        foreach (var referred in references.GetValueOrDefault(path) ?? [])
        {
            CollectTemplates(referred, found);
        }
    }

    // A document the source cannot read is there all the same: reading it reports why.
    private bool SourceHas(string path)
    {
        try
        {
            return Source.TryReadDocument(path, out _, out _);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static T? As<T>(object value)
        where T : class => value switch
        {
            T match => match,
            SceneObject root when typeof(T) == typeof(Transform) => root.Transform as T,
            SceneObject root => root.GetComponent<T>(),
            _ => null,
        };

    private static string KindOf(object value) => value is DataAsset asset ? $"a {asset.GetType().Name} asset" : "a template";

    private T? TryLoadQuietly<T>(string path)
        where T : class
    {
        var entry = GetEntry(path);
        return entry.Value == null ? null : As<T>(entry.Value);
    }

    private Entry GetEntry(string path)
    {
        if (cache.TryGetValue(path, out var entry))
        {
            return entry;
        }

        loading.Add(path);
        references[path] = [];
        try
        {
            entry = ReadEntry(path);
        }
        finally
        {
            loading.RemoveAt(loading.Count - 1);
        }

        cache[path] = entry;
        return entry;
    }

    private Entry ReadEntry(string path)
    {
        string text, file;
        try
        {
            if (added.TryGetValue(path, out var addedText))
            {
                (text, file) = (addedText, path + ".json");
            }
            else if (!Source.TryReadDocument(path, out text, out file))
            {
                return new Entry(null, new DocumentException(new DocumentError(path + ".json", "$", "the document does not exist")));
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new Entry(null, new DocumentException(new DocumentError(path + ".json", "$", $"the file cannot be read: {exception.Message}")));
        }

        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line ? $" at line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}" : string.Empty;
            var message = exception.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            return new Entry(null, new DocumentException(new DocumentError(file, "$", $"not valid JSON{where}: {(cut > 0 ? message[..cut] : message)}")));
        }

        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new Entry(null, new DocumentException(new DocumentError(file, "$", $"a document holds one JSON object, not {ReadError.Describe(root)}")));
            }

            if (UnreadableText.Find(root, "$") is { } unreadable)
            {
                return new Entry(null, new DocumentException(new DocumentError(file, unreadable, "the text holds an escape of half a character (an unpaired \\uD800 to \\uDFFF), which is no text")));
            }

            var isAsset = root.TryGetProperty("type", out _);
            var context = new ReadContext(file, this, allowReferences: !isAsset);
            try
            {
                object value = isAsset ? AssetReader.Read(runtime, context, root, path) : TemplateReader.Read(runtime, context, root);
                return new Entry(value, null);
            }
            catch (DocumentException refused)
            {
                return new Entry(null, refused);
            }
            catch (Exception unexpected) when (unexpected is not OutOfMemoryException)
            {
                // A component or asset whose own code fails while it is made is refused like a bad value.
                return new Entry(null, new DocumentException(new DocumentError(file, "$", $"the document could not be built: {unexpected.GetType().Name}: {unexpected.Message}")));
            }
        }
    }

    private sealed record Entry(object? Value, DocumentException? Error);
}
