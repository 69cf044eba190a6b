using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Vehicle.Sensors;

/// <summary>
/// Two bars at the top of the screen, front and rear, that fill and turn from green through amber to red as
/// an obstacle comes closer; empty while nothing is in range.
/// </summary>
public sealed class ParkingSensorDisplay : Behaviour
{
    static readonly Color Far = new(0.25f, 0.8f, 0.3f, 0.9f);
    static readonly Color Near = new(1f, 0.72f, 0.1f, 0.9f);
    static readonly Color Touching = new(0.95f, 0.15f, 0.1f, 0.95f);

    public UiImage? Front { get; set; }
    public UiImage? Rear { get; set; }

    /// <summary>Shows the nearest distances (m) within <paramref name="range"/>; a distance at or beyond the range empties the bar.</summary>
    public void Show(float front, float rear, float range)
    {
        Paint(Front, front, range);
        Paint(Rear, rear, range);
    }

    static void Paint(UiImage? bar, float distance, float range)
    {
        if (bar is null) return;
        float closeness = distance >= range ? 0f : 1f - Math.Clamp(distance / range, 0f, 1f);
        bar.FillAmount = closeness;
        bar.Color = closeness < 0.5f ? Color.Lerp(Far, Near, closeness * 2f) : Color.Lerp(Near, Touching, (closeness - 0.5f) * 2f);
    }
}
