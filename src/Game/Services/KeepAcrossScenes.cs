using Bayline.Engine;

namespace Bayline.Game.Services;

/// <summary>Keeps its scene object alive when another scene is loaded. It does not look for an earlier copy.</summary>
internal sealed class KeepAcrossScenes : Behaviour
{
    protected override void OnCreate() => Engine.KeepAcrossLoads(Object);
}
