using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PlatformCamera = Bolas.Platform.Rendering.Camera;
using PlatformMaterial = Bolas.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Draws the 3D part of a frame: the enabled mesh renderers in view with the lit shader (opaque
/// ones first, then the soft shadows on them, then see-through ones), then the particles in view as
/// soft spots facing the camera. What lies wholly outside the camera's frustum is not drawn, but
/// its mesh and texture stay uploaded, so that it shows the moment it comes into view.
/// </summary>
/// <remarks>
/// The world is left-handed (x right, y up, z forward) and OpenGL's is right-handed, so the
/// projection mirrors x: what lies to a camera's right appears on the right. Mirroring flips the
/// winding of every triangle on screen, so front faces are culled instead of back faces while the
/// world is drawn. Positions, normals, the light and the eye all stay in game coordinates.
/// </remarks>
internal sealed class WorldDrawer : IDisposable
{
    // The shadow disc: its sides, the share of its radius out to the inner ring, and the share of the
    // centre's darkness the inner ring keeps.
    private const int ShadowSides = 20;
    private const float ShadowInnerRing = 0.6f;
    private const float ShadowInnerDarkness = 0.8f;

    private static readonly Vector3 DefaultTowardsLight = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    private readonly LitShader shader = new();
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly VisibleSet visible = new();
    private readonly (float Cos, float Sin)[] shadowRim = Enumerable.Range(0, ShadowSides)
        .Select(k => (MathF.Cos(k * MathF.Tau / ShadowSides), MathF.Sin(k * MathF.Tau / ShadowSides)))
        .ToArray();
    private RlMaterial material;
    private int keptChanges = -1;
    private int framesSinceKept;

    public WorldDrawer(GpuTextures textures, UploadTally uploads)
    {
        this.textures = textures;
        meshes = new GpuMeshes(uploads);
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>The uploaded copies of the meshes drawn.</summary>
    public GpuMeshes Meshes => meshes;

    /// <summary>Draws the world as <paramref name="camera"/> sees it.</summary>
    public void Draw(RenderScene scene, PlatformCamera camera)
    {
        var eye = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        BeginMode3D(view);
        SetProjection(camera);
        Rlgl.SetCullFace(0);
        SetFrameUniforms(scene, eye);

        visible.Gather(scene, camera);
        for (var i = 0; i < visible.Opaque.Count; i++)
        {
            DrawRenderer(visible.Opaque[i]);
        }

        DrawShadows(visible.Shadows);
        for (var i = 0; i < visible.SeeThrough.Count; i++)
        {
            DrawRenderer(visible.SeeThrough[i]);
        }

        KeepUploaded(scene);
        DrawParticles(scene, camera, visible.Frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
        meshes.EndFrame();
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }

    // Our own frustum, so that the camera's clip distances count, mirrored in x (see the remarks).
    private static void SetProjection(PlatformCamera camera)
    {
        var (near, far) = camera.DrawnClipRange;
        var top = near * Math.Tan(Rotations.ToRadians(camera.FieldOfView) * 0.5);
        var right = top * camera.Aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void SetFrameUniforms(RenderScene scene, Vector3 eye)
    {
        var light = scene.Light;
        var towardsLight = light != null ? light.Transform.Forward : DefaultTowardsLight;
        var lightColor = light != null ? Conversions.ToVector3(light.Color) * light.Intensity : new Vector3(0.8f);
        var fog = scene.FogColor;
        shader.SetFrame(eye, towardsLight, lightColor, Conversions.ToVector3(scene.AmbientColor), Conversions.ToVector3(fog), scene.FogStart, scene.FogEnd, scene.FogEnabled);
    }

    private unsafe void DrawRenderer(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var surface = renderer.DrawnMaterial;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        if (surface == null)
        {
            map->Color = Raylib_cs.Color.White;
            map->Texture = textures.White;
            shader.SetSurface(Vector2.One, Vector2.Zero, Vector3.Zero, 1f);
        }
        else
        {
            map->Color = Conversions.ToBytes(surface.Color);
            map->Texture = textures.Get(surface.MainTexture);
            var rimMin = surface.TryGetFloat(PlatformMaterial.RimMinId, out var value) ? value : 1f;
            var rimColor = surface.HasProperty(PlatformMaterial.RimColorId) ? Conversions.ToVector3(surface.GetColor(PlatformMaterial.RimColorId)) : Vector3.One;
            shader.SetSurface(surface.MainTextureScale, surface.MainTextureOffset, rimColor, rimMin);
        }

        DrawMesh(meshes.Get(mesh), material, Conversions.ToLibrary(renderer.Transform.LocalToWorld));
    }

    // Uploads what is out of view when renderers come or get another mesh, and marks every mesh as
    // still in use now and then, so a scene's meshes and textures all reach the driver in its first
    // frames, before the window shows them, and none is freed and uploaded again while the camera
    // looks away. In between, only what is drawn is looked at.
    private void KeepUploaded(RenderScene scene)
    {
        framesSinceKept++;
        if (scene.RendererChanges == keptChanges && framesSinceKept < GpuMeshes.FramesBetweenKeeping)
        {
            return;
        }

        keptChanges = scene.RendererChanges;
        framesSinceKept = 0;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is { VertexCount: > 0, IndexCount: > 0 } mesh)
            {
                meshes.Get(mesh);
                textures.Get(renderer.DrawnMaterial?.MainTexture);
            }
        }
    }

    // Each shadow is a soft dark disc laid flat on its surface: a fan of triangles, darkest at the
    // centre, keeping most of that darkness out to an inner ring and fading to nothing at the rim.
    // They blend over the opaque world without writing depth, so overlapping shadows darken together.
    private void DrawShadows(IReadOnlyList<BlobShadow> shadows)
    {
        if (shadows.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < shadows.Count; i++)
        {
            DrawShadow(shadows[i]);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadow(BlobShadow shadow)
    {
        var normal = shadow.Normal;
        var r = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ)) * shadow.Size;
        var u = Vector3.Cross(normal, r);
        var centre = shadow.Point;
        var dark = (byte)(Math.Clamp(shadow.Darkness, 0f, 1f) * 255f);
        var inner = (byte)(dark * ShadowInnerDarkness);
        for (var k = 0; k < ShadowSides; k++)
        {
            var (cos0, sin0) = shadowRim[k];
            var (cos1, sin1) = shadowRim[(k + 1) % ShadowSides];
            var a = centre + (r * cos0) + (u * sin0);
            var b = centre + (r * cos1) + (u * sin1);
            var innerA = Vector3.Lerp(centre, a, ShadowInnerRing);
            var innerB = Vector3.Lerp(centre, b, ShadowInnerRing);
            Shade(centre, dark);
            Shade(innerA, inner);
            Shade(innerB, inner);
            Shade(innerA, inner);
            Shade(a, 0);
            Shade(b, 0);
            Shade(innerA, inner);
            Shade(b, 0);
            Shade(innerB, inner);
        }
    }

    private static void Shade(Vector3 position, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private void DrawParticles(RenderScene scene, PlatformCamera camera, in ViewFrustum frustum)
    {
        var emitters = scene.Emitters;
        if (emitters.Count == 0)
        {
            return;
        }

        // Spots blend over what is behind them without hiding one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.SetTexture(textures.Spot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var half = emitter.Size * 0.5f;

            // A spot's corners lie half its size out along two axes: √2 × half from its centre.
            var reach = half * 1.4143f;
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                var p = particles[i];
                if (!frustum.Intersects(p.Position, reach))
                {
                    continue;
                }

                var c = Conversions.ToBytes(emitter.ColorAt(p.LifeFraction));
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
                Corner(p.Position - r + u, 0f, 0f);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
