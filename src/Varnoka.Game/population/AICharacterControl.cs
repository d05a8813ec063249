// A pedestrian: walks the navigation mesh to random destinations with the same body as the player on foot
// (the agent says which way, the character's clips move and turn the body), stops now and then to drink, look at
// a phone or pick something up, reacts to cars that come within 4 m, falls when a car bumps it above 2 m/s and is
// fearful from then on (it runs, and only stops when a car is within 2 m), and dies as a ragdoll when hit hard:
// above 10 m/s, or above 1.5 m/s in the weak window from 0.4 s to 2.7 s after a fall.
//
// Flags for the clips are pulses: raised, and cleared after their time, but never before the animator has taken
// them (a frame longer than the pulse, or a cross-fade in progress, would otherwise swallow them). A pedestrian
// that stands (its agent stopped) asks for no new destination; a second fall starts the weak window afresh.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Physics;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game;

/// <summary>The behaviour of one pedestrian.</summary>
public class AICharacterControl : Component
{
    /// <summary>The path follower (the first one found on the object or its children).</summary>
    public NavMeshAgent? agent;
    /// <summary>The body: moves and animates the pedestrian.</summary>
    public ThirdPersonCharacter? character;
    /// <summary>Root of the ragdoll bones (the hips).</summary>
    public SceneObject? playerRoot;
    /// <summary>One is played on death.</summary>
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    /// <summary>Corners of the box around the whole navigation mesh (computed on the first destination request).</summary>
    public Vector3 minBoundsPoint, maxBoundsPoint;
    /// <summary>Diagonal of that box; negative until computed.</summary>
    public float boundsSize = float.NegativeInfinity;
    /// <summary>Not used by the behaviour.</summary>
    public bool findTarget;
    /// <summary>Receives the action flags.</summary>
    public Animator? m_Animator;
    /// <summary>Standing because a car is near, facing it.</summary>
    public bool near_car;
    /// <summary>The nearest object tagged "Vehicle", from the latest search.</summary>
    public SceneObject? near_auto;
    /// <summary>Remaining time of the current stop (action, reaction, fall), seconds.</summary>
    public float action_timer;
    /// <summary>No new reaction to a car while positive, seconds.</summary>
    public float reaction_pause_timer;
    /// <summary>Set for good after the first fall.</summary>
    public bool fear;
    /// <summary>True from 0.4 s to 2.7 s after a fall: a weaker hit kills.</summary>
    public bool weakness;
    /// <summary>An idle action (drink or phone) is running.</summary>
    public bool human_action;
    /// <summary>One of a talking pair.</summary>
    public bool talk_mode;
    /// <summary>Remaining talk time, seconds.</summary>
    public float talk_timer;
    /// <summary>Hand bones; props are attached to the right hand.</summary>
    public SceneObject? my_right_hand, my_left_hand;
    /// <summary>The bottle and phone templates.</summary>
    public SceneObject? bootle_pref, phone_pref;
    /// <summary>The props held now.</summary>
    public SceneObject? this_my_bootle, this_my_phone;

    /// <summary>Agent speed after a fall: the fearful run.</summary>
    public const float FearfulSpeed = 5f;
    /// <summary>A bump faster than this knocks the pedestrian down (m/s).</summary>
    public const float FallSpeed = 2f;
    /// <summary>A hit faster than this kills (m/s), or faster than <see cref="WeakKillSpeed"/> in the weak window.</summary>
    public const float KillSpeed = 10f, WeakKillSpeed = 1.5f;
    /// <summary>Seconds a dead body lies before it is removed.</summary>
    public const float BodySeconds = 10f;

    /// <summary>True once killed (the component is removed then; the body keeps a <see cref="DeadPedestrian"/> marker).</summary>
    public bool Dead { get; private set; }
    /// <summary>Falls so far.</summary>
    public int Falls { get; private set; }
    /// <summary>Seconds since the scene loaded at the last fall.</summary>
    public float LastFallTime { get; private set; } = float.NegativeInfinity;

    long talkStopFrame = -1;
    readonly List<SceneObject> found = new(16);
    readonly List<Routine> pulses = new(4);

    /// <summary>What the pedestrian is doing, as the dump reports it: "walk", "idle", "talk", "react", "fall" or "dead".</summary>
    public string State
    {
        get
        {
            if (Dead) return "dead";
            if (action_timer > 0f && Time.SinceSceneLoad - LastFallTime < 3f) return "fall";
            if (talk_mode && talk_timer > 0f && (agent == null || agent.IsStopped)) return "talk";
            if (action_timer > 0f && near_car) return "react";
            if (action_timer > 0f || human_action) return "idle";
            return agent != null && agent.IsActiveAndEnabled && !agent.IsStopped && agent.DesiredVelocity.LengthSquared() > 0.01f ? "walk" : "idle";
        }
    }

