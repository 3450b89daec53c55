using System.Numerics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// The enabled renderers of a scene, kept so that a camera's view can be gathered by visiting what
/// lies near it rather than every renderer: a renderer that has stood still for a while, with the
/// same mesh, settles into a grid of square cells over the ground plane (x and z), and one that
/// moves, is given another mesh or has its mesh rewritten leaves the grid at once, and is looked at
/// every gathering until it settles again. A settled renderer's box is therefore always its box now.
/// </summary>
/// <remarks>
/// A settled renderer watches its transform and its mesh: the transform reports every change of
/// its world placement (its own or a parent's), and the mesh every rewrite. A mesh watched by
/// another scene's index cannot be watched by this one too, so its renderers stay unsettled. A box
/// spread over more than <see cref="MostCellsPerPiece"/> cells (a sea, a sky dome) is kept in a
/// list of its own that every gathering tests, so that no cell holds it many times over.
/// </remarks>
internal sealed class RendererIndex
{
    /// <summary>The side of a cell, in metres: a few pieces of a track wide.</summary>
    public const float CellSize = 24f;

    /// <summary>The gatherings a renderer must stand still through before it settles into the grid.</summary>
    public const int StillGatheringsToSettle = 30;

    private const int MostCellsPerPiece = 64;

    // Sorting with a comparison delegate made once: sorting with a comparer object makes a delegate of it on every sort.
    private static readonly Comparison<MeshRenderer> ByEnableOrder = (x, y) => x.IndexSlot.EnableOrder.CompareTo(y.IndexSlot.EnableOrder);

    // A cell's box is tested a little larger than the cell, so that rounding at its sides never drops a piece at the border.
    private const float CellMargin = 0.01f;

    private readonly List<MeshRenderer> moving = [];
    private readonly List<MeshRenderer> settled = [];
    private readonly List<MeshRenderer> large = [];
    private readonly Dictionary<long, Cell> cells = [];
    private int lowestX = int.MaxValue, lowestZ = int.MaxValue, highestX = int.MinValue, highestZ = int.MinValue;
    private int stamp;

    /// <summary>Starts keeping <paramref name="renderer"/>, which has just been enabled.</summary>
    public void Add(MeshRenderer renderer)
    {
        var slot = renderer.IndexSlot;
        slot.StillGatherings = 0;
        slot.SeenMesh = null;
        AddMoving(renderer);
    }

    /// <summary>Stops keeping <paramref name="renderer"/>, which has just been disabled.</summary>
    public void Remove(MeshRenderer renderer)
    {
        if (renderer.IndexSlot.IsSettled)
        {
            Unsettle(renderer);
        }

        RemoveMoving(renderer);
    }

    /// <summary>A renderer's mesh may now be another one: it is looked at afresh from the next gathering.</summary>
    public void OnMeshReplaced(MeshRenderer renderer)
    {
        if (renderer.IndexSlot.IsSettled)
        {
            Unsettle(renderer);
            AddMoving(renderer);
        }
    }

    /// <summary>A settled renderer's transform may have moved: its renderers leave the grid.</summary>
    public void OnWatchedTransformMoved(Transform transform)
    {
        foreach (var component in transform.SceneObject.Components)
        {
            if (component is MeshRenderer { IndexSlot.IsSettled: true } renderer)
            {
                Unsettle(renderer);
                AddMoving(renderer);
            }
        }
    }

