/*
 * Steps navigation agents through simulated time in an engine fixture and checks where they come
 * to rest and how close they get to each other. Each test places agents through Agent, gives them
 * destinations, advances the engine with RunSeconds or RunFrames, then reads Transform and
 * Velocity. Gaps are measured with Ground, between centres, so the limits are sums of radii with a
 * small tolerance. The cases go from one walker to a held post, crowds pressing on a point, and
 * obstacles on a bounded disc.
 */
using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Navigation;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The position is set before the component is attached, so the agent begins life at its
    /// starting point. With the default radius, two agents touch when their centres are 1 apart.
    /// </summary>
    private static NavAgent Agent(Ringhold.Platform.Engine engine, Vector3 at, float speed = 4f, float radius = 0.5f)
    {
        var o = engine.CreateObject("agent");
        o.Transform.Position = at;
        return o.AddComponent(new NavAgent { Speed = speed, Radius = radius });
    }

    /// <summary>
    /// Height is left out, so two points that differ only in Y are 0 apart.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_at_its_speed_to_its_destination_faces_the_way_and_stops_there(float stoppingDistance)
    {
        using var f = new EngineFixture();
        var agent = Agent(f.Engine, new Vector3(0, 0.5f, 0));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(10, 0, 0));

        f.Engine.RunSeconds(1);
        // A steady ramp over that eighth of a second loses 4 × 0.125 / 2 = 0.25, so about 3.75 is
        // covered.
        Assert.InRange(agent.Transform.Position.X, 3.7f, 4f); // full speed after an eighth of a second
        Assert.Equal(4f, agent.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);

        f.Engine.RunSeconds(3);
        var p = agent.Transform.Position;
        // A stopping distance of 1.5 puts the resting place at x = 8.5, short of the target by
        // exactly that much.
        Assert.Equal(10f - stoppingDistance, p.X, 3);
        Assert.Equal(0.5f, p.Y);  // keeps its height
        Assert.True(agent.HasArrived);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_when_walkers_push_into_it()
    {
        using var f = new EngineFixture();
        var post = Agent(f.Engine, new Vector3(3, 0, 0));
        post.IsStopped = true;
        // The post is given somewhere to go, so staying put shows that IsStopped outranks a
        // destination.
        post.SetDestination(new Vector3(-10, 0, 0));
        var walker = Agent(f.Engine, Vector3.Zero);
        // The goal lies almost at the post's centre, so the walker keeps pressing against it after
        // contact instead of arriving beside it.
        walker.SetDestination(new Vector3(3, 0, 0.01f));

        f.Engine.RunSeconds(3);

        Assert.True(Ground(post.Transform.Position, new Vector3(3, 0, 0)) < 0.1f, $"post pushed to {post.Transform.Position}");
        Assert.True(Ground(walker.Transform.Position, post.Transform.Position) >= 1f - 0.02f);
        Assert.Equal(Vector3.Zero, post.Velocity);
    }

    [Fact]
    public void A_crowd_heading_for_one_point_ends_around_it_without_standing_inside_each_other()
    {
        using var f = new EngineFixture();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve agents stand 30 degrees apart on a circle of radius 8; number 3, for example,
            // starts at z = 8.
            float a = i * MathF.Tau / 12f;
            var agent = Agent(f.Engine, new Vector3(MathF.Cos(a) * 8f, 0, MathF.Sin(a) * 8f), radius: 0.4f);
            agent.SetDestination(Vector3.Zero);
            agents.Add(agent);
        }
        // Two of them start on the same spot.
        agents[1].Warp(agents[0].Transform.Position);
        // The destination is given again so that the agent has one whatever Warp does to the
        // earlier one.
        agents[1].SetDestination(Vector3.Zero);

        f.Engine.RunSeconds(6);

        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(Ground(agents[i].Transform.Position, Vector3.Zero) < 2.5f, "did not close in");
            // Starting j at i + 1 visits each pair once. Two radii of 0.4 reach 0.8, so centres
            // must stay more than 0.76 apart.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Ground(agents[i].Transform.Position, agents[j].Transform.Position) > 0.8f * 0.95f, $"{i} and {j} overlap: {Ground(agents[i].Transform.Position, agents[j].Transform.Position)}");
        }
    }

    [Theory]
    [InlineData(150)]
    [InlineData(600)]
    public void A_deep_crowd_pressing_on_a_point_keeps_apart_however_deep_it_is(int count)
    {
        using var f = new EngineFixture();
        // The fixed seed gives the same starting layout on each run, so a failure can be repeated.
        var rng = new Random(7);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            // Agents start scattered over a ring between 8 and 22 units from the goal.
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 8f + (float)rng.NextDouble() * 14f;
            var agent = Agent(f.Engine, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), speed: 3f, radius: 0.45f);
            agent.SetDestination(Vector3.Zero);
            agents.Add(agent);
        }
        var soldier = f.Engine.CreateObject("soldier");
        soldier.AddComponent(new NavObstacle { Radius = 0.6f });

        f.Engine.RunSeconds(10);

        // Neighbours standing more than a tenth of their reach inside each other, per agent.
        int overlaps = 0;
        // The reach is 0.45 + 0.45 = 0.9, and a pair counts once its centres are closer than 0.81.
        // It adds 2 because both agents are overlapped: with 150 agents, 18 pairs give 36 / 150 =
        // 0.24 and pass, 19 fail.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                if (Ground(agents[i].Transform.Position, agents[j].Transform.Position) < 0.9f * 0.9f) overlaps += 2;
        Assert.True(overlaps / (float)count < 0.25f, $"{overlaps / (float)count:0.00} deep overlaps per agent");
    }

    [Fact]
    public void Agents_stay_on_the_walkable_disc_and_never_cross_an_obstacle()
    {
        using var f = new EngineFixture();
        f.Engine.Navigation.WalkableRadius = 10f;
        var soldier = f.Engine.CreateObject("soldier");
        soldier.Transform.Position = new Vector3(0, 0, 0);
        soldier.AddComponent(new NavObstacle { Radius = 1f });
        f.Engine.Navigation.AddObstacle(new Vector3(6, 0, 0), 0.5f);

        var runaway = Agent(f.Engine, new Vector3(0, 0, 5));
        runaway.SetDestination(new Vector3(0, 0, 30));
        var crosser = Agent(f.Engine, new Vector3(-5, 0, 0.05f));
        // The straight way to x = 9 runs through both obstacles, so the crosser has to find its
        // way round each.
        crosser.SetDestination(new Vector3(9, 0, 0));

        // Checking after each frame catches a brief crossing that a look at the final position
        // would miss.
        for (int i = 0; i < 420; i++)
        {
            f.Engine.RunFrames(1);
            // The limit is the soldier's radius 1 plus the agent's 0.5; for the fixed obstacle
            // below it is 0.5 + 0.5.
            Assert.True(Ground(crosser.Transform.Position, Vector3.Zero) >= 1.5f - 1e-3f, "walked through the soldier");
            Assert.True(Ground(crosser.Transform.Position, new Vector3(6, 0, 0)) >= 1f - 1e-3f, "walked through the fixed obstacle");
        }

        // The goal at z = 30 is off the disc. The agent rests with its edge on the rim, so its
        // centre stops at 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, Ground(runaway.Transform.Position, Vector3.Zero), 3);
        Assert.True(Ground(crosser.Transform.Position, new Vector3(9, 0, 0)) < 0.6f, $"stuck at {crosser.Transform.Position}");
    }
}
