namespace Bolas.Platform.Objects;

/// <summary>
/// Orders the creation of components within one placement (a scene load, a template placed, an object
/// activated): lower orders are created, enabled and then called each step before higher ones; equal
/// orders keep hierarchy order. Services that other components use at their own creation take a
/// negative order so that they exist first. The default order is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class CreationOrderAttribute(int order) : Attribute
{
    /// <summary>The order; lower runs first.</summary>
    public int Order { get; } = order;
}
