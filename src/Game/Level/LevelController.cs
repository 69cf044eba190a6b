using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Ui;
using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>
/// Runs one level of a play scene, from the scene's start until the player leaves it: switches on the
/// level's car, puts it at the level's start pose with the level's course, fills the parking gauge while
/// the car stands in all four bays, and declares the level completed or failed. Completion is recorded
/// once and the level asks for at most one interstitial of its own (pause asks on every press).
/// The three play scenes differ only in their scene name and their course objects.
/// </summary>
/// <remarks>
/// What a play scene gives it: this behaviour and a <see cref="LevelUnlocker"/> on one object (its tilt
/// about x and z tilts every start pose); an object named "Click" with an audio source, and the clip in
/// <c>click</c>; the three panels and the loading dialog switched off; <c>parkImg</c> set up empty (it shows
/// the gauge from the first frame on); <c>viewCam</c> on and the other
/// two cameras off; every course object off; the nine cars off, each tagged "Player" on its root and on
/// every collider object below it, with a rigid body and a <see cref="PlayerDetection"/> on the root.
/// Switching the level's car on is what creates its watch, so the watch published is the one on the car
/// being driven.
/// </remarks>
public abstract partial class LevelController : ScreenController
{
    public const string PlayerTag = Tags.Player;
    public const string LevelSelectionScene = SceneNames.LevelSelection;
    public const string MenuScene = SceneNames.Menu;
    /// <summary>Time scale under the pause, completion and failure panels: slowed a hundredfold, not stopped.</summary>
    public const float PanelTimeScale = 0.01f;
    public const float GaugeStep = 0.005f;
    public const float FailDelay = 1.5f;

    /// <summary>The completion panel.</summary>
    public SceneObject? completepanel;
    public SceneObject? pasuePanel;
    public SceneObject? failPanel;
    /// <summary>The failure panel's line, which says what was hit.</summary>
    public UiText? failText;
    /// <summary>The vehicle package's on-screen driving controls.</summary>
    public SceneObject? driveButtons;
    /// <summary>The game's own in-play buttons (pause, camera).</summary>
    public SceneObject? myButtons;
    /// <summary>The three driving cameras; <see cref="viewCam"/> is the one shown when the scene starts.</summary>
    public SceneObject? viewCam, viewCam1, viewCam2;
    /// <summary>The steering-wheel image of the driving controls, disabled together with them.</summary>
    public UiImage? steeringImg;
    /// <summary>The car being driven: the first active object tagged "Player" once the level's car is on.</summary>
    public SceneObject? playerTag;
    public SceneObject? car1, car2, car3, car4, car5, car6, car7, car8, car9;
    /// <summary>The parking gauge's image, which shows <see cref="Gauge"/>. Set up empty (fill 0).</summary>
    public UiImage? parkImg;
    public LevelUnlocker? levelUnlock;
    /// <summary>The camera shown: 0 <see cref="viewCam"/>, 1 <see cref="viewCam1"/>, 2 <see cref="viewCam2"/>.</summary>
    public int checkCam;
    public RigidBody? playerRigid;
    /// <summary>The completion is still to be recorded (cleared by the record, or by a failure).</summary>
    public bool adBool = true;
    /// <summary>The level's one guarded interstitial is still to be asked for.</summary>
    public bool adBool1 = true;

    float gauge;

    /// <summary>
    /// How full the parking gauge is, 0..1: the level is complete once it is full. Every write is clamped,
    /// and a value that is not a number counts as 0, as the image it is shown on does.
    /// </summary>
    public float Gauge
    {
        get => gauge;
        set => gauge = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The play scene this controller runs, which is also the scene a restart reloads.</summary>
    public abstract string PlayScene { get; }

    /// <summary>The scene's course object number <paramref name="course"/>, or null when the scene has none.</summary>
    public abstract SceneObject? CourseObject(int course);

    /// <summary>The car field of number 1..9.</summary>
    public SceneObject? Car(int number) => number switch
    {
        1 => car1,
        2 => car2,
        3 => car3,
        4 => car4,
        5 => car5,
        6 => car6,
        7 => car7,
        8 => car8,
        9 => car9,
        _ => null,
    };

    /// <summary>Sets the car field of number 1..9 (scene set-up).</summary>
    public void SetCar(int number, SceneObject car)
    {
        switch (number)
        {
            case 1: car1 = car; break;
            case 2: car2 = car; break;
            case 3: car3 = car; break;
            case 4: car4 = car; break;
            case 5: car5 = car; break;
            case 6: car6 = car; break;
            case 7: car7 = car; break;
            case 8: car8 = car; break;
            case 9: car9 = car; break;
            default: throw new ArgumentOutOfRangeException(nameof(number), number, "cars run from 1 to 9");
        }
    }

    /// <summary>
    /// Sets the course field lv<paramref name="course"/> (scene set-up). The fields are named lv1..lv60 on
    /// the three controllers, and a scene has only its own.
    /// </summary>
    public void SetCourse(int course, SceneObject lv)
    {
        var field = GetType().GetField("lv" + course)
            ?? throw new InvalidOperationException($"{GetType().Name} has no course field lv{course}");
        field.SetValue(this, lv);
    }

    protected override void OnCreate()
    {
        // The car depends on the level number alone; a level off the catalogue leaves the cars as set up.
        if (LevelCatalogue.Find(ChosenLevel.Current) is { } entry)
            for (int n = 1; n <= 9; n++) Car(n)?.SetActive(n == entry.Car);
        playerTag = Engine.FindByTag(PlayerTag);
    }

    protected override void OnSceneStart()
    {
        Engine.Time.TimeScale = 1f;
        levelUnlock = Object.Get<LevelUnlocker>();
        adBool = true;
        adBool1 = true;
        ShowStartCamera();
        playerRigid = Engine.FindByTag(PlayerTag)?.Get<RigidBody>();
        FindClickObject();
        PlaceAtStart();
    }

    /// <summary>
    /// Puts the car at the current level's start pose and switches the level's course on. Only the heading
    /// comes from the table; the tilt about x and z is this controller object's own, so a tilted scene
    /// tilts every start with it. A level of another scene moves nothing and switches on no course.
    /// </summary>
    void PlaceAtStart()
    {
        if (StartPoses.Find(PlayScene, ChosenLevel.Current) is not { } pose) return;
        var course = CourseObject(pose.Course);
        if (playerTag is not null)
        {
            playerTag.Transform.Position = pose.Position;
            var tilt = Transform.EulerAngles;
            playerTag.Transform.Rotation = Rotations.FromEuler(tilt.X, pose.Heading, tilt.Z);
        }
        // Switching the course on starts its parking points right here, before the first frame of the level.
        course?.SetActive(true);
        StartClock(pose, course);
    }
}
