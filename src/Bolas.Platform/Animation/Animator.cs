using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Animation;

/// <summary>
/// Moves the parts of a figure (the objects below it: body, head, limbs) by named states of simple
/// procedural motion, one state at a time, blending from the pose the figure had into the state
/// <see cref="Play"/> names. <c>{"type": "Animator", "defaultState": "idle", "states": [...]}</c>;
/// see <see cref="AnimatorState"/> and <see cref="PartMotion"/>.
/// </summary>
/// <remarks>
/// <para>The rest pose of every part named by any state is its local placement when the animator
/// first needs it (its first frame, or an earlier <see cref="Play"/>). From then on the animator owns
/// those parts' local position and rotation: each frame it writes them from the playing state, and a
/// part that the playing state leaves out is held at its rest pose.</para>
/// <para>Motion runs on scaled game time, so slow motion slows it and a stopped clock freezes it. A
/// disabled animator leaves its parts where they are. Steady-state frames allocate nothing.</para>
/// <para>The pose is seen only in the picture: while the scene is not drawn
/// (<see cref="Rendering.RenderScene.IsDrawn"/>) the state's time runs on but the parts are written
/// only when a state begins, and the first frame drawn poses them where the state has come to.</para>
/// </remarks>
public sealed class Animator : Component, IDesignerRules
{
    [Designer]
    private List<AnimatorState> states = [];

    // Played on the first frame, without a blend: the figure starts in it. Empty plays none.
    [Designer]
    private string defaultState = string.Empty;

    private Transform[] parts = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Vector3[] fromPositions = [];
    private Quaternion[] fromRotations = [];
    private Vector3[] targetPositions = [];
    private Quaternion[] targetRotations = [];
    private int[][] partIndices = [];
    private HashSet<string>? reportedUnknown;
    private bool built;
    private int current = -1;
    private float blendTime;

    /// <summary>The name of the playing state, or null before any state has played.</summary>
    public string? CurrentState => current < 0 ? null : states[current].name;

    /// <summary>How far the playing state has come through its cycle, from 0 up to (not including) 1; 0 in a still pose.</summary>
    public float CycleProgress { get; private set; }

    /// <summary>How far the blend into the playing state has come, from 0 to 1 (1 once it is complete, and for a state that snaps).</summary>
    public float BlendProgress { get; private set; } = 1f;

    /// <summary>
    /// Plays the state named exactly <paramref name="state"/>, blending into it over its
    /// <c>blendSeconds</c> from the pose the figure has now. Playing the state that already plays
    /// changes nothing (its cycle carries on). A name no state has is logged, once per name, and
    /// otherwise ignored: the playing state carries on.
    /// </summary>
    /// <exception cref="InvalidOperationException">The states set in the document cannot animate this figure (the message says why).</exception>
    public void Play(string state)
    {
        EnsureBuilt();
        var index = IndexOf(state);
        if (index < 0)
        {
            reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
            if (reportedUnknown.Add(state))
            {
                Log.Warning($"Animator on '{SceneObject.Name}': there is no state \"{state}\"; the call is ignored");
            }

            return;
        }

        if (index != current)
        {
            Start(index, blend: true);
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        EnsureBuilt();
        if (string.IsNullOrEmpty(defaultState) || current >= 0)
        {
            return;
        }

        // The figure starts in its default state rather than moving into it.
        var index = IndexOf(defaultState);
        if (index < 0)
        {
            Play(defaultState);
            return;
        }

        Start(index, blend: false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (current < 0)
        {
            return;
        }

        var state = states[current];
        var dt = Time.DeltaTime;
        if (state.cycleSeconds > 0f)
        {
            var progress = CycleProgress + (dt / state.cycleSeconds);
            CycleProgress = progress - MathF.Floor(progress);
        }

        blendTime += dt;
        if (BlendProgress < 1f)
        {
            BlendProgress = MathF.Min(1f, blendTime / state.blendSeconds);
        }

        if (Runtime.Rendering.IsDrawn)
        {
            Apply();
        }
    }

    private void Start(int index, bool blend)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            fromPositions[i] = parts[i].LocalPosition;
            fromRotations[i] = parts[i].LocalRotation;
        }

        current = index;
        blendTime = 0f;
        CycleProgress = 0f;
        BlendProgress = blend && states[index].blendSeconds > 0f ? 0f : 1f;
        Apply();
    }