    protected override void OnFirstFrame()
    {
        agent ??= GetComponentInChildren<NavMeshAgent>();
        character ??= GetComponent<ThirdPersonCharacter>();
        m_Animator ??= GetComponentInChildren<Animator>();
        near_car = false;
        StartRoutine(Check_near_objects(), "Check_near_objects");
        StartRoutine(Random_agent_action(), "Random_agent_action");
        StartRoutine(Random_agent_action_podbor(), "Random_agent_action_podbor");
        action_timer = 0f;
        weakness = false;
        if (talk_mode)
        {
            agent?.Stop();
            StartRoutine(Talk_mode_active(), "Talk_mode_active");
        }
        human_action = false;
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (action_timer > 0f)
        {
            action_timer -= dt;
            if (near_car) FaceNearCar();
            if (action_timer <= 0.1f)
            {
                agent?.Resume();
                m_Animator?.SetBool("phone_look", false);
                if (this_my_phone != null) { SceneObject.Destroy(this_my_phone); this_my_phone = null; }
                near_car = false;
                human_action = false;
                action_timer = 0f;
            }
        }
        if (talk_timer > 0f)
        {
            talk_timer -= dt;
            if (talk_timer <= 0.2f && talkStopFrame < 0)
            {
                agent?.Resume();
                m_Animator?.SetBool("talk_stop", true);
                talkStopFrame = Time.FrameCount;
            }
            if (talk_timer <= 0.1f)
            {
                // Cleared no sooner than the frame after it was raised, and once the talk clip has let go of it.
                if (Time.FrameCount > talkStopFrame && !InTalkState())
                {
                    m_Animator?.SetBool("talk_stop", false);
                    talk_mode = false;
                    talk_timer = 0f;
                    talkStopFrame = -1;
                }
                else talk_timer = 0.05f;
            }
        }
        if (reaction_pause_timer > 0f) reaction_pause_timer -= dt;
        Unperch();

        if (agent == null || !agent.IsActiveAndEnabled || agent.PathPending) return;
        if (!agent.IsStopped) MuckAbout();
        if (character == null || !character.IsActiveAndEnabled) return;
        if (!agent.IsStopped && agent.RemainingDistance > agent.StoppingDistance)
        {
            var v = agent.DesiredVelocity;
            KeepOnSteps(v);
            character.Move(v * 0.5f, false, false);
            // Something the mesh does not know (a knocked-over bin, a parked car) can block the way: after a few
            // seconds of walking without getting anywhere the pedestrian gives up this destination and picks another
            // (the short stops beside a car in between do not start the count again).
            var here = Transform.Position;
            if (Vector3.DistanceSquared(here, blockedFrom) > 1f) { blockedFrom = here; blockedFor = 0f; }
            else if ((blockedFor += dt) > BlockedSeconds) { StepBack(); blockedFor = 0f; }
        }
        else character.Move(Vector3.Zero, false, false);   // standing does not count toward being blocked, nor clear it
    }

    /// <summary>Blocked: back off a few metres (to one side or the other), and choose anew from there.</summary>
    void StepBack()
    {
        if (agent == null) return;
        var mesh = agent.Mesh ?? NavMesh.Active;
        var back = Transform.Position - Transform.Forward * 3f + Transform.Right * Rand.Range(-2f, 2f);
        if (mesh == null || !mesh.SamplePosition(back, 3f, PedestrianAreas.DestinationMask, out var hit) || !agent.SetDestination(hit.Position))
            agent.ResetPath();
    }

    /// <summary>Seconds of walking without getting a metre away before a pedestrian gives up its destination.</summary>
    public const float BlockedSeconds = 4f;
    Vector3 blockedFrom;
    float blockedFor;

