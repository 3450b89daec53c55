using Bolas.Platform.Runtime;

namespace Bolas.Platform.Resources;

/// <summary>
/// A shared data asset: a project-level object loaded from an asset document, once per runtime, and
/// returned to every later load of the same path ("exists once per launch"). Its designer-set fields
/// come from the document; it outlives every scene.
/// </summary>
public abstract class DataAsset
{
    private GameRuntime? runtime;

    /// <summary>The runtime that loaded the asset.</summary>
    public GameRuntime Runtime => runtime ?? throw new InvalidOperationException($"{GetType().Name} has not been loaded by a runtime.");

    /// <summary>The resource path the asset was loaded from; empty for an asset made in code.</summary>
    public string ResourcePath { get; private set; } = string.Empty;

    /// <summary>
    /// Called once, after the document's fields are set and before anything else can use the asset.
    /// </summary>
    protected internal virtual void OnLoaded()
    {
    }

    internal void Bind(GameRuntime owner, string path)
    {
        runtime = owner;
        ResourcePath = path;
    }
}
