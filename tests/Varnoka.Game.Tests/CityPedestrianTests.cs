/*
 * Plays ten minutes of game time and samples the pedestrians after every frame. A PathWalker moves
 * the player on foot for the first half; then the player is seated in the car with W held down.
 * Sample keeps one Track per pedestrian and notes spawn and budget problems as they happen, and
 * the rules are judged together at the end. It needs the walker off before the player is seated,
 * and a Sample after each tick, because the still times are measured on the test's own clock.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Tests;

/// <summary>Ten minutes of the real city with its pedestrians, the player walking and then driving; checked on the recorded trace.</summary>
public class CityPedestrianTests
{
    /// <summary>Walks its character along mesh paths between seeded random places, like a player on foot.</summary>
    sealed class PathWalker : Component
    {
        /// <summary>
        /// Mesh and Body must be set in the AddComponent callback, as OnFrame uses them unchecked.
        /// </summary>
        public NavMesh Mesh = null!;
        public ThirdPersonCharacter Body = null!;
        /// <summary>
        /// A fixed seed gives the same sequence of goals in every run.
        /// </summary>
        public Random Rng = new(3);
        readonly List<Vector3> corners = new();
        protected override void OnFrame()
        {
            // Corners nearer than 0.6 m are dropped first, measured level by lending them the
            // walker's own height, so that a slope cannot keep one from being reached.
            var p = Transform.Position;
            while (corners.Count > 0 && Vector3.Distance(new Vector3(corners[0].X, p.Y, corners[0].Z), p) < 0.6f) corners.RemoveAt(0);
            if (corners.Count == 0)
            {
                // Up to 80 m away along each axis; SamplePosition then moves the goal onto the
                // mesh.
                var goal = p + new Vector3((float)Rng.NextDouble() * 160 - 80, 0, (float)Rng.NextDouble() * 160 - 80);
                // With no mesh near the goal or no path to it, the walker stands for this frame
                // and draws another goal in the next.
                if (!Mesh.SamplePosition(goal, 20f, 1, out var hit) || !Mesh.FindPath(p, hit.Position, NavMesh.AllAreas, corners)) { Body.Move(Vector3.Zero, false, false); return; }
            }
            var d = corners[0] - p; d.Y = 0;
            // The length is tested first because normalising a zero vector gives NaN. Half input
            // keeps the player at less than full pace.
            Body.Move(d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) * 0.5f : Vector3.Zero, false, false);
        }
    }

    /// <summary>
    /// What is remembered of one pedestrian: the anchor of its present rest and when that began,
    /// and the worst values seen so far.
    /// </summary>
    sealed class Track
    {
        public Vector3 StillFrom;
        public float StillSince;
        public float LongestStill;
        public float WorstOffMesh;
        public bool Walked;
        public string WorstAt = "";
    }

    [Fact]
    public void Ten_minutes_with_the_player_walking_then_driving_keep_the_pedestrians_within_the_rules()
    {
        // A coarser step than the fixture's 1/60 s, giving about 12000 frames for the ten minutes.
        // The loop therefore ticks the runtime itself instead of calling Run.
        const float dt = 1f / 20f;
        var f = new CityFixture();
        f.Rt.Tick(dt);
        var mesh = f.Parts.NavMesh;
        var manager = f.Parts.Spine.Population;
        var player = f.Player;
        // Off, so that only the walker gives the character its moves.
        player.GetComponent<ThirdPersonUserControl>()!.Enabled = false;
        var walker = player.AddComponent<PathWalker>(w => { w.Mesh = mesh; w.Body = player.GetComponent<ThirdPersonCharacter>()!; });

        var tracks = new Dictionary<SceneObject, Track>();
        // Keeps the order of first sight, so that the reports list pedestrians in that order.
        var order = new List<SceneObject>();
        var problems = new List<string>();
        var people = new List<SceneObject>();
        int maxAlive = 0, maxCount = 0, spawnedAway = 0, talkers = 0, walkingSamples = 0;
        float t = 0f;
        void Sample()
        {
            people.Clear();
            f.Rt.Scene.FindAllWithTag("Human", people);
            int alive = 0;
            foreach (var o in people)
            {
                if (!o.ActiveInHierarchy) continue;
                var ped = o.GetComponent<AICharacterControl>();
                if (ped == null) continue;
                alive++;
                var p = o.Transform.Position;
                // The first sample that meets a pedestrian is taken as its appearance, so the
                // spawn rules are checked here and only once for each.
                if (!tracks.TryGetValue(o, out var tr))
                {
                    tracks[o] = tr = new Track { StillFrom = p, StillSince = t };
                    order.Add(o);
                    if (ped.talk_mode) talkers++;
                    else
                    {
                        // A new pedestrian from the spawner: out of the camera's view, 25 m clear of other people and cars.
                        spawnedAway++;
                        var cam = Camera.Main!;
                        // The box is 1 m wide and 2 m high around the feet, so a body partly in
                        // view counts as seen.
                        if (!Visibility.IsWhollyOutsideFrustum(cam, new Bounds(p + new Vector3(-0.5f, 0, -0.5f), p + new Vector3(0.5f, 2f, 0.5f))))
                            problems.Add($"{t:0.0} s: a pedestrian appeared in view at {p}");
                        // Only people already tracked are compared. When two appear in the same
                        // frame, the second one handled meets the first, so that pair is still
                        // caught, and reported once.
                        foreach (var q in people)
                            if (q != o && q.ActiveInHierarchy && Vector3.Distance(q.Transform.Position, p) < 25f && q.GetComponent<AICharacterControl>() != null && tracks.ContainsKey(q))
                                problems.Add($"{t:0.0} s: a pedestrian appeared {Vector3.Distance(q.Transform.Position, p):0.0} m from another");
                    }
                }
                // The anchor moves only when the pedestrian is more than 1 m from it, so shuffling
                // on the spot counts as standing. Anchored at 10 s and still within 1 m at 75 s,
                // it has stood 65 s, over the limit of 60.
                if (Vector3.Distance(p, tr.StillFrom) > 1f) { tr.StillFrom = p; tr.StillSince = t; }
                bool talking = ped.talk_mode && ped.talk_timer > 0f;
                // Talking restarts the clock in each sample, so the minute runs from the end of
                // the talk.
                if (talking) tr.StillSince = t;
                tr.LongestStill = MathF.Max(tr.LongestStill, t - tr.StillSince);
                // With no mesh within 3 m the distance is entered as 3, which already breaks the
                // 0.5 m rule.
                float off = mesh.SamplePosition(p, 3f, NavMesh.AllAreas, out var hit) ? hit.Distance : 3f;
                if (off > tr.WorstOffMesh) { tr.WorstOffMesh = off; tr.WorstAt = $"{p} {ped.State} near {(off < 3f ? hit.Position : default)} t {t:0.0}"; }
                if (ped.State == "walk") { tr.Walked = true; walkingSamples++; }
            }
            maxAlive = Math.Max(maxAlive, alive);
            maxCount = Math.Max(maxCount, manager.currentHumans);
            // Noted at each sample, so even a single frame over the budget is reported with its
            // time.
            if (manager.currentHumans > manager.maxHumans) problems.Add($"{t:0.0} s: {manager.currentHumans} counted");
        }

        int frames = (int)(600f / dt);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 2)
            {
                // Halfway: into the car and away down the road.
                walker.Enabled = false;
                f.Seat();
                // Stays down for the whole second half.
                Input.State.SetKey(Key.W, true);
            }
            f.Rt.Tick(dt);
            t += dt;
            Sample();
        }

        // Describes a stuck pedestrian as it is at the end of the run, not at the time it stood
        // still; one that has since been removed gives "gone" or "no behaviour".
        string Why(SceneObject o)
        {
            var ped = o.GetComponent<AICharacterControl>();
            if (ped == null) return o.Exists ? "no behaviour" : "gone";
            var a = ped.agent!;
            return $"state {ped.State} stopped {a.IsStopped} path {a.HasPath} desired {a.DesiredVelocity} remaining {a.RemainingDistance:0.0} corner {(a.Corners.Count > 0 ? a.Corners[0] : default)} at {o.Transform.Position} timer {ped.action_timer:0.0} anim {ped.m_Animator!.CurrentStateName} grounded {ped.character!.m_IsGrounded} talk {ped.talk_mode}/{ped.talk_timer:0.0}";
        }
        var stuck = order.Where(o => tracks[o].LongestStill > 60f).Select(o => $"{o.Name} stood {tracks[o].LongestStill:0} s at {tracks[o].StillFrom} [{Why(o)}]").ToList();
        var offMesh = order.Where(o => tracks[o].WorstOffMesh > 0.5f).Select(o => $"{o.Name} {tracks[o].WorstOffMesh:0.00} m off at {tracks[o].WorstAt}").ToList();
        // All rules are gathered before the one assertion, so that a single long run reports every
        // broken rule at once.
        var checks = new (string what, bool ok, string detail)[]
        {
            ("the budget holds", maxAlive <= manager.maxHumans && maxCount <= manager.maxHumans, $"{maxAlive} alive, {maxCount} counted at most"),
            ("the count is the truth at the end", manager.currentHumans == CountedBodies(f), $"{manager.currentHumans} counted, {CountedBodies(f)} there"),
            ("the spawner kept spawning", spawnedAway >= 10, $"{spawnedAway} spawned"),
            ("pedestrians walked", walkingSamples > 1000 && order.Count(o => tracks[o].Walked) >= 8, $"{walkingSamples} walking samples"),
            ("nobody stands still a minute unless talking", stuck.Count == 0, string.Join("; ", stuck)),
            ("nobody leaves the mesh by more than 0.5 m", offMesh.Count == 0, string.Join("; ", offMesh)),
            ("spawns out of view and apart", problems.Count == 0, string.Join("; ", problems.Take(5))),
        };
        var failed = checks.Where(c => !c.ok).Select(c => $"{c.what}: {c.detail}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed) + $"\n(pairs {talkers}, people seen {order.Count})");
    }

    /// <summary>Pedestrians (alive or lying dead) whose despawn component still holds a count.</summary>
    static int CountedBodies(CityFixture f)
    {
        var people = new List<SceneObject>();
        f.Rt.Scene.FindAllWithTag("Human", people);
        // The pattern is false for a missing component too, so a body without one is left out of
        // the count.
        return people.Count(o => o.ActiveInHierarchy && o.GetComponent<DestroyDistanceObject>() is { counted: true });
    }
}
