// The AI driver of a traffic car. Every frame while the car is an AI car it follows the road graph node
// by node, keeps to a lane, chooses an exit at junctions, stops at nodes whose light is not green,
// feels its way with six short probes, honks and backs off when something blocks it, and brakes when
// the player is close. Its outputs (AIAccel, AISteer, AIBrake) are read by the car physics on every
// physics step.
//
// Probes (level, from the probe point at the front; x to the right, z forwards; lengths in
// rayCastLentgh units): 0 left (−1, −1, 7), 1 centre (0, 0, 10), 2 right (+1, +1, 7), 3 left wide (−1, −3, 6),
// 5 right wide (+1, +3, 6) as (origin x, sideways factor, length), and 4, the rear probe, which looks
// backwards from the back of the car over rayCastBackLentgh units.
//
// Obstruction state (RearGear): a probe closer than half a metre (or the centre probe within half its
// length) honks once and waits 2..10 s; if the contact persists the car brakes for 3 s, then backs up
// with mirrored steering for as long as the contact lasts (1.5 s at most in one go, then it waits and
// tries again), and cruises again after 1 s without contact. A car whose front probes find a car that
// waits at a light, or queues before one, waits behind it without honking.
// While it backs up the brake is released (two crossing cars would otherwise hold each other for good)
// unless the rear probe sees something behind. A car that pushes for 2 s without moving (against a
// kerb or a post too low for the probes) backs off at once; one held by its brake for 4 s away from a
// light (something beside it that stays) enters the obstruction state. A car that has backed off out of
// its lane room makes for its lane 8 m ahead before it aims at the node again (a kerb does not throw it
// back onto the road: it would drive up onto the pavement).
//
// The probes' swerve stops 1.5 m beyond the lane room on either side of the node line (looking a
// second ahead at the car's drift).
// A side probe's contact slows the car (less throttle, steering away) and brakes only above speed 10,
// so the car creeps past what stands beside its way; the centre probe and close obstacles brake.
//
// Junctions: the exit is drawn once among the valid entries (not the one the car came in by, and not
// the far end of a one-way road); a junction with no other valid entry turns the car round. A road
// that ends without a neighbour also turns the car round.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

public partial class AIVehicle
{
    /// <summary>Below this speed (the game's unit) the car counts as stopped.</summary>
    public const float StoppedSpeed = 1f;

