using Bayline.Engine;

namespace Bayline.Game.Services;

/// <summary>Where the device services go in the scenes.</summary>
internal static class DeviceServices
{
    public const string StarterObjectName = "CrashListener";

    /// <summary>Adds the crash and statistics listener's starter to the start scene being built.</summary>
    public static SceneObject AddTo(SceneBuilder startScene)
    {
        var starter = startScene.Create(StarterObjectName);
        starter.Add<UseOfCrashListner>();
        return starter;
    }
}
