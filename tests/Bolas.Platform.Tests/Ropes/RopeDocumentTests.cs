/*
 * Loads a whole rope rig from JSON and checks that its references, defaults and drawing parts come
 * together, and that a broken variant is refused with the path of the bad field. Both tests share
 * the Rig text: one places it in a running world, the other cuts the rope's end out of it and
 * loads it as a resource. Materials have to be added to the world's resources before the rig that
 * names them is loaded.
 */
using Bolas.Platform.Rendering;
using Bolas.Platform.Ropes;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Ropes;

public sealed class RopeDocumentTests
{
    // The rig of docs/rope.md, with layer numbers in place of names (1: the balls, 0: the floor).
    private const string Rig = """
        {
          "name": "Rope rig",
          "children": [
            { "name": "Left ball", "id": "left", "position": [-1, 0.5, 0], "layer": 1,
              "components": [ { "type": "RigidBody" }, { "type": "SphereCollider", "radius": 0.5 } ] },
            { "name": "Right ball", "id": "right", "position": [1, 0.5, 0], "layer": 1,
              "components": [ { "type": "RigidBody" }, { "type": "SphereCollider", "radius": 0.5 } ] },
            {
              "name": "Rope", "id": "rope",
              "components": [
                { "type": "Rope", "start": { "ref": "left" }, "end": { "ref": "right" }, "particleCount": 24,
                  "restLength": 0, "particleRadius": 0.06, "tearStretch": 1.5, "restsOn": [0] },
                { "type": "RopePathSmoother", "subdivisions": 4 }
              ],
              "children": [
                { "name": "Tube", "components": [
                    { "type": "MeshRenderer", "shape": "None", "material": "Materials/Rope" },
                    { "type": "RopeTube", "path": { "ref": "rope" }, "radius": 0.06, "sides": 8 } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void The_documented_rig_wires_the_rope_between_its_balls_and_draws_it_with_its_material()
    {
        using var world = PhysicsScene.NewWorld();
        // Without this the tube builds no mesh, and the vertex count below would stay zero.
        world.Runtime.Rendering.IsDrawn = true;
        world.Resources.Add("Materials/Rope", """{ "type": "Material", "colors": [ { "name": "_RimColor", "value": "#FF4A3D" } ], "floats": [ { "name": "_RimMin", "value": 1 } ] }""");
        world.Runtime.BoxFloor();
        var rig = world.Place(Rig);
        world.Host.RunSeconds(1f);

        var rope = rig.Transform.Find("Rope")!.SceneObject.GetComponent<Rope>()!;
        var tube = rig.Transform.Find("Rope/Tube")!.SceneObject;
        // The document's restLength of 0 means "take the distance between the ends": the balls
        // stand at X -1 and 1, which gives 2.
        Assert.Equal((24, 2f, 1.5f), (rope.ParticleCount, rope.RestLength, rope.TearStretch));
        Assert.Equal(rig.Transform.Find("Right ball")!.Position, rope.Positions[^1]);
        Assert.Equal(rope.Length, rope.GetComponent<RopePathSmoother>()!.SmoothedLength, 0.05f);
        var renderer = tube.GetComponent<MeshRenderer>()!;
        // The renderer's own shape is "None", so the mesh it draws can only be the one the tube
        // hands it.
        Assert.Same(tube.GetComponent<RopeTube>()!.Mesh, renderer.Mesh);
        Assert.True(renderer.Mesh!.VertexCount > 0);
        Assert.Equal(1f, renderer.DrawnMaterial!.GetFloat(Material.RimMinName));
    }

    [Fact]
    public void A_rope_document_without_an_end_is_refused_at_the_field()
    {
        using var world = PhysicsScene.NewWorld();
        world.Resources.Add("Materials/Rope", """{ "type": "Material" }""");
        // Replace changes nothing when the text is not found, so this string must match the
        // spacing and order in Rig exactly; otherwise the rig stays valid and no exception comes.
        world.Resources.Add("Rigs/Loose", Rig.Replace(", \"end\": { \"ref\": \"right\" }", string.Empty, StringComparison.Ordinal));

        var refused = Assert.Throws<Bolas.Platform.Documents.DocumentException>(() => world.Runtime.Resources.LoadChecked<Bolas.Platform.Objects.SceneObject>("Rigs/Loose"));

        // The rope is the third child and Rope its first component, hence indices 2 and 0. Single
        // also demands that the missing end is reported just once.
        Assert.Equal("$.children[2].components[0].end", refused.Errors.Single().JsonPath);
        Assert.Contains("start and end must both name an object", refused.Message, StringComparison.Ordinal);
    }
}
