namespace Bolas.Platform.Documents;

/// <summary>
/// Marks a non-public field as designer-set: documents may set it and <c>Clone</c> copies it.
/// Public fields are designer-set unless marked <see cref="RuntimeOnlyAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class DesignerAttribute : Attribute
{
}

/// <summary>
/// Marks a public field as run-time state: documents cannot set it and <c>Clone</c> leaves it at its
/// constructed value. Delegate fields, readonly fields and constants are run-time state without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
