using System.Numerics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Animation;

/// <summary>
/// How one part of a figure moves in an <see cref="AnimatorState"/>, relative to the pose the part
/// had when its animator started (its rest pose). One wave, w = sin(2π × (<c>beats</c> × cycle +
/// <c>phase</c>)), drives the part through the state's cycle: its local rotation is the rest
/// rotation turned by the euler angles <c>pose</c> + <c>swing</c> × w (degrees, about the part's own
/// rest axes), and its local position is the rest position + <c>offset</c> + <c>bob</c> × w. In a
/// state without a cycle, w is 0: the part holds <c>pose</c> and <c>offset</c>.
/// </summary>
/// <remarks>
/// A limb swings about its joint when <c>part</c> is the joint: an object at the shoulder or hip
/// whose child carries the limb's mesh. A part is the animator's object or an object below it.
/// </remarks>
public sealed class PartMotion
{
    /// <summary>The lowest number of waves per cycle.</summary>
    public const int MinBeats = 1;

    /// <summary>The moved object.</summary>
    public Transform? part;

    /// <summary>Euler degrees held throughout the state.</summary>
    public Vector3 pose;

    /// <summary>Euler degrees of the wave's full swing either way.</summary>
    public Vector3 swing;

    /// <summary>Local offset held throughout the state.</summary>
    public Vector3 offset;

    /// <summary>Local offset of the wave's full swing either way.</summary>
    public Vector3 bob;

    /// <summary>Where in its wave the part starts, as a fraction of a wave: 0.5 moves opposite to 0.</summary>
    public float phase;

    /// <summary>Waves per cycle, <see cref="MinBeats"/> or more: a body that bobs at every step of a two-step stride has 2.</summary>
    public int beats = MinBeats;
}
