/*
 * Checks how ResourcesLoader turns an id into an item number, finds items and their files in a
 * folder, and reports what is absent. The World helper builds an in-memory Levels folder whose
 * stated item count can differ from the items really in it. Each test makes its own loader from
 * the world's resources and log; no scene is started.
 */
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Track;

public sealed class ResourcesLoaderTests
{
    [Theory]
    [InlineData(12, 0, 0)]
    [InlineData(12, 12, 0)]
    [InlineData(12, 25, 1)]
    [InlineData(12, -13, -1)]
    [InlineData(3, 4, 1)]
    [InlineData(0, 7, 7)]
    [InlineData(1, 99, 0)]
    [InlineData(-1, int.MinValue, 0)]
    [InlineData(-5, 7, 2)]
    public void The_item_number_is_the_remainder_with_the_sign_of_the_id(int count, int id, int number)
    {
        // The number is id % count: 25 % 12 is 1, -13 % 12 is -1 and 7 % -5 is 2. A count of 0
        // gives the id back instead of dividing by it. A count of -1 with int.MinValue needs care
        // as well, since that remainder overflows in C#, and must give 0.
        using var world = World(count, 0);
        Assert.Equal(number, new ResourcesLoader(world.Runtime.Resources, world.Runtime.Log, "Levels").EffectiveNumber(id));
    }

    [Fact]
    public void A_missing_item_writes_the_purple_line_with_the_requested_id_and_the_folder()
    {
        using var world = World(12, 5);
        var loader = new ResourcesLoader(world.Runtime.Resources, world.Runtime.Log, "Levels");
        // Items 0 to 4 exist while the count says 12, so id 16 becomes 16 % 12 = 4 and is found,
        // but id 5 stays 5 and has no document.
        Assert.NotNull(loader.Load<LevelContainer>(16));
        Assert.Null(loader.Load<LevelContainer>(5));
        Assert.Equal("<color=purple>Object with id 5 not found in Levels</color>", world.Runtime.Log.Memory.Lines.Last().Text);
    }

    [Fact]
    public void A_file_of_an_item_is_found_under_its_number_with_negative_ids_as_zero()
    {
        using var world = World(2, 2);
        world.Documents.Add("Levels/0/skybox", """{ "type": "ItemCount", "ObjectsInFolder": 42 }""");
        var loader = new ResourcesLoader(world.Runtime.Resources, world.Runtime.Log, "Levels");
        // -3 % 2 is -1, yet the file is read from folder 0. Id 1 has an item but no skybox below
        // it, so it gives null and does not fall back to folder 0.
        Assert.Equal(42, loader.Load<ItemCount>(-3, "skybox")!.ObjectsInFolder);
        Assert.Null(loader.Load<ItemCount>(1, "skybox"));
    }

    [Fact]
    public void A_random_item_comes_from_the_folder_and_a_folder_without_its_count_cannot_be_used()
    {
        using var world = World(4, 4);
        var loader = new ResourcesLoader(world.Runtime.Resources, world.Runtime.Log, "Levels");
        var random = new GameRandom(7);
        for (var i = 0; i < 20; i++)
        {
            // All four counted items exist, so a draw outside 0 to 3 would show up here as null.
            Assert.NotNull(loader.LoadRandom<SceneObject>(random));
        }

        Assert.Throws<InvalidOperationException>(() => new ResourcesLoader(world.Runtime.Resources, world.Runtime.Log, "Materials"));
    }

    /// <summary>
    /// The count goes only into the ItemCount document, while packaged sets how many item documents
    /// are tried from 0 upwards, with number 5 left out.
    /// </summary>
    private static LoaderWorld World(int count, int packaged)
    {
        var documents = new MemoryResourceSource().Add("Levels/ItemCount", $$"""{ "type": "ItemCount", "ObjectsInFolder": {{count}} }""");
        for (var i = 0; i < packaged; i++)
        {
            if (i != 5)
            {
                documents.Add($"Levels/{i}", """{ "name": "level", "components": [ { "type": "LevelContainer" } ] }""");
            }
        }

        return new LoaderWorld(documents);
    }

    /// <summary>
    /// Keeps the document source within reach, so that a test can add a document after the world is
    /// built and still load it.
    /// </summary>
    private sealed class LoaderWorld(MemoryResourceSource documents) : IDisposable
    {
        public MemoryResourceSource Documents { get; } = documents;

        public GameWorld World { get; } = new(documents);

        public Bolas.Platform.Runtime.GameRuntime Runtime => World.Runtime;

        public void Dispose() => World.Dispose();
    }
}
