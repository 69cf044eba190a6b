using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Vehicle.Model;

/// <summary>
/// The car's lamps that tell other drivers (and the player, in the mirror of the chase camera) what the car
/// is doing: the tail lamps brighten while braking, the reversing lamps come on in reverse.
/// </summary>
public sealed class CarLights : Behaviour
{
    public static readonly Color TailDim = new(0.45f, 0.04f, 0.04f);
    public static readonly Color TailBright = new(1f, 0.12f, 0.08f);
    public static readonly Color ReverseOff = new(0.55f, 0.55f, 0.58f);
    public static readonly Color ReverseOn = new(1f, 1f, 0.96f);

    // Not readonly: a copy of the car (the engine's template copy) gets these lists remapped to its own lamps.
    List<MeshRenderer> brakeLamps = new();
    List<MeshRenderer> reverseLamps = new();

    public bool Braking { get; private set; }
    public bool Reversing { get; private set; }

    internal void AddBrakeLamp(MeshRenderer r) => brakeLamps.Add(r);
    internal void AddReverseLamp(MeshRenderer r) => reverseLamps.Add(r);

    public IReadOnlyList<MeshRenderer> BrakeLamps => brakeLamps;
    public IReadOnlyList<MeshRenderer> ReverseLamps => reverseLamps;

    public void Show(bool braking, bool reversing)
    {
        if (braking != Braking)
        {
            Braking = braking;
            foreach (var r in brakeLamps) r.Material.Color = braking ? TailBright : TailDim;
        }
        if (reversing != Reversing)
        {
            Reversing = reversing;
            foreach (var r in reverseLamps) r.Material.Color = reversing ? ReverseOn : ReverseOff;
        }
    }
}
