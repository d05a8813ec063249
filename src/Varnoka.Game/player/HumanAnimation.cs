using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;

namespace Varnoka.Game;

/// <summary>
/// Segment names of a human rig. Each segment's pivot sits at its joint (hip joint for the thigh, knee
/// for the shin, shoulder for the upper arm...), the character's origin is between the feet on the
/// ground, and at rest the figure stands straight with arms hanging.
/// </summary>
public static class HumanRig
{
    public const string Hips = "hips", Torso = "torso", Head = "head";
    public const string UpperArmL = "arm_upper_L", LowerArmL = "arm_lower_L", HandL = "hand_L";
    public const string UpperArmR = "arm_upper_R", LowerArmR = "arm_lower_R", HandR = "hand_R";
    public const string UpperLegL = "leg_upper_L", LowerLegL = "leg_lower_L", FootL = "foot_L";
    public const string UpperLegR = "leg_upper_R", LowerLegR = "leg_lower_R", FootR = "foot_R";

    public static readonly string[] All =
    {
        Hips, Torso, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    /// <summary>Hip joint height of the standard figure (metres); legs are twice 0.45.</summary>
    public const float HipHeight = 0.93f, LegLength = 0.9f;
}

/// <summary>
/// The human clips, made in code. Pitch on a leg or arm swings it backward when positive (the game's
/// Euler convention tips +z down), so forward swings are negative pitches.
/// Root motion: walking at "Forward" 0.5 moves 1.6 m/s, running at 1 moves 5 m/s; stride amplitudes
/// follow from the leg length so that planted feet do not slide.
/// </summary>
public static partial class HumanAnimation
{
    public const float WalkSpeed = 1.6f, RunSpeed = 5.0f;
    const float WalkCycle = 1.1f, RunCycle = 0.72f;

    // Phase lengths of getting into a car (1..6) and onto a motorbike (1..3), seconds.
    static readonly float[] CarPhase = { 1f, 1.0f, 1.3f, 0.9f, 0.6f, 1.3f, 1.0f };
    static readonly float[] BikePhase = { 1f, 1.1f, 0.6f, 1.1f };

    static AnimatorController? shared;

    /// <summary>The controller every human uses: "Grounded" (idle-walk-run), "Crouching", "Airborne", "Drive Car", "Drive Bike", and the three dances.</summary>
    public static AnimatorController Controller => shared ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Grounded");
        c.Bones.AddRange(HumanRig.All);
        c.AddState(new Locomotion("Grounded", crouch: false));
        c.AddState(new Locomotion("Crouching", crouch: true));
        c.AddState(new AirborneClip());
        c.AddState(new DriveCarClip());
        c.AddState(new DriveBikeClip());
        c.AddTransition("Grounded", "Airborne", a => !a.GetBool("OnGround"), 0.1f);
        c.AddTransition("Crouching", "Airborne", a => !a.GetBool("OnGround"), 0.1f);
        c.AddTransition("Airborne", "Grounded", a => a.GetBool("OnGround") && !a.GetBool("Crouch"), 0.1f);
        c.AddTransition("Airborne", "Crouching", a => a.GetBool("OnGround") && a.GetBool("Crouch"), 0.1f);
        c.AddTransition("Grounded", "Crouching", a => a.GetBool("Crouch"), 0.2f);
        c.AddTransition("Crouching", "Grounded", a => !a.GetBool("Crouch"), 0.2f);
        c.AddTransition("Drive Car", "Grounded", a => !a.GetBool("DriveCar"), 0.4f);
        c.AddTransition("Drive Bike", "Grounded", a => !a.GetBool("DriveBike"), 0.5f);
        HumanDances.AddTo(c);
        AddPedestrianActions(c);
        return c;
    }

    /// <summary>Root speed for a "Forward" amount: 0 idle, 0.5 walk, 1 run.</summary>
    public static float SpeedFor(float forward)
    {
        forward = Math.Clamp(MathF.Abs(forward), 0f, 1f);
        return forward <= 0.5f ? WalkSpeed * forward / 0.5f : WalkSpeed + (RunSpeed - WalkSpeed) * (forward - 0.5f) / 0.5f;
    }

    static float Deg(float rad) => rad * 180f / MathF.PI;

    /// <summary>Idle, walk and run blended by "Forward", with "Turn" leaning the body; crouched when <c>crouch</c>.</summary>
    sealed class Locomotion : AnimationClip
    {
        readonly bool crouch;
        public Locomotion(string name, bool crouch) : base(name, WalkCycle, loop: true) { this.crouch = crouch; }

