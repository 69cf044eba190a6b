using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Merges the static renderers that share a material into a few large meshes, baked in world space, so a
/// course of hundreds of kerbs and pillars costs a handful of draws. Every frame it checks that each merged
/// renderer is still switched on, unmoved and on the same material; when one is not (switched off, or
/// recoloured after a crash) the merge is redone without it, and it is drawn on its own from then on.
/// </summary>
sealed class StaticBatcher : IDisposable
{
    /// <summary>Puts merged geometry on the GPU; tests hand in one that only records it.</summary>
    public delegate GpuMesh Uploader(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, byte[]? colours);

    readonly Uploader upload;
    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MeshRenderer> unbatchable = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> batches = new();
    bool dirty = true;

    /// <summary>What each renderer of the set seen last was to the merge: none of its business, merged (with its state then), or kept out for good.</summary>
    enum Standing : byte { Outside, Merged, KeptOut }

    Standing[] seen = [];
    Member[] seenAs = [];
    int seenSetVersion = -1;

    // Where the batches were last sorted for, and the merge they were sorted in.
    long sortedVersion = -1;
    Vector3 sortedFor;

    public StaticBatcher(Uploader? upload = null)
    {
        this.upload = upload ?? GpuMesh.Upload;
    }

    /// <summary>Side of the ground cells static geometry is merged by, in metres.</summary>
    public const float CellSize = 20f;

    /// <summary>The merged meshes, in the order of the last <see cref="SortForView"/>.</summary>
    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>Goes up each time the merged geometry is redone; what is cached from the batches (shadows) is stale then.</summary>
    public long Version { get; private set; }

    /// <summary>Renderers merged into the batches now.</summary>
    public int MergedCount => members.Count;

    public sealed class Batch : IDisposable
    {
        public required Material Material { get; init; }
        public required GpuMesh Mesh { get; init; }
        public required BoundingBox Bounds { get; init; }
        public required bool CastShadows { get; init; }

        /// <summary>Wider than a cell (a floor, a long wall, a block of flats).</summary>
        public bool IsLarge => MathF.Max(Bounds.Extents.X, Bounds.Extents.Z) * 2f > CellSize;

        /// <summary>A wide flat slab (the road, a car park's deck, a ceiling): drawn after the rest, so whatever lies on it is already in place and hides it.</summary>
        public bool IsFloor => IsLarge && Bounds.Extents.Y * 2f < FloorThickness;

        /// <summary>Batches with the same texture and lighting share a rank, so the draws near one another can go in rank order.</summary>
        internal int MaterialRank;

        internal (int Tier, int Band, int Material, float Distance) SortKey;

        public void Dispose() => Mesh.Dispose();
    }

    struct Member
    {
        public Material Material;
        public Mesh Mesh;
        public int TransformVersion;
        public bool CastShadows;
    }

    /// <summary>Whether this renderer is drawn as part of a batch this frame (call after <see cref="Update"/>).</summary>
    public bool IsMerged(MeshRenderer renderer) => members.ContainsKey(renderer) && !unbatchable.Contains(renderer);

    /// <summary>
    /// Checks every merged renderer against the live scene, and re-merges if anything changed. Given the scene's
    /// <paramref name="setVersion"/> (see <see cref="RenderWorld.RendererSetVersion"/>), a frame whose set of
    /// renderers is the one seen last checks each renderer where it stood then, without looking it up.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, int setVersion = -1)
    {
        if (!dirty && setVersion >= 0 && setVersion == seenSetVersion && renderers.Count == seen.Length && !AnyChanged(renderers)) return;
        CheckAll(renderers);
        if (dirty) Rebuild(renderers);
        Remember(renderers, setVersion);
    }

    void Remember(IReadOnlyList<MeshRenderer> renderers, int setVersion)
    {
        seenSetVersion = setVersion;
        if (seen.Length != renderers.Count)
        {
            seen = new Standing[renderers.Count];
            seenAs = new Member[renderers.Count];
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            seenAs[i] = default;
            if (unbatchable.Contains(r)) seen[i] = Standing.KeptOut;
            else if (members.TryGetValue(r, out seenAs[i])) seen[i] = Standing.Merged;
            else seen[i] = Standing.Outside;
        }
    }

    /// <summary>The renderers as they stood last, checked in place; true where the merge must be done again.</summary>
    bool AnyChanged(IReadOnlyList<MeshRenderer> renderers)
    {
        bool changed = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            switch (seen[i])
            {
                case Standing.Merged:
                    if (!r.IsStatic || r.Mesh is null || ChangedSince(seenAs[i], r)) changed = true;
                    break;
                case Standing.Outside:
                    if (r.IsStatic && r.Mesh is not null) changed = true;
                    break;
            }
        }

