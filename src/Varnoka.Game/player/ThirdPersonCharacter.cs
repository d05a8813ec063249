using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// The body of a walking human: checks the ground, turns toward the move, lets the walk and run clips
/// move it (root motion), jumps, pulls harder toward the ground in the air, shrinks its capsule to
/// crouch, feeds the animator, and plays footsteps by the surface underfoot.
/// </summary>
public class ThirdPersonCharacter : Component, IRootMotionReceiver
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    public RigidBody? m_Body;
    public Animator? m_Anim;
    public CapsuleCollider? m_Capsule;
    public AudioSource? m_Audio;
    public bool m_IsGrounded;
    public float m_OrigGroundCheckDistance;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public bool m_Crouching;
    public float m_StepInterval = 0.3f;
    public bool footsSoundActive;
    public List<AudioClip> m_FootstepSounds = new();
    public List<AudioClip> m_GroundstepSounds = new();
    public List<AudioClip> m_FloorstepSounds = new();
    public float m_StepCycle, m_NextStep;
    /// <summary>
    /// Airborne time left before the stuck-in-air nudge. It starts full (5 s): starting it empty would nudge
    /// the character the first time it leaves the ground at all, which is every game start (the saved height
    /// is raised by half a metre) and would push it off the place it was put, such as the driver's door.
    /// </summary>
    public float airborneTimer = AirborneNudgeInterval;

    /// <summary>Seconds of airborne time between two stuck-in-air nudges.</summary>
    public const float AirborneNudgeInterval = 5f;

    const float k_Half = 0.5f;

    /// <summary>The tag of the surface the last footstep probe found ("" when none).</summary>
    public string LastFootstepSurface { get; private set; } = "";

    /// <summary>Layers the ground and headroom probes see: everything but the walker's own layer.</summary>
    int ProbeMask => GameLayers.AllBut(Object.Layer);

    protected override void OnFirstFrame()
    {
        m_Audio ??= GetComponent<AudioSource>();
        m_Anim ??= GetComponentInChildren<Animator>();
        m_Body ??= GetComponent<RigidBody>();
        m_Capsule ??= GetComponent<CapsuleCollider>();
        if (m_Capsule != null) { m_CapsuleHeight = m_Capsule.Height; m_CapsuleCenter = m_Capsule.Center; }
        m_StepCycle = 0f; m_NextStep = 0f;
        if (m_Body != null) m_Body.FreezeRotation = FrozenRotation.All;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>Move in a world direction (length up to 1: 0.5 walks, 1 runs), crouch and jump.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        float dt = Time.FrameTime;
        if (move.Length() > 1f) move = Normalize(move);
        var local = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        local = ProjectOnPlane(local, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(local.X, local.Z);
        m_ForwardAmount = local.Z;

        // Extra turn on top of the clips' own.
        float turnSpeed = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * Math.Clamp(m_ForwardAmount, 0f, 1f);
        Transform.RotateAroundWorldY(m_TurnAmount * turnSpeed * dt);

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement(dt);

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(local, dt);
    }

    static Vector3 Normalize(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);

    static Vector3 ProjectOnPlane(Vector3 v, Vector3 n)
    {
        float len2 = n.LengthSquared();
        if (len2 < 1e-12f) return v;
        return v - n * (Vector3.Dot(v, n) / len2);
    }

    void CheckGroundStatus()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.1f;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, m_GroundCheckDistance, ProbeMask) || RimOnGround(out hit))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (m_Anim != null) m_Anim.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Anim != null) m_Anim.ApplyRootMotion = false;
        }
    }

    /// <summary>
    /// The ray under the feet' centre misses when the character stands on an edge (a kerb, a step) with its
    /// middle over the lower side: a ball nearly as wide as the capsule, swept the same way, finds the edge.
    /// </summary>
    bool RimOnGround(out RaycastHit hit)
    {
        hit = default;
        if (m_Capsule == null || m_GroundCheckDistance <= 0.05f) return false; // rising: no ground wanted
        float r = m_Capsule.Radius * 0.9f;
        var from = Transform.Position + Vector3.UnitY * (r + 0.1f);
        return Physics.SphereCast(from, r, -Vector3.UnitY, out hit, m_GroundCheckDistance + 0.05f, ProbeMask, hitTriggers: false);
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (jump && !crouch && m_Anim != null && m_Anim.IsInState("Grounded"))
        {
            if (m_Body != null) { var v = m_Body.Velocity; m_Body.Velocity = new Vector3(v.X, m_JumpPower, v.Z); }
            m_IsGrounded = false;
            m_Anim.ApplyRootMotion = false;
            m_GroundCheckDistance = 0.1f;
        }
    }

    void HandleAirborneMovement(float dt)
    {
        if (m_Body != null)
        {
            // Stronger gravity in the air: the multiplier scales the acceleration, whatever the body's mass.
            var extra = (Physics.Gravity * m_GravityMultiplier - Physics.Gravity) * m_Body.Mass;
            m_Body.AddForce(extra);
            // The short probe is for a body that is really rising (a jump). A body resting on the ground
            // has no vertical speed at all: with the short probe it would never find the ground again.
            m_GroundCheckDistance = m_Body.Velocity.Y < RisingSpeed ? m_OrigGroundCheckDistance : 0.05f;
        }
        // The stuck-in-air nudge is for a character held in the air: not moving, nothing under its feet and
        // not pressed against a body. A fall, a jump, or a character standing or leaning on something is left alone.
        if (!StuckInAir()) return;
        airborneTimer -= dt;
        if (airborneTimer <= 0f)
        {
            Transform.Position += new Vector3(0.7f, 1.2f, 0.7f);
            airborneTimer = AirborneNudgeInterval;
        }
    }

    /// <summary>Upward speed (m/s) above which the body counts as rising: the ground probe is then short.</summary>
    public const float RisingSpeed = 0.5f;

    /// <summary>Below this speed (m/s) an airborne character counts as not moving.</summary>
    public const float StuckSpeed = 0.5f;

    long bodyContactStep = -10;
    // Which way the bodies touched in the last step push the character (horizontal, unit), to walk along
    // them instead of shoving them.
    readonly List<Vector3> bodyPushes = new(4);

    /// <summary>Not moving, nothing within half a metre under the feet, and no body touched in the last step.</summary>
    bool StuckInAir()
    {
        if (m_Body != null && m_Body.Velocity.Length() >= StuckSpeed) return false;
        if (Time.PhysicsStepCount - bodyContactStep <= 1) return false;
        return !Physics.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out _, 0.6f, ProbeMask);
    }

    /// <summary>Touching another body (a car, a crate): the character is pressed against it, not stuck in the air.</summary>
    protected override void OnContactStay(Contact contact)
    {
        if (contact.OtherBody == null || contact.OtherBody.IsKinematic) return;
        if (bodyContactStep != Time.PhysicsStepCount) bodyPushes.Clear();
        bodyContactStep = Time.PhysicsStepCount;
        for (int i = 0; i < contact.PointCount && bodyPushes.Count < bodyPushes.Capacity; i++)
        {
            var n = contact.Normal(i);
            n.Y = 0f;
            if (n.LengthSquared() > 1e-4f) bodyPushes.Add(Vector3.Normalize(n));
        }
    }

    protected override void OnContactBegin(Contact contact) => OnContactStay(contact);

    bool HeadroomBlocked()
    {
        if (m_Capsule == null) return false;
        float r = m_Capsule.Radius * k_Half;
        var origin = Transform.Position + Vector3.UnitY * r;
        return Physics.SphereCast(origin, r, Vector3.UnitY, out _, m_CapsuleHeight - r, ProbeMask, hitTriggers: false);
    }

    void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_Capsule == null) return;
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            m_Capsule.Height /= 2f;
            m_Capsule.Center /= 2f;
            m_Crouching = true;
        }
        else
        {
            if (HeadroomBlocked()) { m_Crouching = true; return; }
            m_Capsule.Height = m_CapsuleHeight;
            m_Capsule.Center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked()) m_Crouching = true;
    }

    void UpdateAnimator(Vector3 move, float dt)
    {
        if (m_Anim == null) return;
        m_Anim.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Anim.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Anim.SetBool("Crouch", m_Crouching);
        m_Anim.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && m_Body != null) m_Anim.SetFloat("Jump", m_Body.Velocity.Y);

        float runCycle = m_Anim.NormalizedTime + m_RunCycleLegOffset;
        runCycle -= MathF.Floor(runCycle);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) m_Anim.SetFloat("JumpLeg", jumpLeg);

        if (!m_Crouching) ProgressStepCycle(move.Length());

        m_Anim.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    void ProgressStepCycle(float moveMagnitude)
    {
        if (m_Body != null && m_Body.Velocity.LengthSquared() > 0f)
            m_StepCycle += moveMagnitude * Time.PhysicsStep;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        if (footsSoundActive) PlayFootStepAudio();
    }

    /// <summary>One footstep from the list matching the surface underfoot (none on unknown surfaces).</summary>
    public void PlayFootStepAudio()
    {
        if (!m_IsGrounded) return;
        LastFootstepSurface = "";
        // From a little above the feet, so a body resting a few millimetres into the ground still sees it.
        if (!Physics.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, 2.1f, ProbeMask)) return;
        string tag = hit.Collider.Object.Tag;
        LastFootstepSurface = tag;
        List<AudioClip>? list = tag switch
        {
            "Floor" => m_FloorstepSounds,
            "Grass" => m_GroundstepSounds,
            "Stone" or "Street" => m_FootstepSounds,
            _ => null,
        };
        if (list == null || list.Count < 2) return;
        int n = Rand.Range(1, list.Count - 1);
        var clip = list[n];
        m_Audio?.PlayOneShot(clip);
        list[n] = list[0];
        list[0] = clip;
    }

    /// <summary>Root motion: the clips' displacement becomes the body's horizontal velocity while grounded.</summary>
    public void OnAnimatorMove(Animator animator)
    {
        if (!m_IsGrounded || animator.DeltaTime <= 0f || m_Body == null) return;
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / animator.DeltaTime;
        // Walking into a loose body (a parked car) slides along it: the clips do not shove it away.
        if (Time.PhysicsStepCount - bodyContactStep <= 1)
            foreach (var n in bodyPushes)
            {
                float into = Vector3.Dot(v, n);
                if (into < 0f) v -= n * into;
            }
        v.Y = m_Body.Velocity.Y;
        m_Body.Velocity = v;
    }
}
