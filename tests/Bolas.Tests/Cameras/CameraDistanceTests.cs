/*
 * Changes the stack size asset and checks the camera distance that results. Load fills an
 * in-memory source with the test scene and the packaged data documents, sets the stack size, and
 * only then runs the first frame, in which the component computes its first distance. After that a
 * change of the asset updates the framing at once, so the tests assert without running another
 * frame.
 */
using System.Globalization;
using Base;
using Bolas.Platform.Cameras;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Cameras;

/// <summary>
/// A virtual camera pulled back by the stack size: 10 m at curve value 0, 24 m at 1, the curve read
/// at stack size ÷ 12. The curve runs straight from (-1, -1) to (2, 2), so that what
/// the ratio reads outside 0..1 can be seen.
/// </summary>
public sealed class CameraDistanceTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Camera", "components": [
                { "type": "VirtualCamera" }, { "type": "CameraFraming", "cameraDistance": 5 },
                { "type": "CameraDistanceBasedScriptable", "stackSize": "Data/StackSize", "maxStackSize": MAX, "minCamDistance": 10, "maxCamDistance": 24,
                  "curve": { "keys": [ [-1, -1, 1, 1], [2, 2, 1, 1] ] } } ] } ] }
        """;

    private GameWorld? world;
    private Int stackSize = null!;
    private CameraFraming framing = null!;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// The distance is 10 + 14 × curve(size / 12), and this curve returns its input between -1 and
    /// 2. For a size of 3 that is 10 + 14 × 0.25 = 13.5. The sizes 18 and -6 give ratios of 1.5 and
    /// -0.5, still between the curve's keys.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)] // curve(0)
    [InlineData(3, 13.5f)] // curve(0.25)
    [InlineData(12, 24f)] // curve(1): the far distance
    [InlineData(18, 31f)] // curve(1.5): the ratio is not held at 1
    [InlineData(-6, 3f)] // curve(-0.5)
    public void The_distance_is_the_near_one_plus_the_range_times_the_curve_at_the_stack_share(int size, float distance)
    {
        Load();

        stackSize.Value = size;

        Assert.Equal(distance, framing.CameraDistance, 4);
    }

    [Fact]
    public void The_first_frame_sets_the_distance_for_the_stack_size_then()
    {
        // Half of the maximum gives 10 + 7 = 17, which also replaces the 5 that the scene sets on
        // the framing.
        Load(sizeBeforeTheFirstFrame: 6);

        Assert.Equal(17f, framing.CameraDistance, 4);
    }

    [Fact]
    public void A_write_that_leaves_the_stack_size_as_it_was_recomputes_nothing()
    {
        Load();
        stackSize.Value = 6;
        // The 99 is a marker that no stack size here would produce: it survives the equal write
        // and is overwritten by the next real change.
        framing.CameraDistance = 99f;

        stackSize.Value = 6;
        Assert.Equal(99f, framing.CameraDistance);

        stackSize.Value = 7;
        Assert.Equal(10f + (14f * 7f / 12f), framing.CameraDistance, 4);
    }

    /// <summary>
    /// The default size of 1 is not among the sizes of the theory above, so each of its writes is a
    /// real change and cannot pass on the distance left by the first frame.
    /// </summary>
    private void Load(int maxStackSize = 12, int sizeBeforeTheFirstFrame = 1, MemoryLogSink? log = null)
    {
        var documents = new MemoryResourceSource().Add("Scenes/0", Scene.Replace("MAX", maxStackSize.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameLauncher.PackagedResources, "Data"), "*.json"))
        {
            // Documents are looked up by path without extension, so the file ending is dropped
            // from the key.
            documents.Add("Data/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        world = new GameWorld(documents, log: log);
        world.Runtime.Start(0);
        stackSize = world.Runtime.Resources.Load<Int>("Data/StackSize")!;
        stackSize.Value = sizeBeforeTheFirstFrame;
        framing = world.Runtime.Find("Camera")!.GetComponent<CameraFraming>()!;
        world.Host.RunFrame();
    }
}
