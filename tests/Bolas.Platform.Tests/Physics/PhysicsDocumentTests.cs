/*
 * Checks that physics components and materials written as JSON become live objects, and that
 * impossible values are refused with their place in the document. Each test puts documents into an
 * in-memory source, builds a world on it and loads through LoadChecked, which must throw for a bad
 * document. The good document is also instantiated, because the test looks at the components of a
 * ball standing in the world.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class PhysicsDocumentTests
{
    private const string Ball = """
        {"name": "ball", "layer": 2, "components": [
            {"type": "RigidBody", "mass": 2, "useGravity": false, "linearDamping": 0.5},
            {"type": "SphereCollider", "radius": 0.3, "center": [0, 0.1, 0], "material": "Physics/Ice"},
            {"type": "CapsuleCollider", "radius": 0.1, "height": 1, "axis": "Z", "isTrigger": true}]}
        """;

    [Fact]
    public void Bodies_colliders_and_materials_are_written_by_documents()
    {
        // The ball names its material only by path, so loading it must also resolve Physics/Ice;
        // the friction and bounciness asserted below are the values of that second document.
        var resources = new MemoryResourceSource()
            .Add("Pieces/Ball", Ball)
            .Add("Physics/Ice", """{"type": "PhysicsMaterial", "friction": 0.05, "bounciness": 0.5}""");
        using var world = new TestWorld(resources);

        var ball = world.Runtime.Instantiate(world.Runtime.Resources.LoadChecked<SceneObject>("Pieces/Ball"));

        var body = ball.GetComponent<RigidBody>()!;
        var sphere = ball.GetComponent<SphereCollider>()!;
        var capsule = ball.GetComponent<CapsuleCollider>()!;
        Assert.Equal((2f, false, 0.5f), (body.Mass, body.UseGravity, body.LinearDamping));
        Assert.Equal((0.3f, 0.05f, 0.5f), (sphere.Radius, sphere.Material!.friction, sphere.Material.bounciness));
        Assert.Equal((CapsuleAxis.Z, true), (capsule.Axis, capsule.IsTrigger));
        // Nothing in the document ties the sphere to the body: sitting on the same object is
        // enough.
        Assert.Equal(body, sphere.AttachedBody);
        Assert.True(capsule.IsInWorld);
    }

    [Theory]
    [InlineData("""{"type": "PhysicsMaterial", "friction": -1}""", "$.friction")]
    [InlineData("""{"type": "PhysicsMaterial", "bounciness": 2}""", "$.bounciness")]
    public void A_material_with_a_value_out_of_range_is_refused_with_its_place(string json, string where)
    {
        using var world = new TestWorld(new MemoryResourceSource().Add("Physics/Bad", json));

        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<PhysicsMaterial>("Physics/Bad"));

        Assert.Contains(refused.Errors, e => e.JsonPath == where && e.File.Contains("Physics/Bad", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"type": "SphereCollider", "radius": -1}""", "$.components[0].radius")]
    [InlineData("""{"type": "BoxCollider", "size": [1, 0, 1]}""", "$.components[0].size[1]")]
    [InlineData("""{"type": "RigidBody", "mass": 0}""", "$.components[0].mass")]
    [InlineData("""{"type": "RigidBody", "linearDamping": -1}""", "$.components[0].linearDamping")]
    public void A_volume_or_body_that_cannot_be_made_is_refused_with_the_document_naming_its_field(string component, string where)
    {
        // With two dollar signs only {{component}} is filled in, and single braces stay JSON. The
        // component is the array's sole entry, hence components[0] in the expected paths; a box
        // size of [1, 0, 1] fails at its second number, so at size[1].
        var resources = new MemoryResourceSource().Add("Pieces/Broken", $$"""{"name": "broken piece", "components": [{{component}}]}""");
        using var world = new TestWorld(resources);

        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Pieces/Broken"));

        Assert.Equal(where, refused.Errors[0].JsonPath);
        Assert.Contains("must be from", refused.Errors[0].Message, StringComparison.Ordinal);
        // A refused document must leave nothing behind in the simulation.
        Assert.Equal(0, world.Runtime.Physics.LinkCount);
    }
}
