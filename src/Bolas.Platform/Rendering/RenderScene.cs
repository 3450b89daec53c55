using Bolas.Platform.Mathematics;
using Bolas.Platform.Runtime;
using Bolas.Platform.Ui;

namespace Bolas.Platform.Rendering;

/// <summary>
/// What a runtime draws, kept as lists: renderers, emitters, cameras and lights add themselves when
/// enabled and leave when disabled, and interface screens and world-space labels do the same, so a
/// drawer walks these lists instead of the scene. Also the scene-wide look: sky material, fog and
/// ambient light. The headless host never reads it.
/// </summary>
public sealed class RenderScene
{
    private readonly GameRuntime runtime;
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<BlobShadow> shadows = [];
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<UiScreen> screens = [];
    private readonly List<TextLabel> worldLabels = [];
    private readonly Mesh?[] primitives = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];
    private int heldFrame = -1;
    private long enabledRenderers;

    internal RenderScene(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>
    /// Whether a host draws this scene (the window host, while its window is open). Work done only
    /// for the picture, such as rebuilding a dynamic mesh every frame, can be skipped when it is not.
    /// </summary>
    public bool IsDrawn { get; set; }

    /// <summary>Whether the picture is held this frame (see <see cref="HoldPicture"/>).</summary>
    public bool IsPictureHeld => heldFrame == runtime.Time.FrameCount;

    /// <summary>
    /// Keeps the picture on screen as it is for the rest of this frame: the host draws nothing, and
    /// the last frame drawn stays up one frame longer. For a frame that does a scene's heavy one-off
    /// work (building a level, say), so that the work and the first drawing of what it built, with
    /// its uploads to the graphics driver, fall in two frames instead of one long one.
    /// </summary>
    public void HoldPicture() => heldFrame = runtime.Time.FrameCount;

    /// <summary>The enabled mesh renderers, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Moves on whenever a renderer is enabled, disabled or given another mesh, so that a drawer can tell when the set of renderers changed.</summary>
    public int RendererChanges { get; private set; }

    /// <summary>The enabled particle emitters.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The enabled soft shadows; a drawer draws those that are cast.</summary>
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>The enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled interface screens, lowest <see cref="UiScreen.SortOrder"/> (drawn first) first.</summary>
    public IReadOnlyList<UiScreen> Screens => screens;

    /// <summary>The enabled text labels that stand in the world rather than on a screen.</summary>
    public IReadOnlyList<TextLabel> WorldLabels => worldLabels;

    /// <summary>The light of the scene: the enabled directional light enabled last, or null.</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[^1] : null;

    /// <summary>
    /// The camera the window shows: the first enabled camera whose object is tagged
    /// <see cref="Camera.MainCameraTag"/>, else the first enabled camera, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The sky's material: its "_Color1" fills the top of the screen, blending to "_Color2" at the bottom. Null: the fog colour.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>Whether distant surfaces fade towards <see cref="FogColor"/>.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>The colour distant surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>The distance from the camera at which fog begins.</summary>
    public float FogStart { get; set; } = 20f;

    /// <summary>The distance from the camera at which surfaces are fully fogged.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>The light every surface gets whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>The runtime's one mesh of <paramref name="shape"/>, shared by every renderer that draws it.</summary>
    public Mesh? PrimitiveMesh(PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.None)
        {
            return null;
        }

        return primitives[(int)shape] ??= MeshShapes.Create(shape);
    }

    internal GameRuntime Runtime => runtime;

    /// <summary>The enabled renderers kept for gathering a view without visiting every one.</summary>
    internal RendererIndex Index { get; } = new();

    internal void Add(MeshRenderer renderer)
    {
        renderers.Add(renderer);
        renderer.IndexSlot.EnableOrder = ++enabledRenderers;
        Index.Add(renderer);
        RendererChanges++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        renderers.Remove(renderer);
        Index.Remove(renderer);
        RendererChanges++;
    }

    internal void OnMeshReplaced(MeshRenderer renderer)
    {
        Index.OnMeshReplaced(renderer);
        RendererChanges++;
    }

    internal void Add(ParticleEmitter emitter) => emitters.Add(emitter);

    internal void Remove(ParticleEmitter emitter) => emitters.Remove(emitter);

    internal void Add(BlobShadow shadow) => shadows.Add(shadow);

    internal void Remove(BlobShadow shadow) => shadows.Remove(shadow);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(DirectionalLight light) => lights.Add(light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void Add(TextLabel label) => worldLabels.Add(label);

    internal void Remove(TextLabel label) => worldLabels.Remove(label);

    internal void Add(UiScreen screen)
    {
        // Stable insertion by sort order: equal orders keep the order they were enabled in.
        var i = screens.Count;
        while (i > 0 && screens[i - 1].SortOrder > screen.SortOrder)
        {
            i--;
        }

        screens.Insert(i, screen);
    }

    internal void Remove(UiScreen screen) => screens.Remove(screen);
}