    /// <summary>
    /// Kerbs: the walking capsule neither climbs a kerb by itself nor lands from one without a moment in the air (and
    /// the walker's stuck-in-air nudge would count those moments). So a walking pedestrian whose way ahead steps up
    /// onto the mesh, or who has just stepped off an edge over the mesh below, is set on that height at once.
    /// </summary>
    void KeepOnSteps(Vector3 desired)
    {
        var mesh = agent?.Mesh ?? NavMesh.Active;
        if (mesh == null) return;
        float step = mesh.Settings.StepHeight;
        var p = Transform.Position;
        // Down: over the mesh, a little above it, not rising.
        int under = mesh.FindPolygon(p, step);
        var body = character?.m_Body;
        if (under >= 0)
        {
            float h = mesh.Polygons[under].HeightAt(p.X, p.Z);
            if (p.Y - h > 0.005f && p.Y - h <= step && (body == null || body.Velocity.Y <= 0.5f))
            {
                Transform.Position = p with { Y = h };
                if (body != null) body.Velocity = body.Velocity with { Y = 0f };
            }
            // Resting on the mesh but counted in the air (the walker's probe is short while it does not sink): the
            // full probe finds the ground again at the next step.
            if (character != null && !character.m_IsGrounded && MathF.Abs(Transform.Position.Y - h) <= 0.02f)
                character.m_GroundCheckDistance = character.m_OrigGroundCheckDistance;
            if (p.Y - h > 0.005f) return;
        }
        // Up: the mesh just ahead is higher by no more than a step.
        var flat = new Vector3(desired.X, 0f, desired.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var ahead = p + Vector3.Normalize(flat) * (CityNavigation.AgentRadius + 0.1f);
        int poly = mesh.FindPolygon(ahead + new Vector3(0f, step, 0f), step + 0.05f);
        if (poly < 0) return;
        float top = mesh.Polygons[poly].HeightAt(ahead.X, ahead.Z);
        float rise = top - p.Y;
        // Onto the kerb: up, and forward far enough that the body stands on it.
        if (rise > 0.05f && rise <= step) Transform.Position = new Vector3(ahead.X, top, ahead.Z);
    }

    /// <summary>
    /// A body that rests on a kerb's edge with its centre just past it is neither on the ground (the walker's probe
    /// looks straight down past the edge) nor falling, and the walker's stuck-in-air nudge would throw it a metre up.
    /// A pedestrian resting at the mesh's height within its radius of the mesh is set just onto the mesh instead,
    /// and one over the mesh is never nudged.
    /// </summary>
    void Unperch()
    {
        if (character == null || (agent?.Mesh ?? NavMesh.Active) is not NavMesh mesh) return;
        var p = Transform.Position;
        if (!character.m_IsGrounded && MathF.Abs(character.m_Body?.Velocity.Y ?? 0f) < 0.2f
            && mesh.SamplePosition(p, CityNavigation.AgentRadius + 0.05f, NavMesh.AllAreas, out var hit) && MathF.Abs(hit.Position.Y - p.Y) < 0.05f)
        {
            var inward = mesh.Polygons[hit.Polygon].Centre - hit.Position;
            inward.Y = 0f;
            var to = hit.Position + (inward.LengthSquared() > 1e-6f ? Vector3.Normalize(inward) * 0.05f : Vector3.Zero);
            Transform.Position = to with { Y = mesh.Polygons[hit.Polygon].HeightAt(to.X, to.Z) };
            character.m_GroundCheckDistance = character.m_OrigGroundCheckDistance;
        }
        if (mesh.FindPolygon(Transform.Position, mesh.Settings.StepHeight + 0.1f) >= 0)
            character.airborneTimer = ThirdPersonCharacter.AirborneNudgeInterval;
    }

    bool InTalkState()
    {
        if (m_Animator == null) return false;
        string cur = m_Animator.CurrentStateName, next = m_Animator.NextState?.Name ?? "";
        return cur.StartsWith("Talk ", StringComparison.Ordinal) || next.StartsWith("Talk ", StringComparison.Ordinal);
    }

    void FaceNearCar()
    {
        if (near_auto == null || !near_auto.Exists || !near_auto.ActiveInHierarchy) return; // a car removed meanwhile is simply no longer looked at
        var d = near_auto.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return;
        Transform.Rotation = Euler.ToQuaternion(0f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f);
    }

    /// <summary>A new random destination once the agent has come to rest.</summary>
    public virtual void MuckAbout()
    {
        if (agent == null) return;
        if (agent.DesiredVelocity.Length() < 0.1f && GetRandomTargetPoint(out var target)) agent.SetDestination(target);
    }

    /// <summary>
    /// A random navigable point anywhere on the mesh: a point drawn in the box round the mesh, placed on the nearest
    /// walkable (not crossing) polygon within a hundredth of the box's diagonal. False when none lies that close.
    /// </summary>
    public bool GetRandomTargetPoint(out Vector3 point)
    {
        point = Transform.Position;
        var mesh = agent?.Mesh ?? NavMesh.Active;
        if (mesh == null) return false;
        if (boundsSize < 0f)
        {
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            minBoundsPoint = min; maxBoundsPoint = max;
            boundsSize = Vector3.Distance(min, max);
        }
        var p = new Vector3(Rand.Range(minBoundsPoint.X, maxBoundsPoint.X), Rand.Range(minBoundsPoint.Y, maxBoundsPoint.Y), Rand.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        if (!mesh.SamplePosition(p, boundsSize / 100f, PedestrianAreas.DestinationMask, out var hit)) return false;
        point = hit.Position;
        return true;
    }

    /// <summary>The nearest active object with the tag (also kept in <see cref="near_auto"/>), or null.</summary>
    public SceneObject? findNearObject(string tagName)
    {
        found.Clear();
        Object.Scene.FindAllWithTag(tagName, found);
        SceneObject? best = null; float bestD = float.MaxValue;
        var here = Transform.Position;
        foreach (var o in found)
        {
            if (!o.ActiveInHierarchy || o.Root == Object.Root) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, here);
            if (d < bestD) { bestD = d; best = o; }
        }
        near_auto = best;
        return best;
    }

    float DistanceTo(SceneObject o) => Vector3.Distance(o.Transform.Position, Transform.Position);

    // ---- timed routines ----

    IEnumerator<Wait> Check_near_objects()
    {
        while (true)
        {
            if (fear)
            {
                yield return 1.0f;
                var car = findNearObject("Vehicle");
                if (car != null && DistanceTo(car) < 2f) { agent?.Stop(); action_timer = 0.3f; }
            }
            else
            {
                yield return 2.5f;
                if (talk_mode || human_action) continue;
                var car = findNearObject("Vehicle");
                if (car == null || DistanceTo(car) >= 4f) continue;
                agent?.Stop();
                near_car = true;
                int r = Rand.Range(0, 99);
                if (reaction_pause_timer <= 0f && r > 80 && !fear)
                {
                    string flag = Rand.Range(1, 4) switch { 1 => "hello_anim01", 2 => "talk_no_anim", 3 => "angry1_anim", _ => "angry2_anim" };
                    Pulse(flag, 0.1f);
                    action_timer = Rand.Range(3.5f, 5f);
                    reaction_pause_timer = 10f;
                }
                else action_timer = Rand.Range(0.2f, 0.5f);
            }
        }
    }

    IEnumerator<Wait> Random_agent_action()
    {
        while (true)
        {
            yield return 6.5f;
            if (Rand.Range(0, 99) >= 15 || fear || talk_mode || human_action) continue;
            human_action = true;
            if (Rand.Range(1, 2) == 2)
            {
                agent?.Stop();
                action_timer = 5f;
                Pulse("drink", 0.1f);
                this_my_bootle = Hold(bootle_pref, new Vector3(0.2f, 0.164f, -0.033f), new Vector3(11.46f, -68.127f, -1.529f));
                yield return 4.5f;
                if (this_my_bootle != null) { SceneObject.Destroy(this_my_bootle); this_my_bootle = null; }
            }
            else
            {
                agent?.Stop();
                action_timer = Rand.Range(4, 19);
                m_Animator?.SetBool("phone_look", true);
                if (this_my_phone != null) SceneObject.Destroy(this_my_phone);
                this_my_phone = Hold(phone_pref, new Vector3(-0.013f, 0.178f, 0.052f), new Vector3(4.54f, -10.03f, 19.125f));
            }
        }
    }

    IEnumerator<Wait> Random_agent_action_podbor()
    {
        while (true)
        {
            yield return 11f;
            if (Rand.Range(0, 99) >= 5 || fear || talk_mode) continue;
            agent?.Stop();
            action_timer = Rand.Range(1.7f, 4f);
            Pulse("podbor", 0.2f);
        }
    }

    IEnumerator<Wait> Talk_mode_active()
    {
        yield return 0.1f;
        int k = Rand.Range(1, 8);
        Pulse($"talk_anim0{k}", 0.3f);
    }

    IEnumerator<Wait> padenie_weakness()
    {
        yield return 0.4f;
        weakness = true;
        yield return 2.3f;
        weakness = false;
    }

    /// <summary>A prop made from a template and held in the right hand at a local pose.</summary>
    SceneObject? Hold(SceneObject? template, Vector3 localPosition, Vector3 localEuler)
    {
        if (template == null || my_right_hand == null) return null;
        var hand = my_right_hand.Transform;
        var o = Object.Scene.Instantiate(template, hand.Position, hand.Rotation);
        o.Transform.SetParent(hand, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = Euler.ToQuaternion(localEuler);
        return o;
    }

    /// <summary>Raise an animator flag for a short time; it is held until the animator has taken it (at most a second more).</summary>
    void Pulse(string flag, float seconds)
    {
        if (m_Animator == null) return;
        pulses.RemoveAll(r => r.Finished);
        pulses.Add(StartRoutine(PulseRoutine(flag, seconds), "pulse " + flag));
    }

    IEnumerator<Wait> PulseRoutine(string flag, float seconds)
    {
        var anim = m_Animator!;
        anim.SetBool(flag, true);
        long raised = Time.FrameCount;
        string? state = null;
        foreach (var (s, f) in HumanAnimation.PedestrianStates) if (f == flag) state = s;
        yield return seconds;
        float held = 0f;
        while (held < 1f && (Time.FrameCount <= raised + 1 || (state != null && anim.CurrentStateName != state && anim.NextState?.Name != state)))
        {
            held += Time.FrameTime;
            yield return Wait.NextFrame;
        }
        anim.SetBool(flag, false);
    }

    // ---- being hit ----

    protected override void OnContactBegin(Contact contact)
    {
        if (Dead || !contact.Other.Object.CompareTag("Vehicle")) return;
        float s = contact.OtherBody?.Speed ?? 0f;
        Hit(s, contact.OtherBody?.Velocity ?? Vector3.Zero);
    }

    /// <summary>A car touched the pedestrian at <paramref name="speed"/> m/s (moving with <paramref name="carVelocity"/>).</summary>
    public void Hit(float speed, Vector3 carVelocity)
    {
        if (Dead) return;
        if (speed > FallSpeed) agent_padenie_car();
        if (weakness ? speed > WeakKillSpeed : speed > KillSpeed) Die(carVelocity);
    }

    /// <summary>The fall: stop, run from now on, stand 3 s, and a weak window that a second fall starts afresh.</summary>
    void agent_padenie_car()
    {
        agent?.Stop();
        if (agent != null) agent.Speed = FearfulSpeed;
        fear = true;
        action_timer = 3f;
        near_car = false;
        Falls++;
        LastFallTime = Time.SinceSceneLoad;
        StopRoutine("padenie_weakness");
        weakness = false;
        StartRoutine(padenie_weakness(), "padenie_weakness");
        m_Animator?.SetBool("phone_look", false);
        Pulse("padenie", 0.2f);
    }

    /// <summary>Death: the body goes limp as a ragdoll, a cry, and the body is removed 10 s later.</summary>
    void Die(Vector3 carVelocity)
    {
        Dead = true;
        var root = Object;
        var body = GetComponent<RigidBody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.IsKinematic = true; }
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.IsTrigger = true;
        if (m_Animator != null) m_Animator.Enabled = false;
        if (agent != null) SceneObject.Destroy(agent);
        if (character != null) character.Enabled = false;
        DisableRagdoll(true, carVelocity * 0.8f + new Vector3(0f, 2.5f, 0f));
        var audio = GetComponent<AudioSource>();
        if (audio != null && deathSoundClips.Length > 0) audio.PlayOneShot(deathSoundClips[Rand.Range(0, deathSoundClips.Length - 1)]);
        root.AddComponent<DeadPedestrian>();
        SceneObject.Destroy(root, BodySeconds);
        SceneObject.Destroy(this);
    }

    /// <summary>
    /// Every rigid body under <see cref="playerRoot"/> becomes kinematic = not <paramref name="active"/> and every collider
    /// under it enabled = <paramref name="active"/>; so true switches the ragdoll on (its limbs, made on first use, are
    /// given <paramref name="velocity"/>).
    /// </summary>
    public void DisableRagdoll(bool active, Vector3 velocity = default)
    {
        if (playerRoot == null) return;
        if (active) PedestrianRagdoll.Build(Object, playerRoot);
        foreach (var rb in playerRoot.Transform.Root.Object.GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            if (rb.Object == Object) continue;
            rb.IsKinematic = !active;
            if (active) rb.Velocity = velocity;
        }
        foreach (var c in playerRoot.Transform.Root.Object.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.Object != Object && c.Object.Layer == GameLayers.Ragdoll) c.Enabled = active;
    }
}

/// <summary>Marks the body of a killed pedestrian while it lies (its behaviour is gone).</summary>
public sealed class DeadPedestrian : Component { }
