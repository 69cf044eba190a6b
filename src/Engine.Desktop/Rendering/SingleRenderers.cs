using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// The renderers neither merge holds, drawn one at a time: a few dozen of a scene's hundreds. Found again only when
/// the scene's set of renderers or either merge has changed, so the frame's passes walk these few instead of asking
/// both merges about every renderer of the scene each time.
/// </summary>
sealed class SingleRenderers
{
    readonly List<MeshRenderer> renderers = new();
    int seenSetVersion = -1;
    long seenStaticVersion = -1, seenPartsVersion = -1;

    /// <summary>In the scene's order; a renderer's mesh may still be missing, which the passes check each frame.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Brings the list up to date; call after both merges have been updated for the frame.</summary>
    public void Update(IReadOnlyList<MeshRenderer> scene, int setVersion, StaticBatcher statics, PartBatcher parts)
    {
        if (setVersion == seenSetVersion && statics.Version == seenStaticVersion && parts.Version == seenPartsVersion) return;
        seenSetVersion = setVersion;
        seenStaticVersion = statics.Version;
        seenPartsVersion = parts.Version;
        renderers.Clear();
        for (int i = 0; i < scene.Count; i++)
        {
            var r = scene[i];
            if (!(r.IsStatic ? statics.IsMerged(r) : parts.IsMerged(r))) renderers.Add(r);
        }
    }
}