        static float RunMix(Animator a) => Math.Clamp((MathF.Abs(a.GetFloat("Forward")) - 0.5f) / 0.5f, 0f, 1f);

        public override float LengthFor(Animator a) => WalkCycle + (RunCycle - WalkCycle) * RunMix(a);

        public override void Sample(PoseWriter p, float t, Animator a)
        {
            float fwd = Math.Clamp(MathF.Abs(a.GetFloat("Forward")), 0f, 1f);
            float run = RunMix(a);
            float speed = SpeedFor(fwd) * (crouch ? 0.5f : 1f);
            float cycle = LengthFor(a);
            // Step length from the distance covered in half a cycle; the thigh swing that spans it.
            float step = speed * cycle * 0.5f;
            float legReach = HumanRig.LegLength * (crouch ? 0.75f : 1f);
            float amp = Deg(MathF.Asin(Math.Clamp(step / (2f * legReach), 0f, 0.8f)));
            if (run > 0f) amp = amp * (1f - run * 0.35f) + 45f * run * 0.35f; // a run has a flight phase: less reach per step
            float ph = t * MathF.Tau;
            float s = MathF.Sin(ph), c = MathF.Cos(ph);
            float moving = Math.Clamp(fwd / 0.1f, 0f, 1f);

            float kneeSwing = (35f + 50f * run) * moving;
            float kneeBase = crouch ? 70f : 5f * moving;
            float hipBase = crouch ? -60f : 0f;
            p.Rotate(HumanRig.UpperLegL, hipBase - amp * s);
            p.Rotate(HumanRig.UpperLegR, hipBase + amp * s);
            p.Rotate(HumanRig.LowerLegL, kneeBase + kneeSwing * MathF.Max(0f, c));
            p.Rotate(HumanRig.LowerLegR, kneeBase + kneeSwing * MathF.Max(0f, -c));
            p.Rotate(HumanRig.FootL, (crouch ? -10f : 0f) - 10f * moving * MathF.Max(0f, -s));
            p.Rotate(HumanRig.FootR, (crouch ? -10f : 0f) - 10f * moving * MathF.Max(0f, s));

            float armAmp = amp * (0.7f + 0.5f * run);
            float elbow = -(12f + 60f * run) * MathF.Max(moving, 0.3f);
            float breathe = MathF.Sin(t * MathF.Tau * 2f) * (1f - moving) * 1.5f;
            p.Rotate(HumanRig.UpperArmL, armAmp * s, 0f, -4f - breathe);
            p.Rotate(HumanRig.UpperArmR, -armAmp * s, 0f, 4f + breathe);
            p.Rotate(HumanRig.LowerArmL, elbow);
            p.Rotate(HumanRig.LowerArmR, elbow);

            float turn = Math.Clamp(a.GetFloat("Turn"), -1.5f, 1.5f);
            float lean = (4f + 10f * run) * moving + (crouch ? 25f : 0f);
            p.Rotate(HumanRig.Torso, -lean * 0.5f + breathe * 0.3f, -6f * s * moving, -turn * 6f);
            p.Rotate(HumanRig.Hips, -lean * 0.3f, 5f * s * moving, turn * 3f);
            p.Rotate(HumanRig.Head, lean * 0.4f, turn * 8f);
            // Bob twice per cycle; a crouch lowers the hips.
            float bob = -MathF.Abs(MathF.Cos(ph)) * (0.03f + 0.05f * run) * moving;
            p.Offset(HumanRig.Hips, new Vector3(0f, bob - (crouch ? 0.32f : 0f), 0f));
        }

        public override Vector3 RootVelocity(float t, Animator a)
        {
            float fwd = a.GetFloat("Forward");
            float v = SpeedFor(fwd) * (crouch ? 0.5f : 1f) * MathF.Sign(fwd);
            return new Vector3(0f, 0f, v);
        }
    }

    /// <summary>In the air: legs tucked while rising ("Jump" > 0), reaching down while falling; "JumpLeg" picks the leading leg.</summary>
    sealed class AirborneClip : AnimationClip
    {
        public AirborneClip() : base("Airborne", 1f, loop: true) { }

