using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// A point of view of the world: the object's position and rotation (looking along its forward axis,
/// with its up axis up), a vertical field of view and clip distances. The main camera (see
/// <see cref="RenderScene.MainCamera"/>) is the one the window shows.
/// </summary>
/// <remarks>
/// Screen points are in pixels from the top-left corner of the screen, x to the right and y
/// downwards, as for fingers; depth is the distance in front of the camera along its forward axis.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera when there are several.</summary>
    public const string MainCameraTag = "MainCamera";

    [Designer, ValueRange(1, 179)]
    private float fieldOfView = 60f;

    [Designer, ValueRange(0.001, 1e5)]
    private float nearClip = 0.1f;

    [Designer, ValueRange(0.01, 1e6)]
    private float farClip = 1000f;

    /// <summary>The vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>The nearest distance drawn.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = value;
    }

    /// <summary>The farthest distance drawn.</summary>
    public float FarClip
    {
        get => farClip;
        set => farClip = value;
    }

    /// <summary>
    /// The clip distances as drawn: the near one at least 0.001 and the far one beyond it, so that a
    /// projection made from them is always sound.
    /// </summary>
    public (float Near, float Far) DrawnClipRange
    {
        get
        {
            var near = MathF.Max(nearClip, 0.001f);
            return (near, MathF.Max(farClip, near + 0.01f));
        }
    }

    /// <summary>Width over height of the runtime's screen.</summary>
    public float Aspect => (float)Runtime.Screen.Width / Runtime.Screen.Height;

    /// <summary>
    /// The world point seen at screen point (x, y) in pixels, <paramref name="screen"/>.Z units in
    /// front of the camera.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rotation = Transform.Rotation;
        var tan = MathF.Tan(Rotations.ToRadians(fieldOfView) * 0.5f);
        var ndcX = (2f * screen.X / Runtime.Screen.Width) - 1f;
        var ndcY = 1f - (2f * screen.Y / Runtime.Screen.Height);
        var depth = screen.Z;
        return Transform.Position
            + (Rotations.Forward(rotation) * depth)
            + (Rotations.Right(rotation) * (ndcX * tan * Aspect * depth))
            + (Rotations.Up(rotation) * (ndcY * tan * depth));
    }

    /// <summary>
    /// Where <paramref name="world"/> appears: x and y in pixels, z its depth in front of the camera
    /// (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rotation = Transform.Rotation;
        var offset = world - Transform.Position;
        var depth = Vector3.Dot(offset, Rotations.Forward(rotation));
        var tan = MathF.Tan(Rotations.ToRadians(fieldOfView) * 0.5f);
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = Vector3.Dot(offset, Rotations.Right(rotation)) / (safeDepth * tan * Aspect);
        var ndcY = Vector3.Dot(offset, Rotations.Up(rotation)) / (safeDepth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Runtime.Screen.Width, (1f - ndcY) * 0.5f * Runtime.Screen.Height, depth);
    }

    /// <summary>How many pixels one world unit spans at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnitAt(float depth)
    {
        var tan = MathF.Tan(Rotations.ToRadians(fieldOfView) * 0.5f);
        return Runtime.Screen.Height * 0.5f / (MathF.Max(depth, 1e-6f) * tan);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Runtime.Rendering.Remove(this);
}
