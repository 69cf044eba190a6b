using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Screens;

/// <summary>
/// The showroom camera: one finger turns it around its parent (the pivot it circles), with a flick that
/// keeps turning and dies away; the pinch reader moves it in and out. Angle and zoom are kept between
/// visits: saved whenever the camera is switched off, read back when the scene starts.
/// </summary>
internal sealed class garageOrbit : Behaviour
{
    public const string YawKey = "rotationYAxis";
    public const string PitchKey = "rotationXAxis";
    public const string DistanceKey = "distance";
    public const string TouchPanelTag = "tpanel";
    public const float DefaultDistance = 13f;

    /// <summary>The camera whose view touch rays are cast through.</summary>
    public Camera? nGuiCam;
    /// <summary>Must be set for the orbit to run; its position plays no part.</summary>
    public Transform? target;
    /// <summary>The distance applied now, eased toward <see cref="tDistance"/>.</summary>
    public float distance;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    /// <summary>How fast the orbit's velocity dies away, per second.</summary>
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    /// <summary>Yaw velocity, degrees per frame.</summary>
    public float velocityX;
    /// <summary>Pitch velocity, degrees per frame.</summary>
    public float velocityY;
    /// <summary>The zoom distance aimed at.</summary>
    public float tDistance = 15f;
    /// <summary>Kept from the scene layout; nothing reads it.</summary>
    public bool isStartDelay;
    public PinchZoom? touchZoom;
    public bool enorbit = true;

    // Working storage of the touch test, the touch loop and the pose; nothing carries over between frames.
    RaycastHit ishitInfo;
    int lupdi;
    Touch luptouch;
    Quaternion lupdquaternion3;
    Vector3 lupdlocalPosition;
    Vector3 pointv3;

    // Set once the saved pose has been read: a camera switched off before its scene started has nothing to save.
    bool restored;

    protected override void OnSceneStart()
    {
        var prefs = Engine.Prefs;
        var authored = Transform.EulerAngles;
        rotationYAxis = prefs.GetFloat(YawKey, authored.Y);
        rotationXAxis = prefs.GetFloat(PitchKey, authored.X);
        tDistance = prefs.GetFloat(DistanceKey, DefaultDistance);
        restored = true;
    }

    protected override void OnSwitchedOff()
    {
        if (!restored || Object.Engine is null) return;
        var prefs = Engine.Prefs;
        // Whole turns are dropped from the saved yaw: the view is the same, and a camera spun for a whole
        // visit would otherwise save thousands of degrees.
        prefs.SetFloat(YawKey, rotationYAxis % 360f);
        prefs.SetFloat(PitchKey, rotationXAxis);
        prefs.SetFloat(DistanceKey, tDistance);
    }

    /// <summary>A finger may turn the camera when its ray meets nothing, or the "tpanel" touch panel.</summary>
    public bool isValidTouch(Touch drag) => TouchTest.Cast(Engine, nGuiCam, drag, out ishitInfo) switch
    {
        TouchTest.Result.Nothing => true,
        TouchTest.Result.Hit => ishitInfo.Object.CompareTag(TouchPanelTag),
        _ => false,
    };

    /// <summary>Adds this frame's drags of every valid moving finger to the orbit velocity.</summary>
    public void mobInput()
    {
        var input = Engine.Input;
        for (lupdi = 0; lupdi < input.TouchCount; lupdi++)
        {
            luptouch = input.GetTouch(lupdi);
            if (luptouch.Phase != TouchPhase.Moved || !isValidTouch(luptouch)) continue;
            velocityX += xSpeed * luptouch.DeltaPosition.X * 0.01f;
            velocityY += ySpeed * luptouch.DeltaPosition.Y * 0.01f;
        }
    }

    protected override void OnLateFrame()
    {
        if (!enorbit || target is null) return;
        float dt = Time.DeltaTime;
        mobInput();
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        lupdquaternion3 = Rotations.FromEuler(rotationXAxis, rotationYAxis, 0f);

        float pinch = touchZoom?.touchWhell ?? 0f;
        tDistance = Math.Clamp(tDistance + pinch * -0.05f, distanceMin, distanceMax);
        distance += (tDistance - distance) * Math.Clamp(dt * 5f, 0f, 1f);

        pointv3 = new Vector3(0f, 0f, -distance);
        lupdlocalPosition = Vector3.Transform(pointv3, lupdquaternion3);
        Transform.LocalRotation = lupdquaternion3;
        Transform.LocalPosition = lupdlocalPosition;

        float fade = Math.Clamp(dt * smoothTime, 0f, 1f);
        velocityX -= velocityX * fade;
        velocityY -= velocityY * fade;
    }

    /// <summary>Brings an angle a turn nearer when it is more than a turn out, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