    private void Apply()
    {
        Array.Copy(restPositions, targetPositions, parts.Length);
        Array.Copy(restRotations, targetRotations, parts.Length);
        var state = states[current];
        var indices = partIndices[current];
        for (var m = 0; m < state.parts.Count; m++)
        {
            var motion = state.parts[m];
            var i = indices[m];
            var wave = state.cycleSeconds > 0f ? MathF.Sin(MathF.Tau * ((motion.beats * CycleProgress) + motion.phase)) : 0f;
            targetPositions[i] = restPositions[i] + motion.offset + (motion.bob * wave);
            targetRotations[i] = restRotations[i] * Rotations.FromEuler(motion.pose + (motion.swing * wave));
        }

        // Smoothstep: the blend leaves the old pose and settles into the new one without a jolt.
        var k = BlendProgress;
        var weight = k * k * (3f - (2f * k));
        for (var i = 0; i < parts.Length; i++)
        {
            var position = weight >= 1f ? targetPositions[i] : Vector3.Lerp(fromPositions[i], targetPositions[i], weight);
            var rotation = weight >= 1f ? targetRotations[i] : Quaternion.Slerp(fromRotations[i], targetRotations[i], weight);
            parts[i].SetLocalPositionAndRotation(position, rotation);
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void EnsureBuilt()
    {
        if (built)
        {
            return;
        }

        states ??= [];
        Validate();
        var found = new List<Transform>();
        partIndices = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var motions = states[s].parts;
            partIndices[s] = new int[motions.Count];
            for (var m = 0; m < motions.Count; m++)
            {
                var part = motions[m].part!;
                var index = found.IndexOf(part);
                if (index < 0)
                {
                    index = found.Count;
                    found.Add(part);
                }

                partIndices[s][m] = index;
            }
        }

        parts = [.. found];
        restPositions = new Vector3[parts.Length];
        restRotations = new Quaternion[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            restPositions[i] = parts[i].LocalPosition;
            restRotations[i] = parts[i].LocalRotation;
        }

        fromPositions = (Vector3[])restPositions.Clone();
        fromRotations = (Quaternion[])restRotations.Clone();
        targetPositions = new Vector3[parts.Length];
        targetRotations = new Quaternion[parts.Length];
        built = true;
    }

    /// <summary>The first state that cannot animate the figure: an empty or unnamed state, a repeated name, a negative time, a part missing or outside the figure, too few beats.</summary>
    public DesignerProblem? FindBrokenRule()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var s = 0; s < states.Count; s++)
        {
            var state = states[s];
            if (state == null)
            {
                return new("states", $"states[{s}] is empty");
            }

            if (string.IsNullOrEmpty(state.name))
            {
                return new("states", $"states[{s}] has no name");
            }

            if (!names.Add(state.name))
            {
                return new("states", $"two states are named \"{state.name}\"");
            }

            if (!(state.cycleSeconds >= 0f) || !(state.blendSeconds >= 0f))
            {
                return new("states", $"state \"{state.name}\": cycleSeconds and blendSeconds must be 0 or more, got {state.cycleSeconds} and {state.blendSeconds}");
            }

            if (state.parts == null)
            {
                return new("states", $"state \"{state.name}\": parts must be a list");
            }

            for (var m = 0; m < state.parts.Count; m++)
            {
                var motion = state.parts[m];
                if (motion?.part == null)
                {
                    return new("states", $"state \"{state.name}\": parts[{m}] names no part");
                }

                if (!motion.part.IsChildOf(Transform))
                {
                    return new("states", $"state \"{state.name}\": the part '{motion.part.SceneObject.Name}' is not below the animator's object");
                }

                if (motion.beats < PartMotion.MinBeats)
                {
                    return new("states", $"state \"{state.name}\": parts[{m}].beats must be {PartMotion.MinBeats} or more, got {motion.beats}");
                }
            }
        }

        return null;
    }

    private void Validate()
    {
        if (FindBrokenRule() is { } broken)
        {
            throw Refuse(broken.Message);
        }
    }

    private InvalidOperationException Refuse(string what) => new($"Animator on '{SceneObject.Name}': {what}.");
}
