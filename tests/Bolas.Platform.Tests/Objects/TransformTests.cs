/*
 * Checks that world-to-local conversion stays right while a transform and its parent change. The
 * same point is sent into child space and back after each move, turn and rescale. Reading the
 * inverse before every change matters, since a value kept from an earlier read would show up as a
 * mismatch.
 */
using System.Numerics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void World_to_local_follows_every_move_of_the_transform_and_its_parent_after_it_was_read()
    {
        var parent = world.Runtime.CreateObject("parent").Transform;
        var child = world.Runtime.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        var point = new Vector3(4f, -1f, 7f);

        void AssertRoundTrip()
        {
            var local = child.InverseTransformPoint(point);
            var back = child.TransformPoint(local);
            Assert.True(Vector3.Distance(point, back) < 1e-4f, $"{point} came back as {back}");
        }

        AssertRoundTrip();
        parent.Position = new Vector3(-5f, 0f, 2f);
        AssertRoundTrip();
        parent.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        AssertRoundTrip();
        child.LocalScale = new Vector3(2f, 0.5f, 1f);
        AssertRoundTrip();
        // The child's own position is its local origin, whatever the parent does.
        Assert.Equal(Vector3.Zero, child.InverseTransformPoint(child.Position), new Vector3Comparer());
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Values that compare equal must share a hash, and equality here has a tolerance, so one
        /// constant serves for every vector.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