        public override void Sample(PoseWriter p, float t, Animator a)
        {
            float vy = a.GetFloat("Jump");
            float tuck = Math.Clamp(vy / 8f, -1f, 1f); // +1 rising fast, -1 falling fast
            float leg = a.GetFloat("JumpLeg") >= 0f ? 1f : -1f;
            float lift = 35f + 25f * tuck;
            p.Rotate(HumanRig.UpperLegL, -lift * (leg > 0 ? 1.2f : 0.5f));
            p.Rotate(HumanRig.UpperLegR, -lift * (leg > 0 ? 0.5f : 1.2f));
            p.Rotate(HumanRig.LowerLegL, 40f + 30f * tuck);
            p.Rotate(HumanRig.LowerLegR, 40f + 30f * tuck);
            p.Rotate(HumanRig.UpperArmL, -30f - 20f * tuck, 0f, -25f);
            p.Rotate(HumanRig.UpperArmR, -30f - 20f * tuck, 0f, 25f);
            p.Rotate(HumanRig.LowerArmL, -40f);
            p.Rotate(HumanRig.LowerArmR, -40f);
            p.Rotate(HumanRig.Torso, -8f);
        }
    }

    // ---- sitting and the phases of getting in and out ----

    static void Sit(PoseWriter p, float handsOnWheel)
    {
        p.Offset(HumanRig.Hips, new Vector3(0f, -(HumanRig.HipHeight - 0.12f), 0.05f));
        p.Rotate(HumanRig.UpperLegL, -85f, -4f);
        p.Rotate(HumanRig.UpperLegR, -85f, 4f);
        p.Rotate(HumanRig.LowerLegL, 75f);
        p.Rotate(HumanRig.LowerLegR, 75f);
        p.Rotate(HumanRig.FootL, -5f);
        p.Rotate(HumanRig.FootR, -5f);
        p.Rotate(HumanRig.Torso, 8f);
        float reach = -55f * handsOnWheel;
        p.Rotate(HumanRig.UpperArmL, reach, 0f, -10f * handsOnWheel);
        p.Rotate(HumanRig.UpperArmR, reach, 0f, 10f * handsOnWheel);
        p.Rotate(HumanRig.LowerArmL, -35f * handsOnWheel);
        p.Rotate(HumanRig.LowerArmR, -35f * handsOnWheel);
    }


    static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>"Drive Car": the phase in "CarStatus" (1 open door, 2 climb in, 3 close door, 4 sit, 5 climb out, 6 close door).</summary>
    sealed class DriveCarClip : AnimationClip
    {
        public DriveCarClip() : base("Drive Car", 1f, loop: false) { }

        static int Phase(Animator a) => Math.Clamp((int)MathF.Round(a.GetFloat("CarStatus")), 1, 6);

        public override float LengthFor(Animator a) => CarPhase[Phase(a)];