    /// <summary>A watched mesh was rewritten: the settled renderers that draw it leave the grid.</summary>
    public void OnMeshChanged(Mesh mesh)
    {
        for (var i = settled.Count - 1; i >= 0; i--)
        {
            var renderer = settled[i];
            if (renderer.IndexSlot.SettledMesh == mesh)
            {
                Unsettle(renderer);
                AddMoving(renderer);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every renderer with a mesh whose box reaches into
    /// <paramref name="frustum"/>, each once, in the order they were enabled.
    /// </summary>
    public void Gather(in ViewFrustum frustum, List<MeshRenderer> found)
    {
        stamp++;
        GatherMoving(frustum, found);
        for (var i = 0; i < large.Count; i++)
        {
            Take(large[i], frustum, found);
        }

        GatherCells(frustum, found);
        found.Sort(ByEnableOrder);
    }

    private void GatherMoving(in ViewFrustum frustum, List<MeshRenderer> found)
    {
        for (var i = moving.Count - 1; i >= 0; i--)
        {
            var renderer = moving[i];
            if (renderer.Mesh is not { VertexCount: > 0, IndexCount: > 0 } mesh)
            {
                renderer.IndexSlot.StillGatherings = 0;
                continue;
            }

            var bounds = renderer.WorldBounds;
            if (CountStill(renderer, mesh) >= StillGatheringsToSettle && (mesh.Watcher ?? this) == this && IsFinite(bounds))
            {
                RemoveMoving(renderer);
                Settle(renderer, mesh, bounds);
            }

            if (frustum.Intersects(bounds))
            {
                renderer.IndexSlot.Stamp = stamp;
                found.Add(renderer);
            }
        }
    }

    // The gatherings in a row through which the renderer's placement and mesh stayed as they are.
    private static int CountStill(MeshRenderer renderer, Mesh mesh)
    {
        var slot = renderer.IndexSlot;
        var version = renderer.Transform.Version;
        if (slot.SeenMesh == mesh && slot.SeenMeshVersion == mesh.Version && slot.SeenTransformVersion == version)
        {
            return ++slot.StillGatherings;
        }

        slot.SeenMesh = mesh;
        slot.SeenMeshVersion = mesh.Version;
        slot.SeenTransformVersion = version;
        slot.StillGatherings = 0;
        return 0;
    }

    private void GatherCells(in ViewFrustum frustum, List<MeshRenderer> found)
    {
        if (settled.Count == 0)
        {
            return;
        }

        var reach = frustum.Enclosure;
        var (x0, z0) = (Math.Max(CellOf(reach.Min.X), lowestX), Math.Max(CellOf(reach.Min.Z), lowestZ));
        var (x1, z1) = (Math.Min(CellOf(reach.Max.X), highestX), Math.Min(CellOf(reach.Max.Z), highestZ));
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        // A view reaching over far more cells than there are settled pieces is quicker to gather piece by piece.
        if (((long)(x1 - x0 + 1) * (z1 - z0 + 1)) > settled.Count * 4L)
        {
            for (var i = 0; i < settled.Count; i++)
            {
                Take(settled[i], frustum, found);
            }

            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var cell) || cell.Pieces.Count == 0)
                {
                    continue;
                }

                var box = new Bounds(
                    new Vector3((x * CellSize) - CellMargin, cell.LowestY - CellMargin, (z * CellSize) - CellMargin),
                    new Vector3(((x + 1) * CellSize) + CellMargin, cell.HighestY + CellMargin, ((z + 1) * CellSize) + CellMargin));
                if (!frustum.Intersects(box))
                {
                    continue;
                }

                for (var i = 0; i < cell.Pieces.Count; i++)
                {
                    Take(cell.Pieces[i], frustum, found);
                }
            }
        }
    }

    private void Take(MeshRenderer renderer, in ViewFrustum frustum, List<MeshRenderer> found)
    {
        var slot = renderer.IndexSlot;
        if (slot.Stamp != stamp && frustum.Intersects(slot.SettledBounds))
        {
            slot.Stamp = stamp;
            found.Add(renderer);
        }
    }

