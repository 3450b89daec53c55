namespace Bolas.Platform.Objects;

/// <summary>
/// Marks an <c>OnFrame</c> or <c>OnAfterFrame</c> override whose only effect is on the picture
/// (a spin nobody collides with, a texture scroll, a mesh rebuilt for drawing): the frame loop makes
/// the call only in frames of a scene that a host draws (<see cref="Rendering.RenderScene.IsDrawn"/>),
/// in its usual place among the other components' calls. A headless run pays nothing for it.
/// </summary>
/// <remarks>
/// Only for calls that keep no state a later frame depends on: a call left out must leave the
/// component exactly as if it had run and found nothing to draw.
/// </remarks>
[AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = false)]
public sealed class PictureOnlyAttribute : Attribute;