        public override void Sample(PoseWriter p, float t, Animator a)
        {
            switch (Phase(a))
            {
                case 1: // reach for the handle (left hand, the door is on the driver's side) and pull it open
                {
                    float reach = Smooth(t / 0.5f), pull = Smooth((t - 0.55f) / 0.45f);
                    p.Rotate(HumanRig.UpperArmL, -70f * reach + 25f * pull, 0f, -10f - 25f * pull);
                    p.Rotate(HumanRig.LowerArmL, -20f * reach);
                    p.Rotate(HumanRig.Torso, -6f * reach, -10f * pull);
                    p.Rotate(HumanRig.Head, 5f, -10f * pull);
                    break;
                }
                case 2: // duck, step in and sit down
                {
                    float duck = Smooth(t / 0.35f), sit = Smooth((t - 0.3f) / 0.7f);
                    p.Rotate(HumanRig.Torso, -25f * duck * (1f - sit) + 8f * sit);
                    p.Rotate(HumanRig.Head, 15f * duck * (1f - sit));
                    p.Rotate(HumanRig.UpperLegR, -85f * sit - 40f * duck * (1f - sit));
                    p.Rotate(HumanRig.LowerLegR, 75f * sit + 50f * duck * (1f - sit));
                    p.Rotate(HumanRig.UpperLegL, -85f * sit);
                    p.Rotate(HumanRig.LowerLegL, 75f * sit);
                    p.Offset(HumanRig.Hips, new Vector3(0f, -(HumanRig.HipHeight - 0.12f) * sit - 0.1f * duck * (1f - sit), 0.05f * sit));
                    p.Rotate(HumanRig.UpperArmL, -30f * duck * (1f - sit), 0f, -15f * duck);
                    break;
                }
                case 3: // seated, left arm pulls the door shut
                {
                    Sit(p, 0f);
                    float reach = Smooth(t / 0.5f) * (1f - Smooth((t - 0.7f) / 0.3f));
                    p.Rotate(HumanRig.UpperArmL, -40f * reach, 0f, -60f * reach);
                    p.Rotate(HumanRig.LowerArmL, -10f * reach);
                    p.Rotate(HumanRig.Torso, 8f, -15f * reach);
                    p.Rotate(HumanRig.UpperArmR, -55f * Smooth((t - 0.5f) / 0.5f), 0f, 10f);
                    p.Rotate(HumanRig.LowerArmR, -35f * Smooth((t - 0.5f) / 0.5f));
                    break;
                }
                case 4: // driving: hands on the wheel
                    Sit(p, 1f);
                    break;
                case 5: // open the door and climb out
                {
                    float open = Smooth(t / 0.3f) * (1f - Smooth((t - 0.3f) / 0.2f));
                    float stand = Smooth((t - 0.3f) / 0.7f);
                    float seated = 1f - stand;
                    p.Offset(HumanRig.Hips, new Vector3(0f, -(HumanRig.HipHeight - 0.12f) * seated - 0.08f * stand * (1f - stand) * 4f, 0.05f * seated));
                    p.Rotate(HumanRig.UpperLegL, -85f * seated - 30f * stand * (1f - stand) * 4f);
                    p.Rotate(HumanRig.UpperLegR, -85f * seated);
                    p.Rotate(HumanRig.LowerLegL, 75f * seated + 40f * stand * (1f - stand) * 4f);
                    p.Rotate(HumanRig.LowerLegR, 75f * seated);
                    p.Rotate(HumanRig.Torso, 8f * seated - 20f * stand * (1f - stand) * 4f);
                    p.Rotate(HumanRig.UpperArmL, -40f * open, 0f, -50f * open);
                    break;
                }
                default: // 6: push the door shut behind
                {
                    float push = Smooth(t / 0.4f) * (1f - Smooth((t - 0.55f) / 0.45f));
                    p.Rotate(HumanRig.UpperArmR, -60f * push, 0f, 30f * push);
                    p.Rotate(HumanRig.LowerArmR, -15f * push);
                    p.Rotate(HumanRig.Torso, 0f, 15f * push);
                    p.Rotate(HumanRig.Head, 0f, 30f * push);
                    break;
                }
            }
        }

    }

    /// <summary>"Drive Bike": the phase in "BikeStatus" (1 getting on, 2 riding, 3 getting off).</summary>
    sealed class DriveBikeClip : AnimationClip
    {
        public DriveBikeClip() : base("Drive Bike", 1f, loop: false) { }

        static int Phase(Animator a) => Math.Clamp((int)MathF.Round(a.GetFloat("BikeStatus")), 1, 3);

        public override float LengthFor(Animator a) => BikePhase[Phase(a)];

        static void Ride(PoseWriter p, float w)
        {
            p.Offset(HumanRig.Hips, new Vector3(0f, -0.22f * w, 0f));
            p.Rotate(HumanRig.UpperLegL, -55f * w, -12f * w);
            p.Rotate(HumanRig.UpperLegR, -55f * w, 12f * w);
            p.Rotate(HumanRig.LowerLegL, 70f * w);
            p.Rotate(HumanRig.LowerLegR, 70f * w);
            p.Rotate(HumanRig.Torso, 25f * w);
            p.Rotate(HumanRig.Head, -20f * w);
            p.Rotate(HumanRig.UpperArmL, -60f * w, 0f, -12f * w);
            p.Rotate(HumanRig.UpperArmR, -60f * w, 0f, 12f * w);
            p.Rotate(HumanRig.LowerArmL, -20f * w);
            p.Rotate(HumanRig.LowerArmR, -20f * w);
        }

        public override void Sample(PoseWriter p, float t, Animator a)
        {
            switch (Phase(a))
            {
                case 1:
                {
                    float swing = Smooth(t / 0.5f) * (1f - Smooth((t - 0.4f) / 0.4f));
                    Ride(p, Smooth((t - 0.35f) / 0.65f));
                    if (swing > 0f) p.Rotate(HumanRig.UpperLegR, -70f * swing, 30f * swing);
                    break;
                }
                case 2: Ride(p, 1f); break;
                default:
                {
                    float w = 1f - Smooth(t / 0.8f);
                    float swing = Smooth((t - 0.1f) / 0.3f) * (1f - Smooth((t - 0.4f) / 0.4f));
                    Ride(p, w);
                    if (swing > 0f) p.Rotate(HumanRig.UpperLegR, -70f * swing, 30f * swing);
                    break;
                }
            }
        }
    }
}
