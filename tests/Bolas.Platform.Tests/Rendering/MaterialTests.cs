/*
 * Checks materials and generated textures: reading them from documents, looking up properties,
 * giving a renderer its own copy, and filling pixels. The constructor adds a rope material and its
 * stripes texture to the world's resource source, and the tests load them by path. Loaded
 * materials are shared between users, so a renderer that wants changes must go through its own
 * Material.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestWorld world = new();

    public MaterialTests()
    {
        world.Resources
            .Add("Textures/stripes", """{ "type": "Texture", "pattern": "Stripes", "size": 8, "cells": 2, "color1": "#FF0000", "color2": "#0000FF" }""")
            .Add("Materials/rope", """
                { "type": "Material", "color": "#336699", "texture": "Textures/stripes", "textureOffset": [0.25, 0], "textureScale": [1, 4],
                  "colors": [ { "name": "_Color1", "value": "#112233" } ], "floats": [ { "name": "_RimMin", "value": 1 } ] }
                """);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_material_document_gives_named_properties_by_name_and_by_id()
    {
        var material = world.Runtime.Resources.LoadChecked<Material>("Materials/rope");

        Assert.Equal(Color.TryParseHex("#336699", out var main) ? main : default, material.Color);
        // The same value must be found by id and by name, since both kinds of lookup address one
        // property.
        Assert.Equal(material.Color, material.GetColor(Material.ColorId));
        Assert.Equal(1f, material.GetFloat("_RimMin"));
        Assert.Equal(material.GetColor("_Color1"), material.GetColor(Material.PropertyToId("_Color1")));
        // Same, not Equal: loading the path again must give the very instance that the material
        // refers to.
        Assert.Same(world.Runtime.Resources.LoadChecked<Texture>("Textures/stripes"), material.MainTexture);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0f), material.MainTextureOffset);
        Assert.True(material.HasProperty("_Color1"));
        Assert.False(material.HasProperty("_Missing"));
        // A missing float reads as 0 instead of throwing; HasProperty is the way to tell it from a
        // stored 0.
        Assert.Equal(0f, material.GetFloat("_Missing"));
    }

    [Fact]
    public void A_renderer_writes_to_its_own_copy_made_on_first_use_and_the_shared_material_stays()
    {
        var shared = world.Runtime.Resources.LoadChecked<Material>("Materials/rope");
        var first = world.Runtime.CreateObject("rope").AddComponent<MeshRenderer>();
        var second = world.Runtime.CreateObject("other").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;
        // Reading DrawnMaterial must not create the copy; only reading Material does.
        Assert.Same(shared, first.DrawnMaterial);
        Assert.False(first.HasOwnMaterial);

        // The first read of Material makes the copy, and the next line must write to that same
        // copy, or one of the two changes would be lost.
        first.Material.SetFloat(Material.RimMinId, 0.5f);
        first.Material.MainTextureOffset = new System.Numerics.Vector2(0f, 0.75f);

        Assert.True(first.HasOwnMaterial);
        Assert.Same(first.Material, first.DrawnMaterial);
        Assert.Equal(0.5f, first.DrawnMaterial!.GetFloat("_RimMin"));
        // The shared material keeps its document values, here 1 for _RimMin and 0.25 for the
        // offset, so the second renderer is unaffected.
        Assert.Equal(1f, shared.GetFloat("_RimMin"));
        Assert.Equal(0.25f, shared.MainTextureOffset.X);
        Assert.Same(shared, second.DrawnMaterial);
        Assert.Equal(shared.Color, first.Material.Color);
    }

    [Fact]
    public void A_material_property_without_a_name_is_refused_with_its_place()
    {
        world.Resources.Add("Materials/broken", """{ "type": "Material", "floats": [ { "value": 2 } ] }""");
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<Material>("Materials/broken"));
        // The path points at the field that is absent, so an author can see which entry lacks it.
        Assert.Contains("$.floats[0].name", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Four pixels with two cells a side make each cell two pixels wide. Checker changes colour
    /// along both axes, so (2, 0) is blue and (2, 2) is red again. Stripes change only with y: (3,
    /// 1) is still red and (0, 2) is blue.
    /// </summary>
    [Theory]
    [InlineData(TexturePattern.Checker, 0, 0, 255, 0)]
    [InlineData(TexturePattern.Checker, 2, 0, 0, 255)]
    [InlineData(TexturePattern.Checker, 2, 2, 255, 0)]
    [InlineData(TexturePattern.Stripes, 3, 1, 255, 0)]
    [InlineData(TexturePattern.Stripes, 0, 2, 0, 255)]
    public void Generated_textures_repeat_their_two_colours_by_cells(TexturePattern pattern, int x, int y, byte red, byte blue)
    {
        var texture = Texture.Create(pattern, 4, 2, Color.Red, Color.Blue);
        var pixels = new byte[4 * 4 * 4];
        texture.WritePixels(pixels);
        // Pixels are stored row by row, four bytes each in the order red, green, blue, alpha: (2,
        // 2) starts at (2 * 4 + 2) * 4 = 40.
        var o = ((y * 4) + x) * 4;
        Assert.Equal([red, 0, blue, 255], pixels[o..(o + 4)]);
    }
}
