namespace Bayline.Engine.Rendering;

/// <summary>A vertical sky gradient behind everything: zenith at the top, horizon at eye level, ground below.</summary>
public readonly record struct SkySettings(Color Zenith, Color Horizon, Color Ground)
{
    public static readonly SkySettings Day = new(Color.FromHex(0x4A7CC9), Color.FromHex(0xB9D3EA), Color.FromHex(0x6B6F73));

    /// <summary>For indoor scenes (the basement): a flat dark backdrop.</summary>
    public static readonly SkySettings Indoor = new(Color.FromHex(0x1C1E22), Color.FromHex(0x2A2D33), Color.FromHex(0x1C1E22));
}

/// <summary>Linear distance fog: surfaces fade to <see cref="Color"/> between <see cref="Start"/> and <see cref="End"/>.</summary>
public readonly record struct FogSettings(bool Enabled, Color Color, float Start, float End)
{
    public static readonly FogSettings None = new(false, Color.White, 0f, 0f);

    public static FogSettings Linear(Color color, float start, float end) => new(true, color, start, end);
}

/// <summary>
/// A scene's sky, fog, ambient light and shadow reach, placed on one object of the scene so that scene
/// set-up stays plain object building. Without one the backend uses the defaults below.
/// </summary>
public sealed class Atmosphere : Behaviour
{
    public SkySettings Sky { get; set; } = SkySettings.Day;

    public FogSettings Fog { get; set; } = FogSettings.None;

    /// <summary>Light that reaches every surface, shadowed or not.</summary>
    public Color Ambient { get; set; } = new(0.36f, 0.38f, 0.44f);

    /// <summary>
    /// How far from the camera the sun's shadows reach; the shadow map covers this much of the view, so a
    /// shorter reach gives sharper shadows. Forty metres covers a parking course seen from behind the car.
    /// </summary>
    public float ShadowDistance { get; set; } = 40f;

    protected internal override void OnSwitchedOn() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => RenderWorld.Of(Engine).Remove(this);
}
