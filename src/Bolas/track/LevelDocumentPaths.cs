using System.Globalization;
using System.Text.Json;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// Where the objects of a template document (a level or a scene) stand in its JSON text, so that a
/// check of the built tree can name the node (and the field) a problem comes from. Each node of the
/// document is one object; a node that places a template keeps the template's own children first
/// and adds its listed children after them. An object that no node of the document makes (one inside a placed template)
/// is named by the nearest node above it.
/// </summary>
public sealed class LevelDocumentPaths : IDisposable
{
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 128 };

    private readonly Dictionary<SceneObject, (string Path, JsonElement Node)> nodes = [];
    private readonly JsonDocument? document;

    private LevelDocumentPaths(SceneObject root, string text)
    {
        // A level offered in memory (a generated one) has no text in the resources to map.
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        try
        {
            document = JsonDocument.Parse(text, ParseOptions);
            Map(root, document.RootElement, "$");
        }
        catch (JsonException)
        {
            // The reader built the level from this text, so it parses; if it does not, every problem is named at the root.
        }
    }

    /// <summary>The paths of <paramref name="root"/>, built from <paramref name="text"/>, the document it was read from.</summary>
    public static LevelDocumentPaths Of(SceneObject root, string text) => new(root, text);

    /// <inheritdoc />
    public void Dispose() => document?.Dispose();

    /// <summary>The path of the node that makes <paramref name="sceneObject"/>, or of the nearest one above it.</summary>
    public string Of(SceneObject sceneObject) => Find(sceneObject)?.Path ?? "$";

    /// <summary>
    /// The path of <paramref name="field"/> of the <paramref name="componentType"/> on
    /// <paramref name="sceneObject"/>: where an override or the component itself sets it, else the
    /// path of the component (or of the node when the value comes from a placed template).
    /// </summary>
    public string OfField(SceneObject sceneObject, string componentType, string field)
    {
        if (Find(sceneObject) is not { } found)
        {
            return "$";
        }

        var (path, node) = found;
        if (!nodes.ContainsKey(sceneObject))
        {
            return path;
        }

        if (node.TryGetProperty("overrides", out var overrides) && overrides.ValueKind == JsonValueKind.Object
            && overrides.TryGetProperty(componentType, out var set) && set.ValueKind == JsonValueKind.Object && set.TryGetProperty(field, out _))
        {
            return $"{path}.overrides.{componentType}.{field}";
        }

        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var component in components.EnumerateArray())
            {
                if (component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == componentType)
                {
                    var at = string.Create(CultureInfo.InvariantCulture, $"{path}.components[{i}]");
                    return component.TryGetProperty(field, out _) ? $"{at}.{field}" : at;
                }

                i++;
            }
        }

        return path;
    }

    /// <summary>The path of the node's <c>position</c> when it gives one, else of the node.</summary>
    public string OfPosition(SceneObject sceneObject) => OfMember(sceneObject, "position");

    /// <summary>The path of the node's <paramref name="member"/> (<c>"active"</c>, say) when it gives one, else of the node.</summary>
    public string OfMember(SceneObject sceneObject, string member) =>
        nodes.TryGetValue(sceneObject, out var found) && found.Node.TryGetProperty(member, out _) ? $"{found.Path}.{member}" : Of(sceneObject);

    private (string Path, JsonElement Node)? Find(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            if (nodes.TryGetValue(t.SceneObject, out var found))
            {
                return found;
            }
        }

        return null;
    }

    private void Map(SceneObject sceneObject, JsonElement node, string path)
    {
        nodes[sceneObject] = (path, node);
        if (!node.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var objects = sceneObject.Transform.Children;
        var first = objects.Count - children.GetArrayLength();
        var i = 0;
        foreach (var child in children.EnumerateArray())
        {
            if (first + i >= 0 && first + i < objects.Count)
            {
                Map(objects[first + i].SceneObject, child, string.Create(CultureInfo.InvariantCulture, $"{path}.children[{i}]"));
            }

            i++;
        }
    }
}