    private void Settle(MeshRenderer renderer, Mesh mesh, Bounds bounds)
    {
        var slot = renderer.IndexSlot;
        slot.IsSettled = true;
        slot.SettledMesh = mesh;
        slot.SettledBounds = bounds;
        slot.SettledAt = settled.Count;
        settled.Add(renderer);
        renderer.Transform.BoundsWatchers++;
        mesh.Watcher = this;
        mesh.WatchCount++;

        var (x0, z0, x1, z1) = (CellOf(bounds.Min.X), CellOf(bounds.Min.Z), CellOf(bounds.Max.X), CellOf(bounds.Max.Z));
        if (((long)(x1 - x0 + 1) * (z1 - z0 + 1)) > MostCellsPerPiece)
        {
            slot.IsLarge = true;
            large.Add(renderer);
            return;
        }

        slot.IsLarge = false;
        (slot.CellX0, slot.CellZ0, slot.CellX1, slot.CellZ1) = (x0, z0, x1, z1);
        (lowestX, lowestZ, highestX, highestZ) = (Math.Min(lowestX, x0), Math.Min(lowestZ, z0), Math.Max(highestX, x1), Math.Max(highestZ, z1));
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var cell))
                {
                    cell = new Cell();
                    cells.Add(Key(x, z), cell);
                }

                cell.Pieces.Add(renderer);
                cell.LowestY = MathF.Min(cell.LowestY, bounds.Min.Y);
                cell.HighestY = MathF.Max(cell.HighestY, bounds.Max.Y);
            }
        }
    }

    private void Unsettle(MeshRenderer renderer)
    {
        var slot = renderer.IndexSlot;
        slot.IsSettled = false;
        slot.StillGatherings = 0;
        renderer.Transform.BoundsWatchers--;
        var mesh = slot.SettledMesh!;
        if (--mesh.WatchCount == 0)
        {
            mesh.Watcher = null;
        }

        slot.SettledMesh = null;
        var last = settled[^1];
        settled[slot.SettledAt] = last;
        last.IndexSlot.SettledAt = slot.SettledAt;
        settled.RemoveAt(settled.Count - 1);
        if (slot.IsLarge)
        {
            large.Remove(renderer);
            return;
        }

        for (var x = slot.CellX0; x <= slot.CellX1; x++)
        {
            for (var z = slot.CellZ0; z <= slot.CellZ1; z++)
            {
                cells[Key(x, z)].Pieces.Remove(renderer);
            }
        }
    }

    private void AddMoving(MeshRenderer renderer)
    {
        renderer.IndexSlot.MovingAt = moving.Count;
        moving.Add(renderer);
    }

    private void RemoveMoving(MeshRenderer renderer)
    {
        var slot = renderer.IndexSlot;
        if (slot.MovingAt < 0)
        {
            return;
        }

        var last = moving[^1];
        moving[slot.MovingAt] = last;
        last.IndexSlot.MovingAt = slot.MovingAt;
        moving.RemoveAt(moving.Count - 1);
        slot.MovingAt = -1;
    }

    private static bool IsFinite(in Bounds bounds) =>
        float.IsFinite(bounds.Min.X) && float.IsFinite(bounds.Min.Y) && float.IsFinite(bounds.Min.Z)
        && float.IsFinite(bounds.Max.X) && float.IsFinite(bounds.Max.Y) && float.IsFinite(bounds.Max.Z);

    private static int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / CellSize), -1e6f, 1e6f);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>What the index keeps of one renderer.</summary>
    internal sealed class Slot
    {
        public long EnableOrder;
        public int Stamp;
        public int MovingAt = -1;
        public int SettledAt;
        public bool IsSettled;
        public bool IsLarge;
        public Mesh? SettledMesh;
        public Bounds SettledBounds;
        public int CellX0, CellZ0, CellX1, CellZ1;
        public Mesh? SeenMesh;
        public int SeenMeshVersion;
        public uint SeenTransformVersion;
        public int StillGatherings;

        public bool IsListed => IsSettled || MovingAt >= 0;
    }

    private sealed class Cell
    {
        public List<MeshRenderer> Pieces { get; } = [];

        public float LowestY { get; set; } = float.PositiveInfinity;

        public float HighestY { get; set; } = float.NegativeInfinity;
    }
}