        return changed;
    }

    static bool ChangedSince(in Member m, MeshRenderer r) =>
        !ReferenceEquals(m.Material, r.SharedMaterial) || !ReferenceEquals(m.Mesh, r.Mesh)
        || m.TransformVersion != r.Transform.Version || m.CastShadows != r.CastShadows;

    void CheckAll(IReadOnlyList<MeshRenderer> renderers)
    {
        int staticCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Mesh is null || unbatchable.Contains(r)) continue;
            staticCount++;
            if (members.TryGetValue(r, out var m))
            {
                if (ChangedSince(m, r))
                {
                    // Changed after it was merged: it is not really static, so it stays out of merges for good.
                    unbatchable.Add(r);
                    dirty = true;
                }
            }
            else
            {
                dirty = true;
            }
        }

        if (!dirty && staticCount != members.Count) dirty = true;
    }

    void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        dirty = false;
        Version++;
        Clear();
        // One batch per material and ground cell: a course spread over a wide area is then drawn near to far
        // and the parts out of view are skipped, instead of one mesh the size of the whole course.
        var groups = new Dictionary<(Material, bool, int, int), List<MeshRenderer>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Mesh is null || unbatchable.Contains(r)) continue;
            var centre = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorld).Center;
            var key = (r.SharedMaterial, r.CastShadows, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
            members[r] = new Member
            {
                Material = r.SharedMaterial,
                Mesh = r.Mesh,
                TransformVersion = r.Transform.Version,
                CastShadows = r.CastShadows,
            };
        }

        foreach (var ((material, castShadows, _, _), list) in groups) batches.Add(Merge(material, castShadows, list));
        RankMaterials();
    }

    /// <summary>Lit before unlit, then by texture: draws that follow one another in this order change the least GPU state.</summary>
    void RankMaterials()
    {
        var textures = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        foreach (var b in batches)
        {
            int texture = 0;
            if (b.Material.MainTexture is { } t && !textures.TryGetValue(t, out texture)) textures[t] = texture = textures.Count + 1;
            b.MaterialRank = (b.Material.Unlit ? 1 << 20 : 0) + texture;
        }
    }

    Batch Merge(Material material, bool castShadows, List<MeshRenderer> renderers)
    {
        var baked = Bake(renderers, static r => r.Transform.LocalToWorld);
        return new Batch
        {
            Material = material,
            CastShadows = castShadows,
            Mesh = upload(baked.Positions, baked.Normals, baked.Uvs, baked.Indices, null),
            Bounds = baked.Bounds,
        };
    }

    /// <summary>Geometry of several renderers in one vertex list, each placed by <paramref name="place"/>.</summary>
    internal readonly record struct Baked(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Indices, BoundingBox Bounds);

    internal static Baked Bake(IReadOnlyList<MeshRenderer> renderers, Func<MeshRenderer, Matrix4x4> place)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var r in renderers)
        {
            vertexCount += r.Mesh!.VertexCount;
            indexCount += r.Mesh.Indices.Length;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v = 0, ix = 0;
        BoundingBox? bounds = null;
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var toWorld = place(r);
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirrored transform turns the triangles inside out; flip their order back.
            bool mirrored = toWorld.GetDeterminant() < 0;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.Positions[i], toWorld);
                normals[v + i] = SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                uvs[v + i] = mesh.Uvs[i];
            }

            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                indices[ix + t] = mesh.Indices[t] + v;
                indices[ix + t + 1] = mesh.Indices[mirrored ? t + 2 : t + 1] + v;
                indices[ix + t + 2] = mesh.Indices[mirrored ? t + 1 : t + 2] + v;
            }

            var worldBounds = mesh.Bounds.Transformed(toWorld);
            bounds = bounds is null ? worldBounds : bounds.Value.Encapsulate(worldBounds);
            v += mesh.VertexCount;
            ix += mesh.Indices.Length;
        }

        return new Baked(positions, normals, uvs, indices, bounds ?? default);
    }

    static Vector3 SafeNormalize(Vector3 n)
    {
        float length = n.Length();
        return length > 1e-8f ? n / length : Vector3.UnitY;
    }

    void Clear()
    {
        foreach (var b in batches) b.Dispose();
        batches.Clear();
        members.Clear();
    }

    /// <summary>Floors are no thicker than this, in metres.</summary>
    public const float FloorThickness = 1f;

    /// <summary>Batches whose nearest points lie within the same band of this many metres from the camera are drawn in material order.</summary>
    public const float DistanceBand = 10f;

    /// <summary>
    /// How far the camera may move, in metres, before the batches are sorted again: a fraction of a band changes
    /// the order only among batches at much the same distance, where either order hides as much.
    /// </summary>
    public const float ResortAfter = 0.5f;

    /// <summary>
    /// Orders the batches near to far by the nearest point of each to the camera, in material order within a
    /// band of distance, and the floors last, smaller ones first, so hidden pixels fail the depth test before
    /// the expensive lighting runs. Allocation-free: the order barely changes between frames, and is kept while
    /// the camera stays within <see cref="ResortAfter"/> of where it was last sorted for.
    /// </summary>
    public void SortForView(Vector3 camera)
    {
        if (sortedVersion == Version && Vector3.DistanceSquared(camera, sortedFor) < ResortAfter * ResortAfter) return;
        sortedVersion = Version;
        sortedFor = camera;
        foreach (var b in batches)
        {
            if (b.IsFloor)
            {
                b.SortKey = (1, 0, 0, b.Bounds.Extents.X * b.Bounds.Extents.Z);
                continue;
            }

            float distance = Vector3.Distance(camera, Vector3.Clamp(camera, b.Bounds.Min, b.Bounds.Max));
            b.SortKey = (0, (int)(distance / DistanceBand), b.MaterialRank, distance);
        }

        for (int i = 1; i < batches.Count; i++)
        {
            var b = batches[i];
            int j = i - 1;
            while (j >= 0 && batches[j].SortKey.CompareTo(b.SortKey) > 0)
            {
                batches[j + 1] = batches[j];
                j--;
            }

            batches[j + 1] = b;
        }
    }

    /// <summary>Forgets everything; the next update merges the new scene from scratch.</summary>
    public void Reset()
    {
        Version++;
        Clear();
        unbatchable.Clear();
        dirty = true;
        seenSetVersion = -1;
    }

    public void Dispose() => Clear();
}
