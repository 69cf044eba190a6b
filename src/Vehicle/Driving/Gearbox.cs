namespace Bayline.Vehicle.Driving;

/// <summary>
/// Turns the two pedals into "push this way" and "brake this hard", with drive and reverse.
/// <para>The accelerator drives in the engaged gear; the brake brakes. Holding the brake at a standstill for
/// <see cref="AutoReverseDelay"/> engages reverse, and the held brake then backs the car up — the way a
/// keyboard player expects S to reverse. Reverse engaged like that is undone the same way: the accelerator
/// at a standstill puts it back into drive. Reverse chosen with the gear control stays until the gear
/// control is used again, and there the accelerator drives backward as in a real car.</para>
/// <para>A pedal that would push against the way the car is rolling brakes it instead, so shifting while
/// moving can never throw the car the other way.</para>
/// </summary>
public sealed class Gearbox
{
    /// <summary>Below this speed (m/s) the car counts as standing.</summary>
    public const float StandstillSpeed = 0.3f;
    /// <summary>How long the brake must be held at a standstill before reverse engages, s.</summary>
    public const float AutoReverseDelay = 0.3f;
    /// <summary>Rolling against the gear faster than this (m/s), the accelerator brakes instead of driving.</summary>
    public const float AgainstRollSpeed = 0.5f;

    float standingBrakeTime;

    public Gear Gear { get; private set; } = Gear.Drive;
    /// <summary>Reverse was engaged by holding the brake, not by the gear control.</summary>
    public bool AutoReverse { get; private set; }

    /// <summary>Signed drive demand this step: +1 full forward, −1 full backward.</summary>
    public float Drive { get; private set; }
    /// <summary>Service brake demand this step, 0..1.</summary>
    public float Brake { get; private set; }

    public void Reset()
    {
        Gear = Gear.Drive;
        AutoReverse = false;
        standingBrakeTime = 0f;
        Drive = Brake = 0f;
    }

    /// <summary>Works out this step's demands from the pedals and the car's forward speed (m/s, + forward).</summary>
    public void Step(float throttle, float brake, bool gearPressed, float forwardSpeed, float dt)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        brake = Math.Clamp(brake, 0f, 1f);
        bool standing = MathF.Abs(forwardSpeed) < StandstillSpeed;

        if (gearPressed)
        {
            Gear = Gear == Gear.Drive ? Gear.Reverse : Gear.Drive;
            AutoReverse = false;
        }

        if (AutoReverse && Gear == Gear.Reverse)
        {
            // Arcade reverse: the brake pedal backs up, the accelerator stops the car and then drives off forward.
            if (throttle > 0f && standing && brake <= 0f)
            {
                Gear = Gear.Drive;
                AutoReverse = false;
            }
            else
            {
                Drive = -brake;
                Brake = throttle;
                StopAgainstRoll();
                standingBrakeTime = 0f;
                return;
            }
        }

        if (Gear == Gear.Drive && brake > 0f && throttle <= 0f && standing)
        {
            standingBrakeTime += dt;
            if (standingBrakeTime >= AutoReverseDelay)
            {
                Gear = Gear.Reverse;
                AutoReverse = true;
                standingBrakeTime = 0f;
                Drive = -brake;
                Brake = 0f;
                return;
            }
        }
        else standingBrakeTime = 0f;

        float sign = Gear == Gear.Drive ? 1f : -1f;
        Drive = sign * throttle;
        Brake = brake;
        StopAgainstRoll();

        void StopAgainstRoll()
        {
            // Pushing against the roll would fling the car; brake it to a stop first.
            if (Drive * forwardSpeed < 0f && MathF.Abs(forwardSpeed) > AgainstRollSpeed)
            {
                Brake = MathF.Max(Brake, MathF.Abs(Drive));
                Drive = 0f;
            }
        }
    }
}
