/*
 * Checks how a navigation agent moves its object along a path of corners. Agent() places an object
 * at (1, 0, 0), with or without a physics body, and gives it a speed; SetPath starts the walk and
 * the host's frames advance it. Expected positions are step counts times 0.08, measured along the
 * path and not straight towards its end.
 */
using System.Numerics;
using Bolas.Platform.Navigation;
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Navigation;

/// <summary>An agent at 4 units a second (0.08 a step), one physics step per frame.</summary>
public sealed class NavigationAgentTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Without_a_path_or_with_an_empty_one_the_agent_leaves_its_object_where_it_is()
    {
        var agent = Agent(withBody: false);
        world.Host.RunFrames(5);
        // An empty path counts as having no path, and the tolerance of 0 demands that the object
        // has not moved at all.
        agent.SetPath(new NavigationPath());
        world.Host.RunFrames(5);

        Assert.False(agent.HasPath);
        VectorAssert.Close(new Vector3(1f, 0f, 0f), agent.Transform.Position, 0f, "the agent's place");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_agent_walks_the_corners_at_its_speed_turning_at_each_and_stops_on_the_last(bool withBody)
    {
        var agent = Agent(withBody);
        agent.SetPath(new NavigationPath([new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 1f)]));

        world.Host.RunFrames(3);
        VectorAssert.Close(new Vector3(1f, 0f, 0.24f), agent.Transform.Position);

        // The 13th step reaches the first corner 0.04 early; the rest of it is walked towards the second.
        world.Host.RunFrames(10);
        Assert.Equal(1, agent.NextCorner);
        // 13 steps cover 1.04: 1 uses up the leg to the first corner, and the 0.04 left over goes
        // along x. Dropping the remainder at a corner would make the agent slower than its speed.
        VectorAssert.Close(new Vector3(1.04f, 0f, 1f), agent.Transform.Position);

        // The path is 2 long, which takes 25 steps; 43 have run by now, so the agent must also
        // stay on the last corner.
        world.Host.RunFrames(30);
        Assert.False(agent.HasPath, "the path is walked");
        VectorAssert.Close(new Vector3(2f, 0f, 1f), agent.Transform.Position);
    }

    [Fact]
    public void A_new_path_replaces_the_one_being_walked_from_its_first_corner()
    {
        var agent = Agent(withBody: false);
        agent.SetPath(new NavigationPath([new Vector3(1f, 0f, 10f)]));
        world.Host.RunFrames(5);
        VectorAssert.Close(new Vector3(1f, 0f, 0.4f), agent.Transform.Position);
        // The new first corner shares the z reached so far, 0.4, so five steps change x alone: 1 -
        // 0.4 = 0.6.
        agent.SetPath(new NavigationPath([new Vector3(-9f, 0f, 0.4f), new Vector3(-9f, 0f, 9f)]));

        world.Host.RunFrames(5);

        Assert.Equal(0, agent.NextCorner);
        VectorAssert.Close(new Vector3(0.6f, 0f, 0.4f), agent.Transform.Position);
    }

    [Fact]
    public void A_speed_outside_its_range_is_refused_and_speed_0_stands_still()
    {
        var agent = Agent(withBody: false);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        // A refused value leaves the earlier speed in force.
        Assert.Equal(4f, agent.Speed);

        agent.Speed = 0f;
        agent.SetPath(new NavigationPath([new Vector3(1f, 0f, 10f)]));
        world.Host.RunFrames(5);
        VectorAssert.Close(new Vector3(1f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void A_path_with_a_corner_that_is_not_a_point_is_refused()
    {
        var problem = Assert.Throws<ArgumentException>(() => new NavigationPath([Vector3.Zero, new Vector3(float.NaN, 0f, 0f)]));
        // The message counts corners from 0, so the NaN in the second place is corner 1.
        Assert.Contains("Corner 1", problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes the agent under test at the same spot in both variants, so that one set of expected
    /// positions serves a plain object and a physics body.
    /// </summary>
    private NavigationAgent Agent(bool withBody)
    {
        SceneObject agent;
        if (withBody)
        {
            var body = world.Runtime.Ball("agent", new Vector3(1f, 0f, 0f));
            // Gravity would pull the body off the level path and spoil the expected heights.
            body.UseGravity = false;
            agent = body.SceneObject;
        }
        else
        {
            agent = world.Runtime.CreateObject("agent");
            agent.Transform.Position = new Vector3(1f, 0f, 0f);
        }

        var component = agent.AddComponent<NavigationAgent>();
        component.Speed = 4f;
        return component;
    }
}
