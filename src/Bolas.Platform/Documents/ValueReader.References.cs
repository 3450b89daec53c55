/*
 * Resolves what a document points at instead of containing. Assets and templates load through the
 * context's library, while a ref is looked up in context.Ids, which must hold the id before the
 * reference is read. ReadSceneReference then fits what it found to the field's type, using Narrow
 * when it starts from a scene object. JSON null is accepted for assets and scene references alike
 * and gives null.
 */
using System.Text.Json;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Documents;

// References: data assets by resource path, and scene objects and components by {"ref": "id"} or {"template": "path"}.
internal static partial class ValueReader
{
    /// <summary>
    /// Any interface type counts, to be met by a component that implements it. KindOf asks this
    /// before IsList, so a field typed as a collection interface is taken as a reference too.
    /// </summary>
    public static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    private static DataAsset? ReadAssetReference(JsonElement json, Type type, string path, ReadContext context)
    {
        // The object form passes only with "asset" as its sole member; any extra member falls to
        // the error.
        string? assetPath = json.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Object when json.TryGetProperty("asset", out var inner) && inner.ValueKind == JsonValueKind.String && CountMembers(json) == 1 => inner.GetString(),
            _ => throw ReadError.Kind(path, json, $"the resource path of a {type.Name} asset"),
        };
        if (assetPath == null)
        {
            return null;
        }

        return context.Library.LoadReferencedAsset(assetPath, type, path);
    }

    private static object? ReadSceneReference(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Object || CountMembers(json) != 1)
        {
            throw ReadError.Kind(path, json, "{\"ref\": \"id\"}, {\"template\": \"path\"} or null");
        }

        // The single-member check above means a template and a ref cannot be combined.
        if (json.TryGetProperty("template", out var templatePath))
        {
            if (templatePath.ValueKind != JsonValueKind.String)
            {
                throw ReadError.Kind(Member(path, "template"), templatePath, "the resource path of a template");
            }

            var root = context.Library.LoadReferencedTemplate(templatePath.GetString()!, path);
            return Narrow(root, type, path, $"template \"{ShownText.Cut(templatePath.GetString()!)}\"");
        }

        if (!json.TryGetProperty("ref", out var id) || id.ValueKind != JsonValueKind.String)
        {
            throw ReadError.Kind(path, json, "{\"ref\": \"id\"} or {\"template\": \"path\"}");
        }

        // Only ids are barred by this flag; templates have returned by now and do not depend on
        // it.
        if (!context.AllowReferences)
        {
            throw new ReadError(path, "an asset document cannot refer to scene objects by id");
        }

        var name = id.GetString()!;
        if (!context.Ids.TryGetValue(name, out var target))
        {
            var suggestion = TypeCatalog.Suggest(name, context.Ids.Keys);
            throw new ReadError(Member(path, "ref"), $"no object or component has the id \"{ShownText.Cut(name)}\" in this document" + (suggestion == null ? string.Empty : $" (did you mean \"{suggestion}\"?)"));
        }

        // The order of the arms matters: a component that fits the type is returned itself, and
        // only then is its owner object or transform offered. A component's siblings are not
        // searched, so a mismatch is an error.
        return target switch
        {
            SceneObject sceneObject => Narrow(sceneObject, type, path, $"object \"{ShownText.Cut(name)}\""),
            Component component when type.IsInstanceOfType(component) => component,
            Component component when type == typeof(SceneObject) => component.SceneObject,
            Component component when type == typeof(Transform) => component.Transform,
            Component component => throw new ReadError(path, $"component \"{ShownText.Cut(name)}\" is a {component.GetType().Name}, not a {type.Name}"),
            _ => throw new ReadError(path, $"\"{ShownText.Cut(name)}\" cannot be referred to here"),
        };
    }

    /// <summary>
    /// Types other than SceneObject and Transform, interfaces included, are searched for with
    /// GetComponent, and finding none is an error, not null.
    /// </summary>
    private static object Narrow(SceneObject sceneObject, Type type, string path, string what)
    {
        if (type == typeof(SceneObject))
        {
            return sceneObject;
        }

        if (type == typeof(Transform))
        {
            return sceneObject.Transform;
        }

        return sceneObject.GetComponent(type) ?? throw new ReadError(path, $"{what} has no {type.Name} component");
    }
}
