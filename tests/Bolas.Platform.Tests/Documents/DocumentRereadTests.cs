/*
 * Checks that the library can replace documents it has already read. The world starts with a level
 * that places Post twice, and Post places Cap, so one change can reach through two layers of
 * templates. Tests alter the text in the memory source and call Reread, or put a document over the
 * source with AddDocument. They then load again and compare identity and names to see which
 * version is in use.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Documents;

/// <summary>Documents added in memory, and templates read again from their source: all of a good read is taken, none of a broken one.</summary>
public sealed class DocumentRereadTests : IDisposable
{
    private readonly TestWorld world = new(new MemoryResourceSource()
        .Add("Data/Tuning", """{ "type": "Tuning", "strength": 2.5 }""")
        .Add("Pieces/Post", """{ "name": "Post", "children": [ { "template": "Pieces/Cap" } ] }""")
        .Add("Pieces/Cap", """{ "name": "Cap" }""")
        .Add("Levels/0", """
            { "name": "Level", "components": [ { "type": "Everything", "tuning": "Data/Tuning" } ],
              "children": [ { "template": "Pieces/Post" }, { "template": "Pieces/Post", "name": "Second post" } ] }
            """));

    public void Dispose() => world.Dispose();

    private ResourceLibrary Library => world.Runtime.Resources;

    [Fact]
    public void The_templates_read_for_a_document_are_it_and_those_it_places_without_the_assets()
    {
        // Nothing has been loaded yet, so the list is empty; the load below is what fills it.
        Assert.Empty(Library.TemplatesReadFor("Levels/0"));
        Library.Load<SceneObject>("Levels/0");

        // The document comes first and then what it places, depth by depth. Post appears once
        // although it is placed twice, and Data/Tuning is absent because it is an asset.
        Assert.Equal(["Levels/0", "Pieces/Post", "Pieces/Cap"], Library.TemplatesReadFor("Levels/0"));
    }

    [Fact]
    public void A_good_reread_takes_the_new_level_and_pieces_and_keeps_the_assets()
    {
        var tuning = Library.Load<Tuning>("Data/Tuning");
        var before = Library.Load<SceneObject>("Levels/0")!;
        // Changing the source alone does not touch templates already loaded; they are replaced by
        // the Reread below.
        world.Resources.Add("Pieces/Cap", """{ "name": "New cap" }""");
        world.Resources.Add("Levels/0", """{ "name": "New level", "components": [ { "type": "Everything", "tuning": "Data/Tuning" } ], "children": [ { "template": "Pieces/Post" } ] }""");
        world.Resources.Add("Data/Tuning", """{ "type": "Tuning", "strength": 9 }""");

        // Null means success; a failed reread returns the problem instead of throwing it.
        Assert.Null(Library.Reread("Levels/0"));

        var after = Library.Load<SceneObject>("Levels/0")!;
        // The old template object is left as it was, so whoever still holds it sees the old name,
        // while a new load gives a different object.
        Assert.Equal("Level", before.Name);
        Assert.Equal("New level", after.Name);
        // Level, then Post, then Cap: the new cap is reached through a Post whose own text did not
        // change.
        Assert.Equal("New cap", after.Transform.GetChild(0).GetChild(0).SceneObject.Name);
        Assert.Same(tuning, Library.Load<Tuning>("Data/Tuning"));
        // The source now says 9, but assets are not reread, so the instance and its value stay.
        Assert.Equal(2.5f, tuning!.strength);
    }

    /// <summary>
    /// Two ways to fail: the level itself is cut off before its closing brackets, or a piece two
    /// levels down is well-formed JSON that names an unknown component type.
    /// </summary>
    [Theory]
    [InlineData("Levels/0", """{ "name": "Level", "children": [ { "template": "Pieces/Post" } """)]
    [InlineData("Pieces/Cap", """{ "name": "Cap", "components": [ { "type": "NoSuchThing" } ] }""")]
    public void A_broken_reread_keeps_every_old_document_and_says_why(string path, string broken)
    {
        var before = Library.Load<SceneObject>("Levels/0")!;
        var cap = Library.Load<SceneObject>("Pieces/Cap")!;
        // A valid change beside the broken one. It must be dropped as well, which the check for
        // the name "Post" below proves.
        world.Resources.Add("Pieces/Post", """{ "name": "New post", "children": [ { "template": "Pieces/Cap" } ] }""");
        world.Resources.Add(path, broken);

        var problem = Library.Reread("Levels/0");

        Assert.NotNull(problem);
        // The message names the document that is broken, so for the second case it is
        // Pieces/Cap.json although Levels/0 was asked for.
        Assert.Contains(path + ".json", problem.Message, StringComparison.Ordinal);
        Assert.Same(before, Library.Load<SceneObject>("Levels/0"));
        Assert.Same(cap, Library.Load<SceneObject>("Pieces/Cap"));
        Assert.Equal("Post", Library.Load<SceneObject>("Pieces/Post")!.Name);
        Assert.Equal(["Levels/0", "Pieces/Post", "Pieces/Cap"], Library.TemplatesReadFor("Levels/0"));
    }

    [Fact]
    public void An_added_document_takes_the_place_of_the_sources_and_is_read_like_any_other()
    {
        // Loads the source's version first, so the later check shows that adding a document also
        // displaces a template already loaded.
        Assert.Equal("Cap", Library.Load<SceneObject>("Pieces/Cap")!.Name);

        Library.AddDocument("Pieces/Cap", """{ "name": "Added cap" }""");
        Library.AddDocument("Levels/7", """{ "name": "Added level", "children": [ { "template": "Pieces/Cap" } ] }""");

        Assert.True(Library.HasAddedDocument("Levels/7"));
        Assert.False(Library.HasAddedDocument("Levels/0"));
        Assert.Equal("Added cap", Library.Load<SceneObject>("Pieces/Cap")!.Name);
        Assert.Equal("Added cap", Library.Load<SceneObject>("Levels/7")!.Transform.GetChild(0).SceneObject.Name);
        // Broken text is accepted when added; the error appears only when the document is loaded.
        Library.AddDocument("Levels/8", "{ \"name\": ");
        Assert.Throws<DocumentException>(() => Library.LoadChecked<SceneObject>("Levels/8"));

        Library.RemoveAddedDocument("Pieces/Cap");
        Library.RemoveAddedDocument("Levels/7");
        // With the added text gone the source's Cap returns, while Levels/7 had no source text
        // beneath it and so no longer exists.
        Assert.Equal("Cap", Library.Load<SceneObject>("Pieces/Cap")!.Name);
        Assert.False(Library.Exists("Levels/7"));
    }
}
