/*
 * Measures frame cost inside one hidden window that InWindow opens and closes around the work. Run
 * first builds a synthetic scene from generated JSON and times it against PlainLoop, which redraws
 * the same layout by hand; GameFrames then times the real game with its scenery shown and hidden,
 * and two further benchmarks follow in the same window. TimeInTurns and Time fill lists with
 * milliseconds per frame and return allocated bytes, and Summary turns the lists into the printed
 * figures. Meshes, fonts and textures have to be created after the window opens and released
 * before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using AutoPlay;
using Base;
using Bolas.Platform.Raylib;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using GamePlatform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PlatformMesh = Bolas.Platform.Rendering.Mesh;

namespace Bolas.Bench;

/// <summary>
/// Frame time of a busy scene in a hidden 540 × 960 window (run it under Xvfb): 200 spheres,
/// 100 boxes, 50 particles and a full interface, drawn by our renderer through the frame loop, and
/// by a plain loop that draws the same meshes with the same shader straight through the library.
/// Rounds of each alternate so that both see the same machine load. Reports median and 95th
/// percentile frame times, their ratio, and bytes allocated per frame by our loop. Then the game's
/// own scene mid-run, with and without the scenery around the track.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Spheres and Boxes feed both the scene document and PlainLoop. Particles only sizes
    /// PlainLoop's array: the emitter in SceneDocument spells out its own rate and maxParticles of
    /// 50, so the two have to be changed together.
    /// </summary>
    private const int Spheres = 200, Boxes = 100, Particles = 50;

    /// <summary>
    /// Options are positional: frames per round, rounds, level. They are parsed before the window
    /// opens, so text that is not a number throws without leaving a window behind. Frames and
    /// rounds must be at least 1, because Summary indexes into the samples.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 400;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        // The level only reaches the two benchmarks called last; GameFrames stays on level 0.
        var level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        return InWindow(() =>
        {
            // The block ends the synthetic scene before GameFrames starts a runtime of its own.
            // Disposal runs in reverse order, so the plain loop and the renderer go before the
            // runtime they were built from.
            using (var runtime = BuildScene())
            using (var renderer = new FrameRenderer(runtime))
            using (var plain = new PlainLoop(runtime.Rendering))
            {
                // Created once and reused, so that no new delegate is allocated inside a measured
                // frame.
                Action render = () => renderer.Draw();
                void Ours() => runtime.RunFrame(1f / 60f, render);

                // Room for every sample up front, so that growing the lists is not counted as the frame's allocation.
                var ours = new List<double>(rounds * frames);
                var baseline = new List<double>(rounds * frames);
                long bytes = 0;
                for (var round = 0; round < rounds; round++)
                {
                    // Each round appends to the same two lists, so the summaries cover all rounds
                    // together: 3 rounds of 400 frames give 1200 samples per drawer. Only the
                    // bytes of our frames are added up.
                    bytes += TimeInTurns(Ours, plain.Frame, frames, ours, baseline);
                }

                var a = Summary(ours);
                var b = Summary(baseline);
                Console.WriteLine($"render, {Spheres} spheres + {Boxes} boxes + {Particles} particles + interface, 540x960, {rounds} x {frames} frames each:");
                Console.WriteLine($"  our renderer (whole frame): median {a.Median:F2} ms, p95 {a.P95:F2} ms, {(double)bytes / (rounds * frames):F2} bytes allocated per frame");
                Console.WriteLine($"  plain Raylib loop:          median {b.Median:F2} ms, p95 {b.P95:F2} ms");
                // Above 1 means our loop is the slower one: 3 ms against 2 ms prints 1.500. The
                // p95 ratio divides two separate percentiles and is not the percentile of
                // per-frame ratios.
                Console.WriteLine($"  ratio ours / plain:         median {a.Median / b.Median:F3}, p95 {a.P95 / b.P95:F3}");
            }

            GameFrames(frames, rounds);
            SceneRenderBenchmark.Run(level, frames, rounds);
            // The long-level part is capped at two rounds, so asking for 5 rounds still runs 2
            // here, while asking for 1 runs 1.
            LongLevelRenderBenchmark.Run(level, Math.Min(rounds, 2));
        });
    }

    /// <summary>Only the long-level comparison of <see cref="Run"/>: <c>render-long [level] [rounds]</c>.</summary>
    public static int RunLongLevel(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        return InWindow(() => LongLevelRenderBenchmark.Run(level, rounds));
    }

    // Opens the hidden 540 × 960 window the measurements draw in, runs them and closes it.
    private static int InWindow(Action measure)
    {
        // Checked before any window call, so a machine without a usable display gets a message and
        // exit code 2, and the measurement is never started.
        if (!WindowHost.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine($"render benchmark: {problem}; run it under Xvfb");
            return 2;
        }

        // The log level and the hidden flag have to be set before InitWindow, which writes its
        // start-up log and reads the flags while it creates the window.
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(540, 960, "Bolas render benchmark");
        WindowHost.WindowIsUp();
        // Zero switches off the frame limiter. With a target rate, EndDrawing would sleep to fill
        // up the frame and the samples would show the wait instead of the work.
        SetTargetFPS(0);
        try
        {
            measure();
            return 0;
        }
        finally
        {
            // Runs even when the measurement throws; the exception then carries on to the caller,
            // and the 0 above is returned only after a complete run.
            CloseWindow();
        }
    }

    // The game's own scene five seconds into a run of level 0, held still (time scale 0) so that every
    // frame draws the same picture, with its scenery shown and hidden in alternate rounds.
    private static void GameFrames(int frames, int rounds)
    {
        using var game = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, 0);
        var runtime = game.Runtime;

        // The game's singletons are found through the runtime that is running: between frames, too.
        using var scope = runtime.Enter();
        // The automatic player supplies the input, so the run moves on through the track without
        // anyone at the controls.
        runtime.InputSource = new AutoPlayer(runtime, AutoPlayMode.Steer);
        using var renderer = new FrameRenderer(runtime);
        Action render = () => renderer.Draw();
        // Frames are run until the game reports that it has started. A missing GameManager
        // instance counts as not started, and the loop has no upper limit on frames.
        while (GameManager.Instance?.IsGameStarted != true)
        {
            runtime.RunFrame(1f / 60f, render);
        }

        // 300 steps of 1/60 s make the five seconds of play.
        for (var i = 0; i < 300; i++)
        {
            runtime.RunFrame(1f / 60f, render);
        }

        // From here the runtime still runs whole frames, but scaled game time stands still. This
        // has to come after the run-up, which needs time to pass.
        runtime.Time.TimeScale = 0f;
        // The object is kept in a variable because the rounds below switch it off and on again.
        // The scene must contain a Scenery component, or this line throws.
        var scenery = runtime.FindComponent<Scenery>()!.SceneObject;
        var shown = new List<double>(rounds * frames);
        var hidden = new List<double>(rounds * frames);
        long bytes = 0;
        void Frame() => runtime.RunFrame(1f / 60f, render);
        for (var round = 0; round < rounds; round++)
        {
            scenery.SetActive(true);
            // Only the rounds with scenery count towards the bytes; the return value of the hidden
            // rounds is dropped. That is why the sum is divided by rounds * frames and not by
            // twice as many.
            bytes += Time(Frame, frames, shown);
            scenery.SetActive(false);
            Time(Frame, frames, hidden);
        }

        // The last round leaves the scenery hidden, so it is switched on again before the
        // component is looked up and its pieces are counted.
        scenery.SetActive(true);
        var vertices = 0;
        foreach (var piece in runtime.FindComponent<Scenery>()!.Pieces)
        {
            vertices += piece.GetComponent<MeshRenderer>()!.Mesh!.VertexCount;
        }

        var with = Summary(shown);
        var without = Summary(hidden);
        Console.WriteLine($"render, scene 0 five seconds into level 0, held still, 540x960, {rounds} x {frames} frames each:");
        Console.WriteLine($"  with the scenery ({vertices} vertices in {runtime.FindComponent<Scenery>()!.Pieces.Count} pieces): median {with.Median:F2} ms, p95 {with.P95:F2} ms, {(double)bytes / (rounds * frames):F2} bytes allocated per frame");
        Console.WriteLine($"  without it:                              median {without.Median:F2} ms, p95 {without.P95:F2} ms");
    }

    // Times `frames` frames after a warm-up; returns the bytes allocated on this thread while timed.
    // Frames of two drawers in turns, the one that goes first swapping every frame, so that neither
    // gains from the other's warm caches or pays for the other's leftover work in the driver. Returns
    // the bytes that `measured`'s frames allocated.
    internal static long TimeInTurns(Action measured, Action baseline, int frames, List<double> measuredSamples, List<double> baselineSamples)
    {
        // 60 untimed frames of each drawer let compiled code, caches and driver state settle.
        // Every call repeats them, so each round starts warm.
        for (var i = 0; i < 60; i++)
        {
            measured();
            baseline();
        }

        // Collects the garbage of the warm-up now, which makes a collection in the middle of a
        // timed frame less likely.
        GC.Collect();
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            // Even frames time ours first and odd frames the baseline first, so four frames run as
            // ours, plain, plain, ours, ours, plain, plain, ours.
            if (i % 2 == 1)
            {
                baselineSamples.Add(TimeOne(baseline));
            }

            // The counter only grows and covers the current thread alone, so the difference is
            // what this frame allocated here; work on other threads is not included. Adding the
            // sample falls inside the span, which is why callers reserve the list's capacity
            // beforehand.
            var before = GC.GetAllocatedBytesForCurrentThread();
            measuredSamples.Add(TimeOne(measured));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (i % 2 == 0)
            {
                baselineSamples.Add(TimeOne(baseline));
            }
        }

        return bytes;
    }

    /// <summary>
    /// Works from raw Stopwatch timestamps, which are plain numbers, so the timing itself adds
    /// nothing to the allocation count around it.
    /// </summary>
    private static double TimeOne(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Times a single drawer, with the same warm-up and collection as TimeInTurns. The allocation
    /// counter is read once around the whole loop, so a sample list that has to grow would be
    /// counted as well.
    /// </summary>
    internal static long Time(Action frame, int frames, List<double> samples)
    {
        for (var i = 0; i < 60; i++)
        {
            frame();
        }

        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. Indexes are taken without interpolation:
    /// 1200 samples give the median at index 600 and the 95th percentile at index 1140. An empty
    /// list throws.
    /// </summary>
    internal static (double Median, double P95) Summary(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
    }

    /// <summary>
    /// Builds the synthetic scene from documents held in memory. The keys Sky, Red and Blue are the
    /// names that SceneDocument refers to, so a rename has to be made in both places. The caller
    /// owns the runtime and disposes it.
    /// </summary>
    private static GameRuntime BuildScene()
    {
        var resources = new MemoryResourceSource()
            .Add("Sky", """{ "type": "Material", "colors": [ { "name": "_Color1", "value": "#1E5BB8" }, { "name": "_Color2", "value": "#CFE8FF" } ] }""")
            .Add("Red", """{ "type": "Material", "color": "#E3261F" }""")
            .Add("Blue", """{ "type": "Material", "color": "#2F6BFF", "floats": [ { "name": "_RimMin", "value": 0.6 } ] }""")
            .Add("Scenes/0", SceneDocument());
        var runtime = new GameRuntime(new RuntimeOptions { Resources = new FontFolder(resources) });
        runtime.Start(0);
        return runtime;
    }

    /// <summary>
    /// Writes the scene as JSON text: a fixed head, one entry per sphere or box, then the
    /// interface. PlainLoop repeats positions, colours and sizes from here as literals, so a change
    /// here needs the same change there to keep the comparison fair.
    /// </summary>
    private static string SceneDocument()
    {
        var json = new StringBuilder();
        json.Append("""
            { "name": "bench", "children": [
              { "name": "camera", "tag": "MainCamera", "position": [0, 6, -14], "rotation": [18, 0, 0], "components": [ { "type": "Camera" }, { "type": "CameraDirector" } ] },
              { "name": "view", "position": [0, 6, -14], "rotation": [18, 0, 0], "components": [ { "type": "VirtualCamera" } ] },
              { "name": "sun", "rotation": [50, 30, 0], "components": [ { "type": "DirectionalLight" } ] },
              { "name": "look", "components": [ { "type": "SkyAndFog", "skyMaterial": "Sky", "fogColor": "#CFE8FF", "fogStart": 20, "fogEnd": 70 } ] },
              { "name": "sparks", "position": [0, 1, 4], "components": [ { "type": "ParticleEmitter", "rate": 50, "lifetime": 1, "maxParticles": 50, "speed": 3, "spread": 40, "startColor": "#FFB02E", "endColor": "#FF4A1C00" } ] },
            """);
        // The first 200 indexes become spheres and the rest boxes, with red on even and blue on
        // odd ones. PlainLoop applies the same two rules to the same indexes.
        for (var i = 0; i < Spheres + Boxes; i++)
        {
            var p = Place(i);
            var shape = i < Spheres ? "Sphere" : "Box";
            var material = i % 2 == 0 ? "Red" : "Blue";
            // The invariant culture keeps the decimal point; a culture that writes 0,5 would break
            // the JSON arrays. Each entry ends in a comma, which is valid because the interface
            // object always follows.
            json.Append(CultureInfo.InvariantCulture, $$"""{ "name": "o{{i}}", "position": [{{p.X}}, {{p.Y}}, {{p.Z}}], "components": [ { "type": "MeshRenderer", "shape": "{{shape}}", "material": "{{material}}" } ] },""");
        }

        // Interface sizes here are twice the window pixels: the 900 × 210 panel is the 450 × 105
        // rectangle in PlainLoop.Frame.
        json.Append("""
              { "name": "ui", "components": [ { "type": "UiScreen" } ], "children": [
                { "name": "panel", "components": [ { "type": "UiRect", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "position": [0, 60], "size": [900, 210] }, { "type": "UiImage", "color": "#00000059", "cornerRadius": 44 } ],
                  "children": [ { "name": "title", "components": [ { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, { "type": "UiText", "text": "Bolas", "fontSize": 140, "color": "#FFD21F" } ] } ] },
                { "name": "score", "components": [ { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "position": [40, 300], "size": [400, 80] }, { "type": "UiText", "text": "$1234", "fontSize": 64, "alignment": "Left" } ] },
                { "name": "level", "components": [ { "type": "UiRect", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "position": [-40, 300], "size": [400, 80] }, { "type": "UiText", "text": "Level 12", "fontSize": 64, "alignment": "Right" } ] },
                { "name": "gauge", "components": [ { "type": "UiRect", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "position": [70, -470], "size": [230, 230] }, { "type": "UiImage", "color": "#FF9500", "fillMethod": "Radial", "fillAmount": 0.7 } ] },
                { "name": "stick", "components": [ { "type": "UiRect", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "position": [-70, -470], "size": [230, 230] }, { "type": "UiJoystick", "color": "#FFFFFF40" } ] },
                { "name": "slider", "components": [ { "type": "UiRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "position": [0, -340], "size": [820, 52] }, { "type": "UiImage", "color": "#FFFFFF4D", "cornerRadius": 26 },
                    { "type": "UiSlider", "maxValue": 100, "value": 65, "fill": { "ref": "fill" }, "handle": { "ref": "handle" } } ],
                  "children": [
                    { "name": "fill", "components": [ { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, { "id": "fill", "type": "UiImage", "color": "#4CD964", "cornerRadius": 26, "fillMethod": "Horizontal" } ] },
                    { "name": "handle", "components": [ { "id": "handle", "type": "UiRect", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "size": [84, 84] }, { "type": "UiImage", "cornerRadius": 42 } ] } ] },
                { "name": "button", "components": [ { "type": "UiRect", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "position": [0, -120], "size": [560, 160] }, { "type": "UiImage", "color": "#2D7FF9", "cornerRadius": 44 }, { "type": "UiButton" } ],
                  "children": [ { "name": "caption", "components": [ { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, { "type": "UiText", "text": "Continue", "fontSize": 76 } ] } ] }
              ] }
            ] }
            """);
        return json.ToString();
    }

    /// <summary>
    /// Lays objects out in layers of 150, each with 10 rows of 15, using integer division. Index
    /// 200 is column 5, row 3 of the second layer, which gives (-2.6, 1.9, 7.5).
    /// </summary>
    private static Vector3 Place(int i) => new(((i % 15) - 7) * 1.3f, 0.5f + (i / 150 * 1.4f), (i / 15 % 10) * 2.5f);

    /// <summary>The benchmark's documents, with the game's font files found where the game keeps them.</summary>
    private sealed class FontFolder(MemoryResourceSource documents) : IResourceSource
    {
        /// <summary>
        /// Looks in the Resources folder beside the executable, so the fonts must have been copied
        /// there by the build.
        /// </summary>
        private readonly DirectoryResourceSource packaged = new(Path.Combine(AppContext.BaseDirectory, "Resources"));

        public string Description => documents.Description;

        public bool TryReadDocument(string path, out string text, out string fileName) => documents.TryReadDocument(path, out text, out fileName);

        /// <summary>
        /// Only lookups of files by extension go to disk; documents are answered from memory.
        /// </summary>
        public string? ResolveFile(string pathWithExtension) => packaged.ResolveFile(pathWithExtension);

        public IReadOnlyList<string> ListDocuments() => documents.ListDocuments();
    }

    /// <summary>The same scene drawn by hand: one draw per object with the same shader and meshes, spots for particles, the same shapes and texts.</summary>
    private sealed class PlainLoop : IDisposable
    {
        private readonly LitShader shader = new();
        private readonly Raylib_cs.Mesh sphere;
        private readonly Raylib_cs.Mesh box;
        private readonly Matrix4x4[] transforms = new Matrix4x4[Spheres + Boxes];
        private readonly Raylib_cs.Color[] colors = new Raylib_cs.Color[Spheres + Boxes];
        private readonly Vector3[] particles = new Vector3[Particles];
        private readonly Font font;
        private readonly Texture2D spot;
        private Raylib_cs.Material material;
        private float time;

        /// <summary>
        /// Needs an open window, because it uploads meshes, a font and a texture. The shapes come
        /// from the runtime's own scene, so both drawers work with the same vertices.
        /// </summary>
        public PlainLoop(RenderScene scene)
        {
            sphere = Upload(scene.PrimitiveMesh(PrimitiveShape.Sphere)!);
            box = Upload(scene.PrimitiveMesh(PrimitiveShape.Box)!);
            material = LoadMaterialDefault();
            // Swaps the default material's shader for the lit one; the material itself is kept for
            // its colour map, which Frame rewrites for each object.
            material.Shader = shader.Shader;
            for (var i = 0; i < transforms.Length; i++)
            {
                // System.Numerics keeps the translation in the last row, while Raylib reads it
                // from the last column, hence the transpose. Without it the objects would not land
                // at their places.
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Place(i)));
                // The same colours as the Red and Blue materials: #E3261F is 227, 38, 31 and
                // #2F6BFF is 47, 107, 255.
                colors[i] = i % 2 == 0 ? new Raylib_cs.Color(227, 38, 31, 255) : new Raylib_cs.Color(47, 107, 255, 255);
            }

            font = LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans.ttf"), 72, null, 0);
            // A soft white dot that fades to transparent, tinted later by the vertex colour. The
            // image is only the copy in main memory and can go once the texture exists.
            var image = GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
            spot = LoadTextureFromImage(image);
            UnloadImage(image);
        }

        /// <summary>
        /// Draws one complete frame: sky, solid objects, sparks, then the interface. The order
        /// matters, since the sparks blend over what is already there and the interface covers it
        /// all. Unsafe because the material's maps are reached through a pointer.
        /// </summary>
        public unsafe void Frame()
        {
            time += 1f / 60f;
            for (var i = 0; i < particles.Length; i++)
            {
                // Spreads the ages evenly over a one-second life and wraps them, so 50 sparks are
                // always in flight. At time 0.75, spark 25 has age 0.25 and height 1.75.
                var age = (time + (i / (float)Particles)) % 1f;
                particles[i] = new Vector3(MathF.Sin(i) * age, 1f + (3f * age), 4f + (MathF.Cos(i) * age));
            }

            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(207, 232, 255, 255));
            DrawRectangleGradientV(0, 0, 540, 960, new Raylib_cs.Color(30, 91, 184, 255), new Raylib_cs.Color(207, 232, 255, 255));
            // The target lies one unit ahead of the camera at the document's 18 degree pitch: 6 -
            // sin 18° is 5.69 and -14 + cos 18° is -13.05.
            var camera = new Camera3D { Position = new Vector3(0f, 6f, -14f), Target = new Vector3(0f, 5.69f, -13.05f), Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
            BeginMode3D(camera);
            // Mirrors the picture left to right through the projection matrix. That reverses the
            // winding of every triangle, so front faces are culled instead of back faces.
            // EndMode3D restores the matrix, but the cull face has to be put back by hand.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(-1f, 1f, 1f);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            shader.SetFrame(camera.Position, Vector3.Normalize(new Vector3(0.4f, -0.77f, 0.5f)), Vector3.One, new Vector3(0.35f), new Vector3(0.81f, 0.91f, 1f), 20f, 70f, true);
            shader.SetSurface(Vector2.One, Vector2.Zero, Vector3.One, 1f);
            for (var i = 0; i < transforms.Length; i++)
            {
                // Maps is a pointer, so the new colour is seen by the DrawMesh call below even
                // though the material is passed by value.
                material.Maps[0].Color = colors[i];
                DrawMesh(i < Spheres ? sphere : box, material, transforms[i]);
            }

            // Queued vertices are drawn with whatever state is set when the batch is flushed, so
            // the batch is emptied before culling and depth writes change.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            // Sparks are still tested against the depth of the solid objects but write none of
            // their own, so the transparent corners of one quad cannot hide another.
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(spot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var p in particles)
            {
                // Each spark is a quad 0.2 units wide in the XY plane, not turned towards the
                // camera. The tint is the emitter's start colour #FFB02E with a fixed alpha.
                Rlgl.Color4ub(255, 176, 46, 200);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(p.X - 0.1f, p.Y - 0.1f, p.Z);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(p.X + 0.1f, p.Y - 0.1f, p.Z);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(p.X + 0.1f, p.Y + 0.1f, p.Z);
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(p.X - 0.1f, p.Y + 0.1f, p.Z);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushes the sparks while depth writes are still off; restoring the state first would
            // draw them with the wrong settings.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            EndMode3D();

            Rlgl.DisableBackfaceCulling();
            DrawRectangleRounded(new Rectangle(45, 30, 450, 105), 0.84f, 8, new Raylib_cs.Color(0, 0, 0, 89));
            DrawTextEx(font, "Bolas", new Vector2(190, 48), 70, 0, new Raylib_cs.Color(255, 210, 31, 255));
            DrawTextEx(font, "$1234", new Vector2(20, 150), 32, 0, Raylib_cs.Color.White);
            DrawTextEx(font, "Level 12", new Vector2(380, 150), 32, 0, Raylib_cs.Color.White);
            // The gauge's fill of 0.7 is 252 degrees, swept from -90 to 162.
            DrawCircleSector(new Vector2(92, 667), 57, -90, 162, 16, new Raylib_cs.Color(255, 149, 0, 255));
            DrawCircleV(new Vector2(447, 667), 57, new Raylib_cs.Color(255, 255, 255, 64));
            DrawCircleV(new Vector2(447, 667), 25, Raylib_cs.Color.White);
            DrawRectangleRounded(new Rectangle(65, 764, 410, 26), 1f, 8, new Raylib_cs.Color(255, 255, 255, 77));
            // The slider stands at 65 of 100, so the fill is 266 of 410 pixels wide and the 42
            // pixel handle is centred on its end, at 331.
            DrawRectangleRounded(new Rectangle(65, 764, 266, 26), 1f, 8, new Raylib_cs.Color(76, 217, 100, 255));
            DrawRectangleRounded(new Rectangle(310, 756, 42, 42), 1f, 8, Raylib_cs.Color.White);
            DrawRectangleRounded(new Rectangle(130, 820, 280, 80), 0.55f, 8, new Raylib_cs.Color(45, 127, 249, 255));
            DrawTextEx(font, "Continue", new Vector2(200, 840), 38, 0, Raylib_cs.Color.White);
            // The interface is flushed before culling comes back on, for the same reason as the
            // sparks.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndDrawing();
        }

        /// <summary>
        /// Must run before CloseWindow, since unloading needs the graphics context. The meshes are
        /// this class's own copies, so the runtime's meshes are untouched.
        /// </summary>
        public void Dispose()
        {
            UnloadMesh(sphere);
            UnloadMesh(box);
            UnloadFont(font);
            UnloadTexture(spot);
            shader.Dispose();
        }

        /// <summary>
        /// Copies a mesh into buffers that Raylib allocates, so that UnloadMesh can release them
        /// later.
        /// </summary>
        private static Raylib_cs.Mesh Upload(PlatformMesh mesh)
        {
            // The counts have to be set first, because the Alloc calls take their sizes from them.
            // Three indexes make a triangle, so 36 indexes give 12.
            var uploaded = new Raylib_cs.Mesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.IndexCount / 3 };
            uploaded.AllocVertices();
            uploaded.AllocNormals();
            uploaded.AllocTexCoords();
            uploaded.AllocIndices();
            mesh.Positions.CopyTo(uploaded.VerticesAs<Vector3>());
            mesh.Normals.CopyTo(uploaded.NormalsAs<Vector3>());
            mesh.TextureCoordinates.CopyTo(uploaded.TexCoordsAs<Vector2>());
            var indices = uploaded.IndicesAs<ushort>();
            for (var i = 0; i < mesh.IndexCount; i++)
            {
                // Raylib stores indexes in 16 bits, so this only suits meshes whose indexes stay
                // at or below 65535, such as the primitives passed in here.
                indices[i] = (ushort)mesh.Indices[i];
            }

            // False marks the buffers as static, because the vertices do not change after the
            // upload.
            UploadMesh(ref uploaded, false);
            return uploaded;
        }
    }
}
