using System.Globalization;
using System.Numerics;
using AutoPlay;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Raylib;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PlatformCamera = Bolas.Platform.Rendering.Camera;

namespace Bolas.Bench;

/// <summary>
/// Scene 0 itself at its heaviest moment, in the open (hidden) window: a level is played headless by
/// the built-in player to its end and a little past it (both columns tall, coins flying to the
/// counter, confetti), the frame that asks the most of the graphics driver (vertices and particles)
/// is found, the run is played again to that frame, and that frozen picture is drawn over and over
/// by our renderer and by a plain loop that draws the same uploaded meshes with the same shader,
/// surface values and projection straight through the library, from lists made once. Both draw the sky the same way and the interface with
/// the same drawer, so the ratio measures the world's drawing.
/// </summary>
/// <remarks>
/// The plain loop draws our renderer's own buffers and textures, not copies of them: on the software
/// renderer, two uploads of the same data draw up to 15 % apart from one process to the next, from
/// where the driver happens to place them, which would swamp what the drawing code costs.
/// </remarks>
internal static class SceneRenderBenchmark
{
    private const int FramesPastTheEnd = 120;

    public static void Run(int level, int frames, int rounds)
    {
        var heaviest = FindHeaviestFrame(level, out var totalFrames);
        using var game = PlayTo(level, heaviest);
        using var renderer = new FrameRenderer(game.Runtime);
        // Drawn once first, so every mesh of the frame is uploaded before the plain loop takes them.
        renderer.Draw();
        using var plain = new PlainScene(game.Runtime, renderer);
        Action ours = () => renderer.Draw();

        var oursSamples = new List<double>(rounds * frames);
        var plainSamples = new List<double>(rounds * frames);
        long bytes = 0;
        for (var round = 0; round < rounds; round++)
        {
            bytes += RenderBenchmark.TimeInTurns(ours, plain.Frame, frames, oursSamples, plainSamples);
        }

        var a = RenderBenchmark.Summary(oursSamples);
        var b = RenderBenchmark.Summary(plainSamples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render, scene 0 level {level} at its heaviest frame ({heaviest} of {totalFrames} played: {plain.Draws} meshes, {plain.Vertices} vertices, {plain.Particles} particles), 540x960, {rounds} x {frames} frames each:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  our renderer:      median {a.Median:F2} ms, p95 {a.P95:F2} ms, {(double)bytes / (rounds * frames):F2} bytes allocated per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  plain Raylib loop: median {b.Median:F2} ms, p95 {b.P95:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio ours / plain: median {a.Median / b.Median:F3}, p95 {a.P95 / b.P95:F3}"));
    }

    // Plays the level to its end and past it; the frame with the most to draw (the first such, so the
    // replay to it is short) is the heaviest moment.
    private static int FindHeaviestFrame(int level, out int played)
    {
        using var game = Start(level);
        var heaviest = 0;
        var heaviestLoad = -1L;
        var endedAt = -1;
        while (game.FramesRun < GameRun.HeadlessFrameLimit && (endedAt < 0 || game.FramesRun < endedAt + FramesPastTheEnd))
        {
            game.Host.RunFrame();
            if (endedAt < 0 && game.Status != RunStatus.Unfinished)
            {
                endedAt = game.FramesRun;
            }

            var load = Load(game.Runtime.Rendering);
            if (load > heaviestLoad)
            {
                heaviestLoad = load;
                heaviest = game.FramesRun;
            }
        }

        played = game.FramesRun;
        return heaviest;
    }

    private static GameRun PlayTo(int level, int frames)
    {
        var game = Start(level);
        while (game.FramesRun < frames)
        {
            game.Host.RunFrame();
        }

        return game;
    }

    // The same seed and the same player's input repeat a run exactly, so a second play reaches the same frame.
    private static GameRun Start(int level)
    {
        var game = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, level);
        game.Runtime.InputSource = new AutoPlayer(game.Runtime, AutoPlayMode.Steer);
        return game;
    }

    private static long Load(RenderScene scene)
    {
        long load = 0;
        foreach (var renderer in scene.Renderers)
        {
            load += renderer.Mesh?.VertexCount ?? 0;
        }

        foreach (var emitter in scene.Emitters)
        {
            load += 4L * emitter.ParticleCount;
        }

        return load;
    }

    /// <summary>The frozen picture drawn by hand: one draw per mesh in our drawer's order (opaque, then see-through), the particles as spots, the same sky and interface.</summary>
    private sealed class PlainScene : IDisposable
    {
        private readonly LitShader shader = new();
        private readonly GpuTextures textures;
        private readonly InterfaceDrawer overlay;
        private readonly GameRuntime runtime;
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color, Texture2D Texture, Vector4 Uv, Vector4 Rim)> draws = [];
        private readonly List<(Vector3 Position, Raylib_cs.Color Color, float Half)> spots = [];
        private Raylib_cs.Material material;

        public PlainScene(GameRuntime runtime, FrameRenderer ours)
        {
            this.runtime = runtime;
            textures = ours.Textures;
            overlay = ours.Overlay;
            material = LoadMaterialDefault();
            material.Shader = shader.Shader;
            var scene = runtime.Rendering;
            foreach (var seeThrough in new[] { false, true })
            {
                foreach (var renderer in scene.Renderers)
                {
                    var mesh = renderer.Mesh;
                    var surface = renderer.DrawnMaterial;
                    if (mesh == null || mesh.VertexCount == 0 || mesh.IndexCount == 0 || ((surface?.Color.A ?? 1f) < 1f) != seeThrough)
                    {
                        continue;
                    }

                    var copy = ours.Meshes.Get(mesh);
                    var color = surface == null ? Raylib_cs.Color.White : Conversions.ToBytes(surface.Color);
                    var texture = surface == null ? textures.White : textures.Get(surface.MainTexture);
                    var uv = surface == null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(surface.MainTextureScale, surface.MainTextureOffset.X, surface.MainTextureOffset.Y);
                    var rim = surface == null ? new Vector4(Vector3.Zero, 1f) : new Vector4(
                        surface.HasProperty(Bolas.Platform.Rendering.Material.RimColorId) ? Conversions.ToVector3(surface.GetColor(Bolas.Platform.Rendering.Material.RimColorId)) : Vector3.One,
                        surface.TryGetFloat(Bolas.Platform.Rendering.Material.RimMinId, out var rimMin) ? rimMin : 1f);
                    draws.Add((copy, Conversions.ToLibrary(renderer.Transform.LocalToWorld), color, texture, uv, rim));
                    Vertices += mesh.VertexCount;
                }
            }

            foreach (var emitter in scene.Emitters)
            {
                foreach (var particle in emitter.Particles)
                {
                    spots.Add((particle.Position, Conversions.ToBytes(emitter.ColorAt(particle.LifeFraction)), emitter.Size * 0.5f));
                }
            }
        }

        public int Draws => draws.Count;

        public long Vertices { get; }

        public int Particles => spots.Count;

        public unsafe void Frame()
        {
            var scene = runtime.Rendering;
            BeginDrawing();
            var top = Conversions.ToBytes(scene.SkyMaterial?.GetColor(Bolas.Platform.Rendering.Material.SkyTopId) ?? scene.FogColor);
            var horizon = Conversions.ToBytes(scene.SkyMaterial?.GetColor(Bolas.Platform.Rendering.Material.SkyHorizonId) ?? scene.FogColor);
            ClearBackground(horizon);
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), top, horizon);
            var camera = scene.MainCamera;
            if (camera != null)
            {
                DrawWorld(scene, camera);
            }

