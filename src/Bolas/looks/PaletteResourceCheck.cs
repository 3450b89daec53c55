using System.Collections.Immutable;
using System.Globalization;
using Bolas.Platform.Documents;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Common;

/// <summary>
/// Checks the palette sets beyond what the document reader checks: every set the folder's item count
/// promises holds a sky palette with both sky colours, a wall material and a floor accent, so that no
/// level falls back to the scene's own look by accident.
/// </summary>
public sealed class PaletteResourceCheck : IResourceCheck
{
    private static readonly ImmutableArray<(string File, string What)> SetFiles =
    [
        (PaletteSets.PaletteFile, "sky palette"),
        (PaletteSets.WallFile, "wall material"),
        (PaletteSets.AccentFile, "floor accent"),
    ];

    /// <inheritdoc />
    public void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(problems);
        if (path != PaletteSets.DefaultFolder + "/ItemCount" || document is not ItemCount count)
        {
            return;
        }

        for (var set = 0; set < count.ObjectsInFolder; set++)
        {
            foreach (var (file, what) in SetFiles)
            {
                var item = $"{PaletteSets.DefaultFolder}/{set.ToString(CultureInfo.InvariantCulture)}/{file}";
                if (!runtime.Resources.Exists(item))
                {
                    problems.Add(new DocumentError(path + ".json", "$.ObjectsInFolder", $"the count is {count.ObjectsInFolder}, but set {set} has no {what} \"{item}\""));
                }
                else if (runtime.Resources.Load<object>(item) is { } loaded && loaded is not Material)
                {
                    problems.Add(new DocumentError(item + ".json", "$.type", $"a set's {what} must be a Material"));
                }
                else if (file == PaletteSets.PaletteFile && runtime.Resources.Load<Material>(item) is { } palette && !PaletteSets.IsPalette(palette))
                {
                    problems.Add(new DocumentError(item + ".json", "$.colors", $"a sky palette needs both \"{Material.SkyTopName}\" and \"{Material.SkyHorizonName}\""));
                }
            }
        }
    }
}
