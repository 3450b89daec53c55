using System.Numerics;
using static Raylib_cs.Raylib;
using PlatformMesh = Bolas.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Bolas.Platform.Raylib;

/// <summary>
/// The uploaded copies of the platform's meshes. A mesh is uploaded when first drawn and again when
/// its version moves on (in place when only vertex data changed); copies not drawn for a while are
/// freed, so meshes of a scene that is gone do not pile up.
/// </summary>
internal sealed class GpuMeshes(UploadTally uploads) : IDisposable
{
    /// <summary>The most frames a drawer may let pass between marking every mesh of its scene as in use; well under the frames before an unused copy is freed.</summary>
    public const int FramesBetweenKeeping = 240;

    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<PlatformMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformMesh> stale = [];
    private int frame;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, brought up to date.</summary>
    public RlMesh Get(PlatformMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Version != mesh.Version)
            {
                Refresh(mesh, entry);
            }

            return entry.Mesh;
        }

        var begun = uploads.Begin();
        entry = new Entry { Mesh = Upload(mesh), Version = mesh.Version, LastUsed = frame, Dynamic = mesh.IsDynamic };
        entry.Indices = mesh.Indices.ToArray();
        entries.Add(mesh, entry);
        uploads.Counted(begun);
        return entry.Mesh;
    }

    /// <summary>Ends a frame: frees copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeFree)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            UnloadMesh(entries[mesh].Mesh);
            entries.Remove(mesh);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            UnloadMesh(entry.Mesh);
        }

        entries.Clear();
    }

    private static RlMesh Upload(PlatformMesh mesh)
    {
        var uploaded = new RlMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.IndexCount / 3 };
        uploaded.AllocVertices();
        uploaded.AllocNormals();
        uploaded.AllocTexCoords();
        uploaded.AllocIndices();
        CopyVertices(mesh, uploaded);
        var indices = uploaded.IndicesAs<ushort>();
        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        UploadMesh(ref uploaded, mesh.IsDynamic);
        return uploaded;
    }

    private static void CopyVertices(PlatformMesh mesh, RlMesh uploaded)
    {
        mesh.Positions.CopyTo(uploaded.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(uploaded.NormalsAs<Vector3>());
        mesh.TextureCoordinates.CopyTo(uploaded.TexCoordsAs<Vector2>());
    }

    private void Refresh(PlatformMesh mesh, Entry entry)
    {
        var sameShape = entry.Dynamic && entry.Mesh.VertexCount == mesh.VertexCount && entry.Indices.Length == mesh.IndexCount
            && mesh.Indices.SequenceEqual(entry.Indices);
        if (sameShape)
        {
            // Only the vertices moved (a rope tube, say): rewrite the buffers in place.
            CopyVertices(mesh, entry.Mesh);
            UpdateMeshBuffer<Vector3>(entry.Mesh, 0, entry.Mesh.VerticesAs<Vector3>(), 0);
            UpdateMeshBuffer<Vector2>(entry.Mesh, 1, entry.Mesh.TexCoordsAs<Vector2>(), 0);
            UpdateMeshBuffer<Vector3>(entry.Mesh, 2, entry.Mesh.NormalsAs<Vector3>(), 0);
        }
        else
        {
            var begun = uploads.Begin();
            UnloadMesh(entry.Mesh);
            entry.Mesh = Upload(mesh);
            entry.Dynamic = mesh.IsDynamic;
            entry.Indices = mesh.Indices.ToArray();
            uploads.Counted(begun);
        }

        entry.Version = mesh.Version;
    }

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public int LastUsed;
        public bool Dynamic;
        public int[] Indices = [];
    }
}