    /// <summary>Cruise throttle scale; multiplied once by a factor from 0.8 to 1.2 when the first frame starts.</summary>
    public float forwardSpeed = 1.0f;
    /// <summary>Steering responsiveness.</summary>
    public float steerSpeed = 1.0f;
    /// <summary>A node counts as reached within this distance of the probe point, metres.</summary>
    public float nextNodeDistance = 10.0f;
    /// <summary>Probe length unit.</summary>
    public float rayCastLentgh = 1.0f;
    /// <summary>Length of the rear probe, in probe length units.</summary>
    public float rayCastBackLentgh = 1.0f;
    /// <summary>Probe sideways spread unit.</summary>
    public float rayCastAngle = 1.0f;
    /// <summary>Draw the probes in the authoring view.</summary>
    public bool drawGozmos = true;
    /// <summary>The probe point at the front of the car; its axes give "forward" and "right".</summary>
    public Transform? raycastPoint;
    /// <summary>Where the rear probe starts, at the back of the car (the car's own origin when not set).</summary>
    public Transform? raycastBackPoint;
    /// <summary>Layers the probes hit.</summary>
    public int layerMask = Layers.All;
    /// <summary>The car is stopped at a red or amber node this frame.</summary>
    public bool trafficStop;
    /// <summary>Node being passed, previous road node, node being steered to.</summary>
    public SceneObject? currentNode, lastNode, nextNode;
    /// <summary>Travel direction along the current path.</summary>
    public WayMove wayMove = WayMove.Center;
    /// <summary>"NextPoint" or "PreviousPoint": the nodeState of the node at which the car entered its path.</summary>
    public string? myStatue;
    /// <summary>The road is one-way (widens the lane choice).</summary>
    public bool oneWay;
    /// <summary>Current lane offset, metres: positive is to the right of the node line.</summary>
    public float widthDistance;
    /// <summary>Set to 3 on two-way roads.</summary>
    public float minWidthDistance;
    /// <summary>The road width for which the lane offset was last drawn.</summary>
    public float maxWidthDistance;
    /// <summary>Honk-and-wait countdown of the obstruction state, seconds.</summary>
    public float waitingTime;
    /// <summary>Steering correction from the probes, degrees.</summary>
    public float raycastSteer;
    /// <summary>This frame's throttle before scaling.</summary>
    public float currentFwdSpeed;
    /// <summary>0 … 3: time spent blocked after the wait; at 3 the car backs up.</summary>
    public float stopTimer;
    /// <summary>Bearing to the aim point, −65 … 65 degrees.</summary>
    public float targetAngle;
    /// <summary>The latest junction exit draw (an entry number).</summary>
    public int randomWays;
    /// <summary>Guard of the exit choice.</summary>
    public bool wayActive;
    /// <summary>An exit has been chosen at the current junction.</summary>
    public bool waysActive;
    /// <summary>Obstruction state: a probe found something very close.</summary>
    public bool RearGear;
    /// <summary>The population reference point.</summary>
    public Transform? player;
    /// <summary>Node component of <see cref="currentNode"/>.</summary>
    public Node? nodeComponenet;
    /// <summary>0 … 1: time without probe contact while leaving the obstruction state, seconds.</summary>
    public float hittingTimer;
    /// <summary>Seconds the car has been stopped (below <see cref="StoppedSpeed"/>), for the dump.</summary>
    public float stoppedSeconds;
    /// <summary>Times the horn was sounded.</summary>
    public int honks;
    /// <summary>Seconds with the throttle on, no brake and no movement; at <see cref="StallTime"/> the car backs off.</summary>
    public float stallTimer;
    /// <summary>How long a car may push without moving before it backs off, seconds.</summary>
    public const float StallTime = 2f;
    /// <summary>Seconds held still by the brake, not at a light; at <see cref="BlockedTime"/> the car enters the obstruction state.</summary>
    public float blockedTimer;
    /// <summary>How long something beside or ahead may hold a car before it honks and backs away, seconds.</summary>
    public const float BlockedTime = 4f;

    bool trafficStopBefore, playerNear;
    float aimBearing;
    float backingTime;
    /// <summary>How far ahead along its lane a car that backed off out of its lane room aims to rejoin it, metres.</summary>
    public const float RejoinAhead = 8f;
    /// <summary>The car has backed off and not yet come back within its lane room.</summary>
    public bool rejoining;
    /// <summary>Longest reverse of one go in the obstruction state, seconds; then the car waits and tries again.</summary>
    public const float MaxBackingTime = 1.5f;
    /// <summary>The car waits behind another that is stopped at a light (or queued before one); read by the cars behind it.</summary>
    public bool queued;

    // What the probes found this frame.
    bool probeContact, rearContact;
    float leftTerm, rightTerm;
    // The objects last looked up for the current node.
    SceneObject? lookedUp;
    WaysControl? lookedUpJunction;
    Node? lookedUpNode;

    static readonly (float x, float a, float f)[] Probes =
    {
        (-1f, -1f, 7f), (0f, 0f, 10f), (1f, 1f, 7f), (-1f, -3f, 6f), (0f, 0f, 0f), (1f, 3f, 6f),
    };

    protected override void OnFirstFrame()
    {
        player = AIContoller.manager?.player;
        if (vehicleStatus != VehicleStatus.AI)
        {
            AIActive = false;
            return;
        }
        forwardSpeed *= Rand.Range(0.8f, 1.2f);
        currentFwdSpeed = forwardSpeed;
        AIActive = true;
        if (currentNode != null && currentNode.GetComponent<Node>()?.mode == Node.OnWay) oneWay = true;
    }

