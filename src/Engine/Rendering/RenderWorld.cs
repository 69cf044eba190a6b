namespace Bayline.Engine.Rendering;

/// <summary>
/// The engine's list of what is switched on to be drawn: cameras, mesh renderers, lights and the scene's
/// atmosphere. Components enter it when switched on and leave when switched off, so a backend only ever
/// walks what is live, without searching the scene.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly Registry<Camera> cameras = new();
    readonly Registry<MeshRenderer> renderers = new();
    readonly Registry<Light> lights = new();
    readonly Registry<Atmosphere> atmospheres = new();
    readonly Registry<ContactShadow> contactShadows = new();

    public IReadOnlyList<Camera> Cameras => cameras.Items;
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;
    public IReadOnlyList<Light> Lights => lights.Items;
    public IReadOnlyList<ContactShadow> ContactShadows => contactShadows.Items;

    /// <summary>Bumped whenever a renderer comes or goes; the backend's merged static geometry watches it.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>
    /// How the sun's shadows are drawn; the game may change it at any time (a settings screen) and the
    /// backend follows from the next frame. Off draws no shadow map at all, the cheapest on a slow machine.
    /// </summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    /// <summary>The render world of an engine, made on first use.</summary>
    public static RenderWorld Of(GameEngine engine) => engine.GetSystem<RenderWorld>() ?? engine.AddSystem(new RenderWorld());

    /// <summary>The camera the game is seen through: the switched-on camera with the highest depth, the latest on a tie.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            var list = cameras.Items;
            for (int i = 0; i < list.Count; i++)
            {
                if (best is null || list[i].Depth >= best.Depth) best = list[i];
            }

            return best;
        }
    }

    /// <summary>The scene's sky, fog and ambient light: the latest switched-on atmosphere, or the defaults.</summary>
    public Atmosphere? Atmosphere
    {
        get
        {
            var list = atmospheres.Items;
            return list.Count == 0 ? null : list[^1];
        }
    }

    /// <summary>The sun: the brightest switched-on directional light.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            var list = lights.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var l = list[i];
                if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            }

            return best;
        }
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        RendererSetVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        RendererSetVersion++;
    }

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ContactShadow s) => contactShadows.Add(s);
    internal void Remove(ContactShadow s) => contactShadows.Remove(s);
    internal void Add(Atmosphere a) => atmospheres.Add(a);
    internal void Remove(Atmosphere a) => atmospheres.Remove(a);

    /// <summary>An ordered list with removal by identity; small enough that a linear search is fine.</summary>
    sealed class Registry<T> where T : class
    {
        readonly List<T> items = new();

        public IReadOnlyList<T> Items => items;

        public void Add(T item)
        {
            if (!items.Contains(item)) items.Add(item);
        }

        public void Remove(T item) => items.Remove(item);
    }
}
