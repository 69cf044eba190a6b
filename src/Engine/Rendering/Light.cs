namespace Bayline.Engine.Rendering;

public enum LightKind
{
    /// <summary>The sun: parallel rays along the transform's forward, casting the shadow map.</summary>
    Directional,

    /// <summary>A lamp: light from the transform's position fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light source. The backend lights with the brightest directional light and up to four point lights.</summary>
public sealed class Light : Behaviour
{
    public const int MaxPointLights = 4;

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Only the sun casts shadows; this lets a scene switch them off.</summary>
    public bool CastShadows { get; set; } = true;

    protected internal override void OnSwitchedOn() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => RenderWorld.Of(Engine).Remove(this);
}