    protected override void OnFrame()
    {
        // A driver with no road to follow (a car put down off the graph) leaves the controls alone.
        if (!AIActive || (currentNode == null && nextNode == null)) return;
        Drive(Time.FrameTime);
    }

    /// <summary>One frame of the driver.</summary>
    public void Drive(float dt)
    {
        stoppedSeconds = vehicleSpeed < StoppedSpeed ? stoppedSeconds + dt : 0f;

        AIBrake = false;
        trafficStop = false;
        currentFwdSpeed = forwardSpeed;
        leftTerm = 0f; rightTerm = 0f;
        if (raycastSteer != 0f) raycastSteer = Num.SmoothstepBlend(raycastSteer, 0f, dt * 10f);

        CastProbes();

        var probe = ProbePosition;
        playerNear = player != null && Vector3.Distance(probe, player.Position) < 5f;
        if (playerNear) AIBrake = true;

        if (RearGear)
        {
            if (waitingTime > 0f) waitingTime = Num.StepToward(waitingTime, 0f, dt);
            else if (probeContact)
            {
                if (stopTimer != 3f)
                {
                    stopTimer = Num.StepToward(stopTimer, 3f, dt);
                    AIBrake = true;
                }
                hittingTimer = 0f;
            }
            else
            {
                hittingTimer = Num.StepToward(hittingTimer, 1f, dt);
                if (hittingTimer == 1f)
                {
                    stopTimer = 0f;
                    RearGear = false;
                    rejoining = true;
                }
            }
        }

        // Stalled: throttle on, no brake, and not moving for StallTime (pushing against a kerb or a low
        // post the probes pass over): the car honks and backs off as if a probe had found it. Held by
        // its brake for BlockedTime (something beside it that never goes away), not at a light: the car
        // enters the obstruction state, so it honks, waits, and backs away from what holds it.
        bool still = !RearGear && vehicleSpeed < StoppedSpeed;
        stallTimer = still && AIAccel > 0f && !AIBrake ? stallTimer + dt : 0f;
        blockedTimer = still && AIBrake && !trafficStopBefore && !queued && !playerNear ? blockedTimer + dt : 0f;
        if (stallTimer >= StallTime)
        {
            stallTimer = 0f;
            RearGear = true;
            waitingTime = 0f;
            stopTimer = 3f;
            hittingTimer = 0f;
            Honk();
        }
        else if (blockedTimer >= BlockedTime)
        {
            blockedTimer = 0f;
            CloseObstacle(2f, 5f);
        }

        bool backing = RearGear && stopTimer == 3f;
        backingTime = backing ? backingTime + dt : 0f;
        if (backingTime > MaxBackingTime)
        {
            // Backed far enough for one go: wait and try again, so a car never reverses off its road.
            backing = false;
            backingTime = 0f;
            stopTimer = 0f;
            waitingTime = Rand.Range(1f, 3f);
        }
        if (backing) AIBrake = rearContact;   // backing up: brake only for what is behind

        if (AIBrake || RearGear) AIAccel = backing ? currentFwdSpeed / -50f : 0f;
        else AIAccel = currentFwdSpeed / 50f;
        SlowForTurn(backing);

        raycastSteer = Num.SmoothstepBlend(raycastSteer, (leftTerm + rightTerm) * 50f, dt * 5f);
        KeepOnTheRoad();
        // Mirrored while blocked or backing; then it follows the road alone (not the probes' swerve), so
        // a car backs off along its lane instead of reversing across the pavement.
        AISteer = Num.SmoothstepBlend(AISteer, stopTimer == 0f ? targetAngle / 60f : Math.Clamp(aimBearing, -65f, 65f) / -60f, steerSpeed / 3f);

        AIControl();
        trafficStopBefore = trafficStop;
        Aim();
    }

    Vector3 ProbePosition => (raycastPoint ?? Transform).Position;

