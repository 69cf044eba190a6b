using Bayline.Engine;

namespace Bayline.Game.Services;

/// <summary>
/// Starts the crash and statistics listener when its object is created. It belongs on the start scene,
/// which is created once per run: it has no guard against a second copy.
/// </summary>
internal sealed class UseOfCrashListner : Behaviour
{
    public const float FirstHandlerDelay = 1.0f;
    public const float SecondHandlerDelay = 3.0f;

    protected override void OnCreate()
    {
        Engine.KeepAcrossLoads(Object);
        CrashListener.StartListening();
        // The service asks for its handler twice, once the activity has surely settled.
        Invoke(nameof(SetHandler), FirstHandlerDelay);
        Invoke(nameof(SetHandler), SecondHandlerDelay);
    }

    public void SetHandler() => CrashListener.SetHandler();
}
