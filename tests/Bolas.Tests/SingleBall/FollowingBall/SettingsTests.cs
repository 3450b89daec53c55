/*
 * Loads a small scene with one broken setting per case and checks that starting it throws a
 * DocumentException naming the exact field and rule. The case's component list is pasted into the
 * second object of the scene, so the index in the expected message is the place of the faulty
 * component in that list.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.SingleBall.FollowingBall;

/// <summary>The setting rules of the single-ball variant's components, as the document reader (and so validate) refuses them.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Ends in a comma so that another component can follow it. Put in front, it moves the
    /// component under test from index 0 to index 1.
    /// </summary>
    private const string Closest = """{ "type": "ClosestPointOnSplineProvider" }, """;

    /// <summary>
    /// A rule about a missing neighbour or reference is reported at a field as well, even when the
    /// document leaves that field out, as in the third and fourth cases.
    /// </summary>
    [Theory]
    [InlineData(Closest + """{ "type": "FollowingBallFollowSpline", "sensitivity": 0 }""", "components[1].sensitivity: sensitivity must be from 1 to 10000000, got 0")]
    [InlineData(Closest + """{ "type": "FollowingBallFollowSpline", "positionXMax": -0.1 }""", "components[1].positionXMax: positionXMax must be from 0 to 10, got -0.1")]
    [InlineData("""{ "type": "FollowingBallFollowSpline" }""", "components[0].positionXMax: FollowingBallFollowSpline on \"Ball\": it needs a ClosestPointOnSplineProvider on its object")]
    [InlineData("""{ "type": "RigidBody" }, """ + Closest + """{ "type": "FollowingBallPace" }""", "components[2].mainBallFollowSpline: FollowingBallPace on \"Ball\": mainBallFollowSpline must be set")]
    [InlineData("""{ "type": "RigidBody" }, """ + Closest + """{ "type": "FollowingBallPace", "mainBallFollowSpline": { "ref": "main" }, "catchUpTime": 0 }""", "components[2].catchUpTime: catchUpTime must be from 0.01 to 60, got 0")]
    [InlineData(Closest + """{ "type": "CameraFollowFollowingBall", "timeOffset": 1.5 }""", "components[1].timeOffset: timeOffset must be from 0 to 1, got 1.5")]
    [InlineData("""{ "type": "FillImage", "min": 0.5, "max": 2 }""", "components[0].max: max must be from 0 to 1, got 2")]
    [InlineData("""{ "type": "NavigationAgent", "speed": -1 }""", "components[0].speed: speed must be from 0 to 1000, got -1")]
    public void A_setting_that_breaks_its_range_or_rule_is_refused_at_its_field(string components, string problem)
    {
        // With two dollar signs, single braces stay JSON and the double ones insert the case. The
        // first object supplies the id "main" that a case may refer to.
        var scene = $$"""
            { "name": "scene", "children": [
                { "name": "Main ball", "id": "main", "components": [ { "type": "RigidBody" }, { "type": "MainBallFollowSpline" } ] },
                { "name": "Ball", "components": [ {{components}} ] } ] }
            """;

        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene));
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Start(0));

        // children[1] is "Ball", the second object of the scene above.
        Assert.Contains("Scenes/0.json: $.children[1]." + problem, refused.Message, StringComparison.Ordinal);
    }
}