    /// <summary>Highest speed (the game's unit) at which a car takes a junction or a bend.</summary>
    public const float TurnSpeed = 10f;
    /// <summary>A junction this close ahead (metres from the probe point to its centre) counts as a turn to come.</summary>
    public const float TurnLookAhead = 25f;
    /// <summary>A bearing to the aim point wider than this (degrees) is a bend being taken.</summary>
    public const float TurnBearing = 20f;

    /// <summary>
    /// Before and through a junction or a bend the car comes down to <see cref="TurnSpeed"/>: the throttle
    /// is cut above it, and the brake is used only while the car still points along its way. The brake
    /// freezes the steering (the car physics blends the wheels slowly under it), so a car braking in the
    /// turn itself, for the turn or for a side probe's find, ran straight on over the kerb on the far side.
    /// Slow enough, the side probes no longer brake at all.
    /// </summary>
    void SlowForTurn(bool backing)
    {
        if (backing || RearGear || vehicleSpeed <= TurnSpeed) return;
        bool bend = MathF.Abs(aimBearing) > TurnBearing;
        bool junction = lookedUpJunction != null
            || (nextNode != null && nextNode.GetComponent<WaysControl>() != null
                && Vector3.Distance(ProbePosition, nextNode.Transform.Position) < TurnLookAhead);
        if (!bend && !junction) return;
        if (AIAccel > 0f) AIAccel = 0f;
        if (!bend && vehicleSpeed > TurnSpeed + 2f) AIBrake = true;
    }

    void CastProbes()
    {
        queued = false;
        probeContact = false;
        rearContact = false;
        var point = raycastPoint ?? Transform;
        // The probes fan out level from the probe point (its heading, not its pitch or roll), so a car
        // that dips under braking or backing never feels the road itself as an obstacle.
        var fwd = point.Forward; fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var at = point.Position;
        for (int i = 0; i < Probes.Length; i++)
        {
            if (i == 4) { RearProbe(); continue; }
            var (x, a, f) = Probes[i];
            float length = f * rayCastLentgh;
            if (!(length > 0f)) continue;
            var origin = at + right * x;
            var dir = right * (a * rayCastAngle) + fwd * (f * rayCastLentgh);
            if (!Physics.Raycast(origin, dir, out var hit, length, layerMask)) continue;
            if (hit.Body != null && hit.Body.Object == Object) continue;
            Contact(i, hit.Distance, length, hit);
        }
    }

    void RearProbe()
    {
        float length = rayCastBackLentgh * rayCastLentgh;
        if (!(length > 0f)) return;
        var from = raycastBackPoint ?? Transform;
        var back = -Transform.Forward; back.Y = 0f;
        if (back.LengthSquared() < 1e-8f) return;
        if (!Physics.Raycast(from.Position, back, out var hit, length, layerMask)) return;
        if (hit.Body != null && hit.Body.Object == Object) return;
        rearContact = true;
        // Something close behind matters only to a car that is rolling backwards.
        var body = GetComponent<RigidBody>();
        if (body != null && Vector3.Dot(body.Velocity, Transform.Forward) < -0.1f) AIBrake = true;
    }

    void Contact(int index, float d, float length, RaycastHit hit)
    {
        // Something beside the way ahead slows the car: the brake (which holds the back wheels hard)
        // acts only above speed 10, so a car creeps past a parked car or a post instead of stopping.
        bool side = index != 1;
        if (!side || vehicleSpeed > 10f) AIBrake = true;
        // A car ahead that waits at a light (or in the queue before one): wait behind it, quietly.
        if (index <= 2 && hit.Body != null && hit.Body.Object.GetComponent<AIVehicle>() is { } ahead && ahead != this
            && (ahead.trafficStop || ahead.queued))
        {
            AIBrake = true;
            queued = true;
            return;
        }
        probeContact = true;
        switch (index)
        {
            case 0:
            case 3:
                if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                leftTerm = 10f - d;
                if (d < 0.5f) CloseObstacle(2f, 5f);
                break;
            case 1:
                if (d < length * 0.5f) CloseObstacle(5f, 10f);
                leftTerm = 5f;
                break;
            case 2:
            case 5:
                if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                rightTerm = d - 10f;
                if (d < 0.5f) CloseObstacle(2.5f, 5f);
                break;
        }
    }

