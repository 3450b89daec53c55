using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Common;

/// <summary>
/// Sends trucks down a lane towards the runner, re-using them: every <c>interval</c> seconds of game
/// time a truck from a pool of clones of <c>trucks</c> sets off <c>spawnAhead</c> units ahead of the
/// runner, on the lane that runs through this object along its forward axis, facing as this object
/// faces. A truck that is <c>passedDistance</c> behind the runner goes back to the pool and waits at
/// <c>depot</c> (out of sight) with its mover switched off until it is sent again.
/// </summary>
/// <remarks>
/// Waiting trucks stay active, so that sending one again costs no new physics body: once the pool
/// holds as many trucks as are on the road at once, the traffic allocates nothing.
/// </remarks>
[SuppressMessage("Design", "CA1050", Justification = "A component of the runner set-up, which sits outside the game's namespaces.")]
[SuppressMessage("Design", "CA1001", Justification = "A component ends in its destroyed step, which disposes the pool.")]
public sealed class TruckTraffic : Component
{
    [Designer]
    private List<truckMove> trucks = [];

    [Designer, ValueRange(0, 100)]
    private int initialSize = 4;

    [Designer, ValueRange(0.1, 3600)]
    private float interval = 3f;

    [Designer, ValueRange(0, 10000)]
    private float spawnAhead = 60f;

    [Designer, ValueRange(0, 10000)]
    private float passedDistance = 12f;

    [Designer]
    private Transform? runner;

    [Designer]
    private Transform? depot;

    private ObjectPool<truckMove>? pool;
    private List<truckMove> driving = [];
    private float untilNext;

    /// <summary>The trucks on the road now, oldest first.</summary>
    public IReadOnlyList<truckMove> Driving => driving;

    /// <summary>The pool the trucks come from (set on the first frame).</summary>
    public ObjectPool<truckMove>? Pool => pool;

    protected override void OnFirstFrame()
    {
        Validate();
        pool = new ObjectPool<truckMove>(trucks, initialSize, [Park], Transform);
        driving = new List<truckMove>(Math.Max(initialSize, 1));
    }

    protected override void OnPhysicsStep()
    {
        if (pool == null || runner == null)
        {
            return;
        }

        var lane = Transform.Forward;
        var runnerPosition = runner.Position;
        for (var i = driving.Count - 1; i >= 0; i--)
        {
            var truck = driving[i];
            if (Vector3.Dot(truck.Transform.Position - runnerPosition, lane) < -passedDistance)
            {
                Park(truck);
                pool.Return(truck);
                driving.RemoveAt(i);
            }
        }

        untilNext -= Time.DeltaTime;
        if (untilNext > 0f)
        {
            return;
        }

        untilNext += interval;
        var sent = pool.Get();
        var along = Vector3.Dot(runnerPosition - Transform.Position, lane) + spawnAhead;
        sent.Transform.SetPositionAndRotation(Transform.Position + (lane * along), Transform.Rotation);
        sent.Enabled = true;
        driving.Add(sent);
    }

    protected override void OnDestroyed() => pool?.Dispose();

    private void Park(truckMove truck)
    {
        truck.Enabled = false;
        var waitingPlace = depot ?? Transform;
        truck.Transform.SetPositionAndRotation(waitingPlace.Position, waitingPlace.Rotation);
    }

    private void Validate()
    {
        if (trucks.Count == 0 || trucks.Contains(null!))
        {
            throw Refuse("trucks must name at least one truck template, and every entry must be set");
        }

        if (runner == null)
        {
            throw Refuse("runner must name the runner");
        }

        if (!(interval > 0f))
        {
            throw Refuse($"interval must be above 0 seconds, got {interval}");
        }

        if (initialSize < 0)
        {
            throw Refuse($"initialSize must be 0 or more, got {initialSize}");
        }
    }

    private InvalidOperationException Refuse(string what) => new($"TruckTraffic on '{SceneObject.Name}': {what}.");
}
