/*
 * Turns the root of an asset document into a loaded asset in fixed stages: resolve the type,
 * construct it, fill its fields, bind it, run its load step. Each stage needs the one before, and
 * a refusal at any of them leaves as a DocumentException. Field problems gather in the shared
 * ReadContext and are thrown together; the other stages stop at their first.
 */
using System.Collections.Frozen;
using System.Text.Json;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Documents;

/// <summary>
/// Builds a data asset from an asset document: <c>{"type": "Name", ...fields}</c>. The asset's load
/// step runs after its fields are set; a value it refuses is reported like any other problem.
/// </summary>
internal static class AssetReader
{
    private static readonly FrozenSet<string> Reserved = new[] { "type" }.ToFrozenSet(StringComparer.Ordinal);

    public static DataAsset Read(GameRuntime runtime, ReadContext context, JsonElement root, string resourcePath)
    {
        // The root must be an object with a "type" property, since GetProperty throws its own
        // exception otherwise.
        var typeName = root.GetProperty("type");
        if (typeName.ValueKind != JsonValueKind.String)
        {
            throw new DocumentException(new DocumentError(context.File, "$.type", $"expected an asset type name, got {ReadError.Describe(typeName)}"));
        }

        if (!context.Library.Types.TryResolve(typeName.GetString()!, out var type, out var problem))
        {
            throw new DocumentException(new DocumentError(context.File, "$.type", problem));
        }

        if (!typeof(DataAsset).IsAssignableFrom(type))
        {
            throw new DocumentException(new DocumentError(context.File, "$.type", $"{type.Name} is a component; a component belongs in a template document's \"components\""));
        }

        DataAsset asset;
        // A missing parameterless constructor gives MissingMethodException; a constructor that
        // throws arrives wrapped, so the inner message is the one reported.
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type)!;
        }
        catch (Exception exception) when (exception is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw new DocumentException(new DocumentError(context.File, "$.type", $"{type.Name} cannot be made by a document: {exception.InnerException?.Message ?? exception.Message}"));
        }

        ValueReader.ReadFields(asset, root, "$", context, Reserved);
        // Stops here so that OnLoaded never runs on an asset whose fields were refused.
        if (context.Errors.Count > 0)
        {
            throw new DocumentException(context.Errors);
        }

        asset.Bind(runtime, resourcePath);
        // Only DocumentValueException becomes a document error; other exceptions from the load
        // step pass through unchanged.
        try
        {
            asset.OnLoaded();
        }
        catch (DocumentValueException refused)
        {
            throw new DocumentException(new DocumentError(context.File, refused.JsonPath, refused.Message));
        }

        return asset;
    }
}