    void CloseObstacle(float minWait, float maxWait)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = Rand.Range(minWait, maxWait);
            Honk();
        }
        RearGear = true;
    }

    /// <summary>
    /// The probes' swerve never takes a car off its road: once the car is (or at its present drift will be
    /// within a second) more than 1.5 m beyond its lane room on one side of the node line (toward the kerb,
    /// or across a one-way road), a swerve further that way is dropped.
    /// </summary>
    void KeepOnTheRoad()
    {
        if (raycastSteer == 0f || nextNode == null || currentNode == null || currentNode == nextNode) return;
        if (lookedUpNode == null) return;   // crossing a junction: no line to keep to
        var a = currentNode.Transform.Position; var b = nextNode.Transform.Position;
        var way = b - a; way.Y = 0f;
        if (way.LengthSquared() < 1e-4f) return;
        way = Vector3.Normalize(way);
        var rel = Transform.Position - a;
        float lateral = rel.X * way.Z - rel.Z * way.X;      // metres right of the line
        // Where the car will be in a second at its present drift.
        var body = GetComponent<RigidBody>();
        if (body != null) lateral += body.Velocity.X * way.Z - body.Velocity.Z * way.X;
        float room = MathF.Max(lookedUpNode.widthDistance, 3f) + 1.5f;
        if (lateral > room && raycastSteer > 0f) raycastSteer = 0f;
        if (lateral < -room && raycastSteer < 0f) raycastSteer = 0f;
    }

    void Honk()
    {
        if (horn != null) horn.Play();
        honks++;
    }

    /// <summary>Advance along the graph and apply the light rule.</summary>
    public void AIControl()
    {
        if (nextNode != null && currentNode != nextNode
            && Vector3.Distance(ProbePosition, nextNode.Transform.Position) < nextNodeDistance)
            currentNode = nextNode;
        if (currentNode == null) return;
        LookUp(currentNode);

        if (lookedUpJunction != null)
        {
            if (!waysActive)
            {
                nextNode = RandomWay(nextNode, lookedUpJunction.ways);
                waysActive = true;
            }
            return;
        }

        var node = lookedUpNode;
        nodeComponenet = node;
        if (node == null) return;
        widthDistanceRefrash(node);

        if (((node.nodeState == Node.NextPoint && myStatue == Node.PreviousPoint)
             || (node.nodeState == Node.PreviousPoint && myStatue == Node.NextPoint))
            && node.trafficMode != TrafficMode.Go)
        {
            trafficStop = true;
            AIBrake = true;
            currentFwdSpeed = -1f;
        }

        if (wayMove == WayMove.Left || wayMove == WayMove.Right)
        {
            var ahead = wayMove == WayMove.Left ? node.previousNode : node.nextNode;
            if (ahead == null)
            {
                // A road that ends without a neighbour: a dead end to turn back from.
                var back = wayMove == WayMove.Left ? node.nextNode : node.previousNode;
                if (back != null)
                {
                    wayMove = wayMove == WayMove.Left ? WayMove.Right : WayMove.Left;
                    myStatue = myStatue == Node.NextPoint ? Node.PreviousPoint : Node.NextPoint;
                    ahead = back;
                }
            }
            lastNode = currentNode;
            if (ahead != null) nextNode = ahead;
        }
        waysActive = false;
    }

    void LookUp(SceneObject o)
    {
        if (lookedUp == o) return;
        lookedUp = o;
        lookedUpJunction = o.GetComponent<WaysControl>();
        lookedUpNode = lookedUpJunction == null ? o.GetComponent<Node>() : null;
    }

    /// <summary>
    /// Choose the exit at the junction the car is at and return the entry node to drive to: one fair
    /// draw among the entries the car may leave by (not the one it came in by, not the far end of a
    /// one-way road). With none, the car turns round through the entry it came in by.
    /// </summary>
    public SceneObject? RandomWay(SceneObject? node, int maxWays)
    {
        var result = node;
        var junction = currentNode?.GetComponent<WaysControl>();
        if (!wayActive && junction != null)
        {
            Span<int> valid = stackalloc int[4];
            int count = 0, back = 0;
            for (int n = 1; n <= Math.Min(maxWays, 4); n++)
            {
                var e = junction.Entry(n);
                var en = e?.GetComponent<Node>();
                if (e == null || en == null || en.Number == 0) continue;
                if (e == lastNode) { back = n; continue; }
                if (junction.EntryMode(n) != 1 && en.Number >= 2) continue;   // against a one-way road
                valid[count++] = n;
            }
            int chosen = count > 0 ? valid[Rand.Range(0, count - 1)] : back;
            if (chosen != 0)
            {
                randomWays = chosen;
                var e = junction.Entry(chosen)!;
                var en = e.GetComponent<Node>()!;
                oneWay = junction.EntryMode(chosen) != 1;
                wayMove = en.Number >= 2 ? WayMove.Left : WayMove.Right;
                myStatue = en.nodeState;
                result = e;
            }
            else randomWays = 1;
        }
        wayActive = false;
        maxWidthDistance -= 0.1f;
        var last = lastNode?.GetComponent<Node>();
        if (last != null) widthDistanceRefrash(last);
        return result;
    }

    /// <summary>Draw a new lane offset when the road width changes (once per width, not every frame).</summary>
    public void widthDistanceRefrash(Node? node)
    {
        if (node == null) return;
        float w = node.widthDistance;
        if (oneWay)
        {
            if (maxWidthDistance != w)
            {
                maxWidthDistance = w;
                widthDistance = Rand.Range(-w, w);
            }
        }
        else
        {
            minWidthDistance = 3f;
            float room = Math.Clamp(w, 3f, 20f);
            if (maxWidthDistance != room)
            {
                maxWidthDistance = room;
                widthDistance = Rand.Range(3f, maxWidthDistance);
            }
        }
    }

    /// <summary>
    /// The bearing to the aim point: the node steered to, moved by the lane offset across the road
    /// (square to the way from the node passed to the node steered to), so a car keeps its lane
    /// through a turn as well as on a straight.
    /// </summary>
    void Aim()
    {
        if (nextNode == null) return;
        var target = nextNode.Transform.Position;
        var from = currentNode != null && currentNode != nextNode ? currentNode.Transform.Position : Transform.Position;
        var way = target - from; way.Y = 0f;
        if (way.LengthSquared() > 1e-4f)
        {
            float length = way.Length();
            way /= length;
            var right = new Vector3(way.Z, 0f, -way.X);
            target += right * widthDistance;
            // Backed off out of its lane room, a car first makes for its lane a few metres ahead: from there the
            // straight line to the node steered to may run over the pavement (round a corner, or at a slant).
            if (rejoining)
            {
                var rel = Transform.Position - from;
                float lateral = Vector3.Dot(rel, right), along = Vector3.Dot(rel, way);
                float room = lookedUpNode != null ? MathF.Max(lookedUpNode.widthDistance, 3f) + 1.5f : 0f;
                if (lookedUpNode == null || currentNode == null || currentNode == nextNode || MathF.Abs(lateral) <= room || along + RejoinAhead >= length)
                    rejoining = false;
                else target = from + way * MathF.Max(along + RejoinAhead, 0f) + right * widthDistance + Vector3.UnitY * (target.Y - from.Y);
            }
        }
        else target += Transform.Right * widthDistance;
        var local = Transform.InverseTransformPoint(target);
        float bearing = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        aimBearing = bearing;
        targetAngle = Math.Clamp(bearing + raycastSteer, -65f, 65f);
    }
}
