using System.Globalization;
using System.Numerics;
using BallControl;
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Column = global::BallControl.Stacking;

namespace Bolas.Tests.Stacking;

/// <summary>
/// Two floating balls 4 apart, each the root of a column (a figure and the ball's own sphere),
/// under a slide input and stack controller; pick-ups and hazards are trigger boxes put over a ball
/// inside a physics step, so they are met in that step. One physics step per frame.
/// </summary>
public sealed class StackingScene : IDisposable
{
    /// <summary>The layer of pick-ups and hazards the columns act on.</summary>
    public const int ActionLayer = 3;

    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "LerpUtility" }, { "type": "ScoreManager", "score": "Data/Score" } ] },
            { "name": "Game", "components": [ { "type": "GameManager", "curveUp": "linear", "stackTime": 0.2 } ] },
            { "name": "Player", "components": [
                { "type": "InputController", "maxOffset": 2.4, "minOffset": 0.9, "startOffset": START_OFFSET, "StackSize": "Data/StackSize", "SlidePosition": "Data/SlidePosition" },
                { "type": "StackingController", "stackSize": "Data/StackSize" } ],
              "children": [ BALL_LEFT, BALL_RIGHT ] } ] }
        """;

    private const string Ball = """
        { "name": "NAME", "layer": 2, "position": [X, 0, 0],
          "components": [
            { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 },
            { "type": "BallController", "side": "NAME" },
            { "type": "Stacking", "actionLayer": 8, "PickUpTag": "PickUp", "DestroyTag": "Hazard", "verticalOffset": 1,
              "character": { "ref": "NAME-figure" }, "originalSphere": { "ref": "NAME-sphere" } } ],
          "children": [
            { "name": "Figure", "id": "NAME-figure", "components": [ { "type": "StackingObject" } ] },
            { "name": "Sphere", "id": "NAME-sphere", "components": [ { "type": "StackingObject" } ] } ] }
        """;

    private readonly ActivateInPhysicsStep activator;

    public StackingScene(float startOffset = 1.2f)
    {
        var scene = Scene
            .Replace("START_OFFSET", startOffset.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("BALL_LEFT", Ball.Replace("NAME", "Left", StringComparison.Ordinal).Replace("X", "-2", StringComparison.Ordinal), StringComparison.Ordinal)
            .Replace("BALL_RIGHT", Ball.Replace("NAME", "Right", StringComparison.Ordinal).Replace("X", "2", StringComparison.Ordinal), StringComparison.Ordinal);
        World = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: 0.02f);
        World.Runtime.Start(0);
        activator = World.Runtime.CreateObject("Activator").AddComponent<ActivateInPhysicsStep>();
        Controller = World.Runtime.FindComponent<StackingController>()!;
        Input = World.Runtime.FindComponent<InputController>()!;
        Left = World.Runtime.Find("Left")!.GetComponent<Column>()!;
        Right = World.Runtime.Find("Right")!.GetComponent<Column>()!;
        StackSize = World.Runtime.Resources.Load<Int>("Data/StackSize")!;
        Score = World.Runtime.Resources.Load<Int>("Data/Score")!;
        World.Host.RunFrame();
        GameManager.Instance!.StartGame();
    }

    public GameWorld World { get; }

    public StackingController Controller { get; }

    public InputController Input { get; }

    public Column Left { get; }

    public Column Right { get; }

    public Int StackSize { get; }

    public Int Score { get; }

    /// <summary>A pick-up or hazard box over <paramref name="ball"/>, met in the next physics step.</summary>
    public SceneObject Touch(Column ball, string tag, int count, int layer = ActionLayer, int colliders = 1) =>
        Touch(ball.Transform.Position, tag, count, layer, colliders);

    /// <summary>A pick-up or hazard box at <paramref name="at"/>, met in the next physics step.</summary>
    public SceneObject Touch(Vector3 at, string tag, int count, int layer = ActionLayer, int colliders = 1, float width = 1f)
    {
        var item = World.Runtime.CreateObject($"{tag} {count}");
        item.SetActive(false);
        item.Tag = tag;
        item.Layer = layer;
        item.Transform.Position = at;
        for (var i = 0; i < colliders; i++)
        {
            var box = item.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, 1f, 1f);
        }

        item.AddComponent<StackTrigger>().BallsCount = count;
        activator.Target = item;
        activator.Armed = true;
        World.Host.RunFrame();
        return item;
    }

    /// <summary>The slots of a column's objects, figure first.</summary>
    public static int[] Slots(Column column) => [.. column.Stack.Select(o => o.PositionId)];

    public void Dispose() => World.Dispose();
}
