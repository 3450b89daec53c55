using System.Collections.Immutable;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using CameraManagement;
using Common;
using Mechanic;
using UI;

namespace GamePlatform;

/// <summary>
/// Checks that a scene holds what a run of it cannot do without. The game scene needs each of its
/// managers, the level start and the track; and in every scene, a manager that the scene's other
/// components find as the runtime's one instance must be active when the scene starts: under an
/// inactive object it never takes its place, and everything that asks for it fails.
/// </summary>
public sealed class SceneNeedsCheck : IResourceCheck
{
    /// <summary>The scene that plays the levels.</summary>
    public const string GameScene = "Scenes/0";

    // The managers found as the runtime's one instance, and what each does for the scene.
    private static readonly ImmutableArray<(Type Type, string Role)> Managers =
    [
        (typeof(GameManager), "runs the game flow"),
        (typeof(UiManager), "switches the panels"),
        (typeof(CameraManager), "switches the cameras"),
        (typeof(ScoreManager), "keeps the score"),
        (typeof(LerpUtility), "runs the tweens"),
        (typeof(UpdateDelegateControl), "runs the per-frame calls of plain objects"),
        (typeof(GeneratePathExtension), "builds the track"),
        (typeof(BallMessages), "shows the balls' messages"),
    ];

    // What the game scene needs beyond its managers' place in the list above (the balls' messages are optional).
    private static readonly ImmutableArray<(Type Type, string Role)> GameSceneNeeds =
    [
        .. Managers.Where(m => m.Type != typeof(BallMessages)),
        (typeof(LevelManager), "starts the level"),
        (typeof(PathFollower), "carries the balls along the track"),
    ];

    /// <inheritdoc />
    public void Check(GameRuntime runtime, string path, object document, List<DocumentError> problems)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(problems);
        if (!path.StartsWith(BallControl.StackSizeWiringCheck.ScenesFolder + "/", StringComparison.Ordinal) || document is not SceneObject root)
        {
            return;
        }

        var file = path + ".json";
        var text = runtime.Resources.Source.TryReadDocument(path, out var read, out _) ? read : string.Empty;
        using var paths = LevelDocumentPaths.Of(root, text);
        var found = new List<Component>();
        root.GetComponentsInChildren(found, includeInactive: true);
        if (path == GameScene)
        {
            foreach (var (type, role) in GameSceneNeeds)
            {
                if (!found.Any(type.IsInstanceOfType))
                {
                    problems.Add(new DocumentError(file, "$", $"the game scene has no {type.Name}, which {role}, so no run of it can be played"));
                }
            }
        }

        foreach (var component in found)
        {
            if (Managers.FirstOrDefault(m => m.Type.IsInstanceOfType(component)) is ({ } type, var role) && InactiveAtStart(component.SceneObject) is { } inactive)
            {
                var under = inactive == component.SceneObject ? "is on an inactive object" : $"is below \"{ShownText.Cut(inactive.Name)}\", an inactive object";
                problems.Add(new DocumentError(file, paths.OfMember(inactive, "active"),
                    $"the {type.Name} on \"{ShownText.Cut(component.SceneObject.Name)}\", which {role}, {under}, so the scene starts without it and whatever asks for it fails"));
            }
        }
    }

    // The nearest object at or above the given one that the document leaves inactive.
    private static SceneObject? InactiveAtStart(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
