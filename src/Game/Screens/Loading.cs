using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Navigation;

namespace Bayline.Game.Screens;

/// <summary>
/// The splash: fills its bar at <see cref="time"/> per second and goes on to the menu after two seconds of
/// game time, however full the bar is by then. The menu is loaded blocking; there is nothing to show meanwhile.
/// </summary>
internal sealed class Loading : Behaviour
{
    public const string NextScene = SceneNames.Menu;
    public const float SplashSeconds = 2f;

    /// <summary>The splash created last in the run of the engine running here.</summary>
    public static Loading? instance
    {
        get => GameEngine.CurrentStateOrNull<Slot<Loading>>()?.Value;
        set => GameEngine.CurrentState<Slot<Loading>>().Value = value;
    }

    /// <summary>The splash bar, a filled image.</summary>
    public UiImage? fillButton;

    /// <summary>Fill added per second of game time.</summary>
    public float time;

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1f;
        StartSequence(nameof(MainMenu));
    }

    protected override void OnFrame()
    {
        if (fillButton is not null) fillButton.FillAmount += time * Time.DeltaTime;
    }

    IEnumerator<Wait> MainMenu()
    {
        yield return Wait.Seconds(SplashSeconds);
        Engine.Scenes.Load(NextScene);
    }
}
