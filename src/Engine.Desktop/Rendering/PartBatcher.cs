using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Merges the parts of a moving model: renderers that sit side by side under one parent (a car's body panels,
/// glass, lamps and bumpers under its body) and share a look (texture, tiling, lit or not) become one mesh in the
/// parent's space, each part's colour on its vertices, drawn at the parent's transform, so a car costs a draw per
/// look instead of one per part. Every frame it checks that each merged part is still switched on, in its place
/// on the parent and on the same mesh, material and colour; one that is not (a brake lamp lighting up, a panel
/// recoloured after a crash, a part that moves on its own) leaves the merge for good and its group is merged
/// again without it.
/// </summary>
sealed class PartBatcher : IDisposable
{
    readonly StaticBatcher.Uploader upload;
    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MeshRenderer> loose = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Key, Group> groups = new();
    readonly List<Group> drawn = new();
    readonly HashSet<Key> dirty = new();
    readonly List<MeshRenderer> scratch = new();
    int seenSetVersion = -1;

    public PartBatcher(StaticBatcher.Uploader? upload = null)
    {
        this.upload = upload ?? GpuMesh.Upload;
    }

    /// <summary>The merged groups, each drawn at its parent's transform.</summary>
    public IReadOnlyList<Group> Groups => drawn;

    /// <summary>Renderers drawn as part of a group now.</summary>
    public int MergedCount => members.Count;

    /// <summary>Times a group was merged (again); tests and the benchmark read it.</summary>
    public long Merges { get; private set; }

    /// <summary>Goes up each time which renderers are merged may have changed.</summary>
    public long Version { get; private set; }

    readonly record struct Key(Transform Parent, Look Look, bool CastShadows);

    /// <summary>What the parts of one merged mesh share; their colours differ and ride on the vertices.</summary>
    readonly record struct Look(Texture? Texture, System.Numerics.Vector2 Scale, System.Numerics.Vector2 Offset, bool Unlit)
    {
        public static Look Of(Material m) => new(m.MainTexture, m.TextureScale, m.TextureOffset, m.Unlit);
    }

    public sealed class Group : IDisposable
    {
        public required Transform Parent { get; init; }

        /// <summary>One of the parts' materials: its texture, tiling and lighting are the group's; its colour is not (the vertices carry each part's).</summary>
        public required Material Material { get; init; }
        public required bool CastShadows { get; init; }
        public required GpuMesh Mesh { get; init; }

        /// <summary>Bounds in the parent's space.</summary>
        public required BoundingBox LocalBounds { get; init; }

        public void Dispose() => Mesh.Dispose();
    }

    struct Member
    {
        public Key Key;
        public Mesh Mesh;
        public Material Material;
        public Color Colour;
        // Moving the parent (or anything above it) bumps both versions alike; a change of the gap means the
        // part itself was moved on the parent.
        public int VersionGap;
    }

    /// <summary>Whether this renderer is drawn as part of a group this frame (call after <see cref="Update"/>).</summary>
    public bool IsMerged(MeshRenderer renderer) => members.ContainsKey(renderer);

    /// <summary>Checks the merged parts against the live scene, takes in new ones and merges again what changed.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, int rendererSetVersion)
    {
        ListMembers();
        for (int i = 0; i < listedCount; i++)
        {
            var r = listedRenderers[i];
            ref readonly var m = ref listedMembers[i];
            if (Unchanged(r, m)) continue;
            loose.Add(r);
            dirty.Add(m.Key);
        }

        if (rendererSetVersion != seenSetVersion)
        {
            seenSetVersion = rendererSetVersion;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (members.ContainsKey(r) || !Candidate(r)) continue;
                dirty.Add(KeyOf(r));
            }
        }

        if (dirty.Count == 0) return;
        foreach (var key in dirty) Regroup(key, renderers);
        dirty.Clear();
    }

    // The members in two flat arrays, walked each frame instead of the dictionary; listed again when the merge changes.
    MeshRenderer[] listedRenderers = [];
    Member[] listedMembers = [];
    int listedCount;
    long listedVersion = -1;

    void ListMembers()
    {
        if (listedVersion == Version) return;
        listedVersion = Version;
        if (listedRenderers.Length < members.Count)
        {
            listedRenderers = new MeshRenderer[members.Count];
            listedMembers = new Member[members.Count];
        }

        listedCount = 0;
        foreach (var (r, m) in members)
        {
            listedRenderers[listedCount] = r;
            listedMembers[listedCount++] = m;
        }
    }

    bool Candidate(MeshRenderer r) =>
        !r.IsStatic && r.Mesh is not null && r.Transform.Parent is not null && r.IsActiveAndEnabled && !loose.Contains(r);

    static Key KeyOf(MeshRenderer r) => new(r.Transform.Parent!, Look.Of(r.SharedMaterial), r.CastShadows);

    static int GapOf(MeshRenderer r) => unchecked(r.Transform.Version - r.Transform.Parent!.Version);

    static bool Unchanged(MeshRenderer r, in Member m) =>
        r.IsActiveAndEnabled && ReferenceEquals(r.Transform.Parent, m.Key.Parent) && ReferenceEquals(r.SharedMaterial, m.Material)
        && r.SharedMaterial.Color == m.Colour && Look.Of(r.SharedMaterial) == m.Key.Look
        && r.CastShadows == m.Key.CastShadows && ReferenceEquals(r.Mesh, m.Mesh) && GapOf(r) == m.VersionGap;

    /// <summary>Merges the parts under one parent with one look again; fewer than two stay single renderers.</summary>
    void Regroup(Key key, IReadOnlyList<MeshRenderer> renderers)
    {
        Version++;
        if (groups.Remove(key, out var old))
        {
            drawn.Remove(old);
            old.Dispose();
        }

        // Forget the group's members, then gather its parts afresh among the renderers switched on now.
        scratch.Clear();
        foreach (var (r, m) in members)
            if (m.Key == key) scratch.Add(r);
        foreach (var r in scratch) members.Remove(r);
        scratch.Clear();
        var parent = key.Parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            foreach (var b in parent.GetChild(i).Object.Behaviours)
                if (b is MeshRenderer r && Candidate(r) && KeyOf(r) == key) scratch.Add(r);
        }

        if (scratch.Count < 2) return;
        Merges++;
        var baked = StaticBatcher.Bake(scratch, static r => r.Transform.LocalMatrix);
        var group = new Group
        {
            Parent = parent,
            Material = scratch[0].SharedMaterial,
            CastShadows = key.CastShadows,
            Mesh = upload(baked.Positions, baked.Normals, baked.Uvs, baked.Indices, Tints(scratch, baked.Positions.Length)),
            LocalBounds = baked.Bounds,
        };
        groups[key] = group;
        drawn.Add(group);
        foreach (var r in scratch)
            members[r] = new Member { Key = key, Mesh = r.Mesh!, Material = r.SharedMaterial, Colour = r.SharedMaterial.Color, VersionGap = GapOf(r) };
        scratch.Clear();
    }

    /// <summary>Each part's colour on each of its vertices, four bytes a vertex, in the order <see cref="StaticBatcher.Bake"/> lays them.</summary>
    internal static byte[] Tints(IReadOnlyList<MeshRenderer> renderers, int vertexCount)
    {
        var tints = new byte[vertexCount * 4];
        int v = 0;
        foreach (var r in renderers)
        {
            var c = r.SharedMaterial.Color;
            byte red = Color.ToByte(c.R), green = Color.ToByte(c.G), blue = Color.ToByte(c.B), alpha = Color.ToByte(c.A);
            for (int i = 0; i < r.Mesh!.VertexCount; i++, v++)
            {
                tints[v * 4] = red;
                tints[v * 4 + 1] = green;
                tints[v * 4 + 2] = blue;
                tints[v * 4 + 3] = alpha;
            }
        }

        return tints;
    }

    /// <summary>Forgets everything; the next update merges the new scene's models from scratch.</summary>
    public void Reset()
    {
        Version++;
        Clear();
        loose.Clear();
        seenSetVersion = -1;
    }

    void Clear()
    {
        foreach (var g in drawn) g.Dispose();
        drawn.Clear();
        groups.Clear();
        members.Clear();
        dirty.Clear();
    }

    public void Dispose() => Clear();
}
