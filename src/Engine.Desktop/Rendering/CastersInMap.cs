using System.Numerics;
using System.Runtime.InteropServices;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Which moving casters the frame's shadow map holds, so the map can keep them from one frame to the next. Each
/// frame lists the casters in the sun's view; the plan restores from the static map only the texels of casters that
/// moved or left, and draws again only the casters that moved, with any resting one those restored texels cut into.
/// A street of parked cars then costs nothing a frame; only what drives is drawn. A caster is known by its identity
/// (a renderer, a merged group of parts) and counts as moved when its mesh differs from when it was drawn, or its pose
/// by more than the drift it was listed with (see <see cref="UnseenDrift"/>).
/// </summary>
sealed class CastersInMap<TMesh> where TMesh : class
{
    public struct Entry
    {
        public object Caster;
        public TMesh Mesh;
        public Matrix4x4 Pose;
        public (int X0, int Y0, int X1, int Y1) Footprint;

        /// <summary>How far the caster may drift from where it was drawn and still count as resting, in metres.</summary>
        public float Drift;

        /// <summary>The mesh's own bounds, in its own space: how far each of its points moves when it moves or turns.</summary>
        public BoundingBox Extent;

        /// <summary>Set by <see cref="Plan"/>: drawn into the map this frame.</summary>
        public bool Draw;
    }

    struct Kept
    {
        public TMesh Mesh;
        public Matrix4x4 Pose;
        public (int X0, int Y0, int X1, int Y1) Footprint;
        public long Frame;
    }

    readonly Dictionary<object, Kept> kept = new(ReferenceEqualityComparer.Instance);
    readonly CasterFootprints restore = new();
    Entry[] entries = new Entry[64];
    int count;
    long frame;
    bool current;

    /// <summary>The casters listed this frame, in the order they were added.</summary>
    public int Count => count;

    public ref readonly Entry this[int i] => ref entries[i];

    /// <summary>Where the map must be brought back to the static picture before this frame's casters are drawn.</summary>
    public CasterFootprints Restore => restore;

    /// <summary>
    /// Whether the frame's map holds the static picture and the kept casters, and so is the map to sample. Until
    /// a caster first comes into view after the static picture was drawn, the static map itself is.
    /// </summary>
    public bool MapIsCurrent => current;

    /// <summary>Whether this frame's plan changes the map at all: something to restore or to draw.</summary>
    public bool AnythingToDo { get; private set; }

    /// <summary>A new frame; after the static picture was drawn again the frame's map holds nothing that counts.</summary>
    public void Begin(bool staticRedrawn)
    {
        frame++;
        count = 0;
        AnythingToDo = false;
        if (!staticRedrawn) return;
        current = false;
        kept.Clear();
    }

    /// <summary>
    /// Lists a caster in the sun's view; one wholly off the map is left out. It counts as resting while it stays within
    /// <paramref name="drift"/> of where it was drawn; <paramref name="extent"/> is its mesh's own bounds (by default
    /// as big as a bus round its origin).
    /// </summary>
    public void Add(object caster, TMesh mesh, in Matrix4x4 pose, in BoundingBox bounds, in Matrix4x4 viewProjection, int size,
        float drift = Tremble, BoundingBox? extent = null)
    {
        if (!CasterFootprints.TryFootprint(bounds, viewProjection, size, out var footprint)) return;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Caster = caster, Mesh = mesh, Pose = pose, Footprint = footprint, Drift = drift, Extent = extent ?? BusSized };
    }

    static readonly BoundingBox BusSized = new(new Vector3(-6f, -2f, -6f), new Vector3(6f, 2f, 6f));

    /// <summary>
    /// Decides what this frame restores and draws. The first frame after a new static picture copies it whole and
    /// draws every caster; later ones only what changed.
    /// </summary>
    public void Plan()
    {
        if (!current)
        {
            // Nothing in view yet: the static map serves as it is, and no copy is made.
            if (count == 0) return;
            restore.Reset(fullCopyNeeded: true);
            kept.Clear();
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                e.Draw = true;
                kept[e.Caster] = new Kept { Mesh = e.Mesh, Pose = e.Pose, Footprint = e.Footprint, Frame = frame };
            }

            current = true;
            AnythingToDo = true;
            return;
        }

        restore.Reset();
        bool anyDrawn = false;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            ref var k = ref CollectionsMarshal.GetValueRefOrAddDefault(kept, e.Caster, out bool known);
            bool resting = known && ReferenceEquals(k.Mesh, e.Mesh) && SamePlace(k.Pose, e.Pose, e.Drift, e.Extent);
            if (known && !resting) restore.Keep(k.Footprint);
            e.Draw = !resting;
            anyDrawn |= e.Draw;
            // A resting caster keeps the pose it was drawn at, so its drift is always measured from there.
            if (resting) k.Frame = frame;
            else k = new Kept { Mesh = e.Mesh, Pose = e.Pose, Footprint = e.Footprint, Frame = frame };
        }

        // Casters that left the view, were switched off or stopped casting: their texels go back to the static picture.
        foreach (var (caster, k) in kept)
        {
            if (k.Frame == frame) continue;
            restore.Keep(k.Footprint);
            kept.Remove(caster);
        }

        if (restore.Count > 0)
        {
            // A resting caster that a restored rectangle cuts into loses those texels: it is drawn again.
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if (e.Draw || !restore.Overlaps(e.Footprint)) continue;
                e.Draw = true;
                anyDrawn = true;
            }
        }

        AnythingToDo = anyDrawn || restore.Count > 0;
    }

    /// <summary>
    /// The least drift that counts as moving, in metres: a body at rest still trembles by millionths of a metre from
    /// one physics step to the next, far less than a texel of the map.
    /// </summary>
    public const float Tremble = 0.001f;

    /// <summary>
    /// How far a caster <paramref name="distance"/> metres from the camera may drift before its shadow would be seen
    /// to lag: half a pixel there (<paramref name="pixelPerMetre"/> is a pixel's width one metre from the camera), but
    /// no more than half a texel of the map (<paramref name="texel"/> metres) and never less than <see cref="Tremble"/>.
    /// A sign turning slowly far off is then drawn again every few frames rather than every one.
    /// </summary>
    public static float UnseenDrift(float distance, float pixelPerMetre, float texel) =>
        MathF.Max(Tremble, MathF.Min(0.5f * distance * pixelPerMetre, 0.5f * texel));

    /// <summary>
    /// Whether a pose is where the caster was drawn, give or take <paramref name="drift"/>: no point of its mesh, which
    /// lies within <paramref name="extent"/> in its own space, has moved farther along any axis. The comparison is
    /// always with the pose it was drawn at, so small movements never add up unseen.
    /// </summary>
    internal static bool SamePlace(in Matrix4x4 drawn, in Matrix4x4 now, float drift, in BoundingBox extent)
    {
        // A point p moves by p·(now − drawn), which is linear in p: the moves of the box's points fill the box that
        // difference carries it to, and along each axis the largest lies at one of that box's faces.
        var moved = extent.Transformed(now - drawn);
        var largest = Vector3.Max(Vector3.Abs(moved.Min), Vector3.Abs(moved.Max));
        return MathF.Max(largest.X, MathF.Max(largest.Y, largest.Z)) <= drift;
    }
}