            overlay.Draw(scene, camera);
            EndDrawing();
        }

        public void Dispose() => shader.Dispose();

        private unsafe void DrawWorld(RenderScene scene, PlatformCamera camera)
        {
            var eye = camera.Transform.Position;
            BeginMode3D(new Camera3D { Position = eye, Target = eye + camera.Transform.Forward, Up = camera.Transform.Up, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective });
            var near = Math.Max(camera.NearClip, 0.001f);
            var far = Math.Max(camera.FarClip, near + 0.01f);
            var height = near * Math.Tan(Rotations.ToRadians(camera.FieldOfView) * 0.5);
            var width = height * camera.Aspect;
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Frustum(-width, width, -height, height, near, far);
            Rlgl.Scalef(-1f, 1f, 1f);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            var light = scene.Light;
            var towardsLight = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
            var lightColor = light != null ? Conversions.ToVector3(light.Color) * light.Intensity : new Vector3(0.8f);
            shader.SetFrame(eye, towardsLight, lightColor, Conversions.ToVector3(scene.AmbientColor), Conversions.ToVector3(scene.FogColor), scene.FogStart, scene.FogEnd, scene.FogEnabled);
            var map = &material.Maps[(int)MaterialMapIndex.Albedo];
            foreach (var (mesh, transform, color, texture, uv, rim) in draws)
            {
                shader.SetSurface(new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), new Vector3(rim.X, rim.Y, rim.Z), rim.W);
                map->Color = color;
                map->Texture = texture;
                DrawMesh(mesh, material, transform);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(textures.Spot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            foreach (var (position, color, half) in spots)
            {
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(position - r - u, 0f, 1f);
                Corner(position + r - u, 1f, 1f);
                Corner(position + r + u, 1f, 0f);
                Corner(position - r + u, 0f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            EndMode3D();
        }

        private static void Corner(Vector3 position, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(position.X, position.Y, position.Z);
        }
    }
}
