/*
 * Builds small navigation meshes from flat rectangles and upright obstacles, then queries them for
 * polygons, nearest points and paths. The helpers at the top make the geometry and measure or
 * verify a path. The later tests put a mesh into a running scene, where a NavMeshAgent only
 * computes a desired velocity and the Walker component moves the body by it. Ticking the Runtime
 * therefore closes the loop: the agent gives a direction, the walker moves, and the agent sees the
 * new position.
 */
using System.Numerics;
using Varnoka.Engine.Navigation;

namespace Varnoka.Engine.Tests;

/// <summary>The navigation mesh on small fixtures: holes, steps, placing points, paths and the agent.</summary>
public class NavigationTests
{
    /// <summary>
    /// Corners run along +X first and then +Z. This winding matters, because NavMesh.Build throws
    /// on the opposite one.
    /// </summary>
    static NavSource Rect(float x0, float z0, float x1, float z1, float y = 0f, int area = 0, string name = "r") => new()
    {
        Name = name, Area = area,
        Corners = new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) },
    };

    /// <summary>
    /// The footprint lies in the ground plane, so the Y of each Vector2 is world Z. Height is given
    /// separately by MinY and MaxY.
    /// </summary>
    static NavObstacle Block(float x0, float z0, float x1, float z1, float minY, float maxY) => new()
    {
        Footprint = new[] { new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1) },
        MinY = minY, MaxY = maxY,
    };

    /// <summary>
    /// A path's corner list leaves out the start point, so it's passed in to count the first leg.
    /// </summary>
    static float PathLength(Vector3 start, List<Vector3> corners)
    {
        float len = 0; var last = start;
        foreach (var c in corners) { len += Vector3.Distance(last, c); last = c; }
        return len;
    }

    /// <summary>Every point along the path, every 5 cm, stands on the mesh.</summary>
    static void AssertOnMesh(NavMesh mesh, Vector3 start, List<Vector3> corners)
    {
        var last = start;
        foreach (var c in corners)
        {
            // A 1 m leg is cut into about 20 pieces. The minimum of 1 avoids dividing by zero when
            // two corners coincide.
            int n = Math.Max(1, (int)(Vector3.Distance(last, c) / 0.05f));
            for (int i = 0; i <= n; i++)
            {
                var p = Vector3.Lerp(last, c, i / (float)n);
                // FindPolygon returns a negative index when no polygon is found at the point.
                Assert.True(mesh.FindPolygon(p, 0.5f) >= 0, $"path point {p} is off the mesh");
            }
            last = c;
        }
    }

    [Fact]
    public void A_path_goes_around_a_hole_and_keeps_clear_of_it()
    {
        // A 20 × 10 floor with a 2 × 2 pillar in the middle.
        var mesh = NavMesh.Build(new[] { Rect(-10, -5, 10, 5) }, new[] { Block(-1, -1, 1, 1, 0, 3) });
        Assert.Equal(-1, mesh.FindPolygon(new Vector3(0, 0, 0)));
        Assert.Equal(-1, mesh.FindPolygon(new Vector3(1.2f, 0, 0)));   // inside the clearance ring
        // The pillar's face is at x = 1. With 1.2 refused and 1.4 accepted, the clearance kept
        // around it lies between 0.2 and 0.4 m.
        Assert.True(mesh.FindPolygon(new Vector3(1.4f, 0, 0)) >= 0);

        // The straight line between these points runs through the pillar, so a detour is forced.
        var start = new Vector3(-8, 0, 0.2f); var end = new Vector3(8, 0, -0.2f);
        var corners = new List<Vector3>();
        Assert.True(mesh.FindPath(start, end, NavMesh.AllAreas, corners));
        Assert.True(corners.Count >= 2, "the way bends round the pillar");
        Assert.Equal(end, corners[^1]);
        AssertOnMesh(mesh, start, corners);
        float len = PathLength(start, corners);
        // The straight distance is about 16.005 m, so the lower bound rules out a path that cuts
        // through.
        Assert.InRange(len, 16.1f, 17.5f);   // round it, not far round it
    }

    [Fact]
    public void Without_obstacles_the_path_is_straight()
    {
        // The long edge of a at x = 0 borders both b and c, so neighbours must join along parts of
        // an edge. The straight line passes through (0, 0, 0), where all three meet.
        var mesh = NavMesh.Build(new[] { Rect(-10, -5, 0, 5, name: "a"), Rect(0, -5, 10, 0, name: "b"), Rect(0, 0, 10, 5, name: "c") }, Array.Empty<NavObstacle>());
        var corners = new List<Vector3>();
        Assert.True(mesh.FindPath(new Vector3(-8, 0, -3), new Vector3(8, 0, 3), NavMesh.AllAreas, corners));
        // The only corner is the destination, so crossing from one rectangle to another adds no
        // needless bends.
        Assert.Single(corners);
    }

    [Theory]
    [InlineData(0.15f, true)]    // a kerb is climbed
    [InlineData(0.45f, true)]    // the highest step
    [InlineData(1.0f, false)]    // a wall is not
    public void Steps_join_up_to_the_step_height(float step, bool joined)
    {
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 10, 5, 0f, name: "road"), Rect(0, 5, 10, 10, step, name: "pavement") }, Array.Empty<NavObstacle>());
        var corners = new List<Vector3>();
        Assert.Equal(joined, mesh.FindPath(new Vector3(5, 0, 1), new Vector3(5, step, 9), NavMesh.AllAreas, corners));
        // The last corner must lie on the raised floor, not at the height of the start. A failed
        // search leaves the list empty.
        if (joined) Assert.Equal(step, corners[^1].Y, 3);
        else Assert.Empty(corners);
    }

    [Theory]
    [InlineData(0f, 1.0f, false)]   // a low wall across the whole floor cuts it in two
    [InlineData(0f, 0.3f, true)]    // a kerb-high strip does not cut
    [InlineData(2.0f, 4.0f, true)]  // an overhead beam does not cut
    public void Obstacles_cut_only_what_they_block(float minY, float maxY, bool through)
    {
        // The strip reaches 1 m past the floor on both sides, so there's no way round it. Only its
        // height range decides whether the far side can be reached.
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 10, 10) }, new[] { Block(-1, 4.5f, 11, 5.5f, minY, maxY) });
        var corners = new List<Vector3>();
        Assert.Equal(through, mesh.FindPath(new Vector3(5, 0, 1), new Vector3(5, 0, 9), NavMesh.AllAreas, corners));
    }

    [Fact]
    public void Sampling_finds_the_nearest_point_within_the_distance_and_the_mask()
    {
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 10, 10, 0, 0, "walk"), Rect(10, 0, 14, 10, 0, 1, "crossing") }, Array.Empty<NavObstacle>());
        // Above the floor: straight down.
        Assert.True(mesh.SamplePosition(new Vector3(3, 2, 4), 2.5f, NavMesh.AllAreas, out var hit));
        // The point is 2 m above the floor, so a limit of 2.5 finds it and 1.5 doesn't.
        Assert.Equal(new Vector3(3, 0, 4), hit.Position);
        Assert.Equal(2f, hit.Distance, 4);
        Assert.False(mesh.SamplePosition(new Vector3(3, 2, 4), 1.5f, NavMesh.AllAreas, out _));
        // Off to the side: the nearest edge point.
        Assert.True(mesh.SamplePosition(new Vector3(-3, 0, 5), 5f, NavMesh.AllAreas, out hit));
        Assert.Equal(new Vector3(0, 0, 5), hit.Position);
        // On the crossing, but only area 0 is asked for: the walkable edge next to it.
        Assert.True(mesh.SamplePosition(new Vector3(12, 0, 5), 5f, 1, out hit));
        // The mask has one bit per area number: 1 selects area 0 and 2 selects area 1. With mask 1
        // the nearest allowed point is the shared edge at x = 10, 2 m away.
        Assert.Equal(new Vector3(10, 0, 5), hit.Position);
        Assert.True(mesh.SamplePosition(new Vector3(12, 0, 5), 5f, 2, out hit));
        Assert.Equal(new Vector3(12, 0, 5), hit.Position);
        // Far away: nothing, even though a search ring reaches the grid's edge.
        Assert.False(mesh.SamplePosition(new Vector3(60, 0, 5), 40f, NavMesh.AllAreas, out _));
    }

    [Fact]
    public void Bad_polygons_are_refused_by_name()
    {
        // These corners run along +Z first, the reverse of Rect. The error has to carry the
        // source's name so that one bad polygon can be found among many.
        var cw = new NavSource { Name = "backwards", Corners = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) } };
        var e = Assert.Throws<ArgumentException>(() => NavMesh.Build(new[] { cw }, Array.Empty<NavObstacle>()));
        Assert.Contains("backwards", e.Message);
    }

    [Fact]
    public void Random_paths_on_a_mesh_full_of_holes_stay_on_it()
    {
        // A 60 × 60 square of 5 m tiles, with 40 posts scattered over it.
        var rng = new Random(7);
        // The fixed seed makes tiles, posts and routes the same on each run, so a failure can be
        // repeated.
        var tiles = new List<NavSource>();
        for (int x = 0; x < 12; x++) for (int z = 0; z < 12; z++) tiles.Add(Rect(x * 5, z * 5, x * 5 + 5, z * 5 + 5, name: $"t{x},{z}"));
        var posts = new List<NavObstacle>();
        for (int i = 0; i < 40; i++)
        {
            // Centres fall between 2 and 58, which keeps the 0.4 m posts inside the square, away
            // from its outer edge.
            float cx = (float)rng.NextDouble() * 56 + 2, cz = (float)rng.NextDouble() * 56 + 2;
            posts.Add(new NavObstacle { Footprint = NavObstacles.Octagon(new Vector2(cx, cz), 0.4f), MinY = 0, MaxY = 3 });
        }
        var mesh = NavMesh.Build(tiles, posts);
        var corners = new List<Vector3>();
        int found = 0;
        for (int i = 0; i < 60; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 60, 0, (float)rng.NextDouble() * 60);
            var b = new Vector3((float)rng.NextDouble() * 60, 0, (float)rng.NextDouble() * 60);
            // A random point may land in a post or its clearance, so both ends are first moved to
            // the nearest mesh point. A pair with no mesh within 3 m is skipped.
            if (!mesh.SamplePosition(a, 3f, NavMesh.AllAreas, out var ha) || !mesh.SamplePosition(b, 3f, NavMesh.AllAreas, out var hb)) continue;
            Assert.True(mesh.FindPath(ha.Position, hb.Position, NavMesh.AllAreas, corners), $"no way from {ha.Position} to {hb.Position}");
            AssertOnMesh(mesh, ha.Position, corners);
            // No real path is shorter than the straight line. The small allowance covers float
            // rounding in the summed legs.
            Assert.True(PathLength(ha.Position, corners) >= Vector3.Distance(ha.Position, hb.Position) - 1e-3f);
            found++;
        }
        // Without this check, the test could pass by skipping nearly every pair.
        Assert.True(found > 50);
    }

    /// <summary>Walks its body along the agent's desired velocity without turning it (the body leads; the agent only says where).</summary>
    sealed class Walker : Component
    {
        public NavMeshAgent Agent = null!;
        /// <summary>
        /// One entry per frame, taken before the body moves, so the three values belong to the same
        /// position.
        /// </summary>
        public readonly List<(float desired, float remaining, bool arrived)> Log = new();
        protected internal override void OnFrame()
        {
            var v = Agent.DesiredVelocity;
            Log.Add((v.Length(), Agent.RemainingDistance, Agent.Arrived));
            // A stopped agent still reports a desired velocity, so IsStopped must be checked here
            // or the body would walk on.
            if (!Agent.IsStopped) Transform.Position += v * Time.FrameTime;
            var p = Transform.Position;
            // Only the height is taken from the mesh. This lifts the body over a kerb while X and
            // Z stay as the velocity left them.
            if (NavMesh.Active!.Place(p, 2f, NavMesh.AllAreas, out var hit)) Transform.Position = p with { Y = hit.Position.Y };
        }
    }

    static (Runtime rt, NavMeshAgent agent, Walker walker) AgentScene(NavMesh mesh, Vector3 at)
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        NavMeshAgent agent = null!; Walker walker = null!;
        rt.LoadScene(3, s =>
        {
            s.CreateObject("mesh").AddComponent<NavMeshSurface>(m => m.Mesh = mesh);
            var body = s.CreateObject("body", at);
            // A turned body makes the later rotation check meaningful, since an agent that reset
            // or steered the rotation would change it.
            body.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
            agent = body.AddComponent<NavMeshAgent>(a => { a.Speed = 1.5f; a.StoppingDistance = 0.2f; });
            walker = body.AddComponent<Walker>(w => w.Agent = agent);
        });
        // One tick runs before the scene is handed over, so the components have had a frame by the
        // time a test sets a destination.
        rt.Tick(1f / 30);
        return (rt, agent, walker);
    }

    [Fact]
    public void An_agent_reaches_its_destination_and_wants_to_move_until_it_arrives()
    {
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 20, 5, 0f, name: "road"), Rect(0, 5, 20, 20, 0.15f, name: "pavement") },
                                 new[] { Block(8, 9, 12, 11, 0, 3) });
        var (rt, agent, walker) = AgentScene(mesh, new Vector3(10, 0, 2));
        var rotation = agent.Transform.Rotation;
        var goal = new Vector3(10, 0.15f, 16);
        Assert.True(agent.SetDestination(goal));
        // Drops the entry from the setup tick, when the agent had no destination yet.
        walker.Log.Clear();
        // At most 900 ticks, or 30 s. At 1.5 m/s that allows 45 m for a goal 14 m away with one
        // block in between.
        for (int i = 0; i < 30 * 30 && !agent.Arrived; i++) rt.Tick(1f / 30);

        Assert.True(agent.Arrived, $"at {agent.Transform.Position}, corners {string.Join(" ", agent.Corners)}, remaining {agent.RemainingDistance}");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= 0.3f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(rotation, agent.Transform.Rotation);          // the agent never turns its body
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // Every frame before arrival wanted the full speed; zero came only with arrival.
        foreach (var (desired, remaining, arrived) in walker.Log)
        {
            // While walking, the remaining distance must exceed the agent's stopping distance of
            // 0.2, so arrival can't be reported late.
            if (arrived) Assert.Equal(0f, desired);
            else { Assert.Equal(1.5f, desired, 3); Assert.True(remaining > 0.2f); }
        }
        // The 14 m walk takes about 280 frames, so a short log would mean the loop above checked
        // too little.
        Assert.True(walker.Log.Count > 100);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_searches_nothing_while_it_stands()
    {
        // The block leaves only the strip below z = 2 open, so the path has to bend and the agent
        // must follow several corners.
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 40, 10) }, new[] { Block(19, 2, 21, 10, 0, 3) });
        var (rt, agent, _) = AgentScene(mesh, new Vector3(5, 0, 5));
        Assert.True(agent.SetDestination(new Vector3(35, 0, 5)));
        agent.Stop();
        // Read after SetDestination, so the search that made the path isn't counted.
        long searches = mesh.PathSearches;
        for (int i = 0; i < 120; i++) rt.Tick(1f / 30);
        Assert.Equal(searches, mesh.PathSearches);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        Assert.True(agent.DesiredVelocity.Length() > 1f);       // not zero: it has not arrived
        agent.Resume();
        for (int i = 0; i < 30 * 40 && !agent.Arrived; i++) rt.Tick(1f / 30);
        Assert.True(agent.Arrived);
        // Counted since the stop, so walking the whole way may add up to three searches, far from
        // one per frame.
        Assert.True(mesh.PathSearches - searches <= 3, $"{mesh.PathSearches - searches} searches while walking one path");
    }

    [Fact]
    public void A_disabled_agent_wants_nothing_and_a_destination_off_the_mesh_changes_nothing()
    {
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 10, 10) }, Array.Empty<NavObstacle>());
        var (_, agent, _) = AgentScene(mesh, new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(9, 0, 9)));
        agent.Enabled = false;
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // This point is on the mesh, so the refusal comes from the agent being disabled.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        // Enabled again: a destination off the mesh is refused and the old one kept.
        agent.Enabled = true;
        Assert.False(agent.SetDestination(new Vector3(50, 0, 50)));
        // The refused call must leave both the destination and the path as they were, which the
        // non-zero velocity below confirms.
        Assert.Equal(new Vector3(9, 0, 9), agent.Destination);
        Assert.True(agent.DesiredVelocity.Length() > 0.5f);
    }
}
