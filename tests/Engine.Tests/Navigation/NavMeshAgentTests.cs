/*
 * Runs NavMeshAgent in a headless world and checks where it is after a known amount of simulated
 * time. A test makes an agent through MakeAgent, gives it a destination, then advances the host by
 * frames or seconds, and expected positions follow from speed times time at 60 frames a second.
 * The host belongs to the test instance and is disposed after each test. Agents move only while
 * the host is stepped, so position changes between steps come from the test itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Open ground with no blocks, for tests about timing and motion rather than routing.
    /// </summary>
    private readonly NavArea corridor = new NavArea().AddRectangle(0f, 0f, 40f, 10f);

    public void Dispose() => host.Dispose();

    // 24 units at 4 u/s. Speeding up and braking at a u/s² each cost v / (2a) extra seconds.
    [Theory]
    [InlineData(0f, 6.0)]
    [InlineData(8f, 6.5)]
    [InlineData(2f, 8.0)]
    public void AgentArrivesWhenItsSpeedAndAccelerationSay(float acceleration, double expectedSeconds)
    {
        // Acceleration 0 means full speed at once: 24 / 4 = 6 s. With 8 each ramp adds 4 / 16 =
        // 0.25 s, giving 6.5 s, and with 2 each adds 1 s, giving 8 s.
        var agent = MakeAgent(new Vector3(2f, 0.5f, 5f), corridor, speed: 4f, acceleration: acceleration);
        var goal = new Vector3(26f, 0f, 5f);
        Assert.True(agent.SetDestination(goal));

        int frames = 0;
        float topSpeed = 0f;
        // The limit of 1200 frames, 20 simulated seconds, makes an agent that never arrives fail
        // the test instead of hanging it.
        while (agent.RemainingDistance > 1e-4f && frames < 60 * 20)
        {
            host.Step();
            frames++;
            topSpeed = Math.Max(topSpeed, agent.Velocity.Length());
        }

        Assert.InRange(frames / 60.0, expectedSeconds - (2 / 60.0), expectedSeconds + (2 / 60.0));
        Assert.True(NavArea.FlatDistance(goal, agent.Transform.Position) < 0.001f, "arrived at " + agent.Transform.Position);
        // The goal has height 0 and the agent started at 0.5, so walking must keep the agent's own
        // height.
        Assert.Equal(0.5f, agent.Transform.Position.Y);
        Assert.InRange(topSpeed, 3.9f, 4.001f);
        // Velocity is checked a frame later, because the arriving frame may still report its last
        // movement.
        host.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void AgentStopsAtItsStoppingDistanceAndStaysThere(float acceleration)
    {
        var agent = MakeAgent(new Vector3(2f, 0f, 5f), corridor, speed: 5f, acceleration: acceleration);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(20f, 0f, 5f));

        host.RunFor(6.0);
        var stoppedAt = agent.Transform.Position;
        host.RunFor(1.0);

        // Stopping 2 short of x = 20 means x = 18. The lower bound allows a slightly early stop,
        // the upper one hardly any overshoot.
        Assert.InRange(stoppedAt.X, 17.95f, 18.001f);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.InRange(agent.RemainingDistance, 1.999f, 2.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Standing at the stopping distance does not drop the path; the remaining 2 units are
        // still reported.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AgentWalksAroundABlockWithoutEnteringIt()
    {
        // The block reaches the area's right edge, so the way round is the gap on the left, where
        // x is below 3.
        var area = new NavArea().AddRectangle(0f, 0f, 20f, 20f).BlockRectangle(3f, 8f, 20f, 12f);
        var agent = MakeAgent(new Vector3(15f, 0f, 2f), area, speed: 6f, acceleration: 20f);
        var goal = new Vector3(15f, 0f, 18f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.Corners.Count > 2, "the straight line is blocked");

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            var p = agent.Transform.Position;
            Assert.False(p.X > 3f && p.Z > 8f && p.Z < 12f, "inside the block at " + p);
        }

        Assert.True(NavArea.FlatDistance(goal, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void DisabledOrStoppedAgentHoldsStillAndCarriesOnAfterwards()
    {
        var agent = MakeAgent(new Vector3(2f, 0f, 5f), corridor, speed: 4f, acceleration: 0f);
        agent.SetDestination(new Vector3(30f, 0f, 5f));
        host.RunFor(1.0);
        var at = agent.Transform.Position;

        // The destination is set once, so both ways of pausing must keep the path for the walk to
        // go on later.
        agent.Enabled = false;
        host.RunFor(1.0);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        agent.IsStopped = true;
        host.RunFor(1.0);
        Assert.Equal(at, agent.Transform.Position);

        agent.IsStopped = false;
        host.RunFor(1.0);
        // With no acceleration phase, one second at speed 4 covers 4 units from where it was held.
        Assert.InRange(agent.Transform.Position.X, at.X + 3.9f, at.X + 4.1f);
    }

    [Fact]
    public void TimeScaleSetsThePace()
    {
        var agent = MakeAgent(new Vector3(2f, 0f, 5f), corridor, speed: 2f, acceleration: 0f);
        agent.SetDestination(new Vector3(38f, 0f, 5f));

        host.World.Time.TimeScale = 0f;
        host.RunFor(1.0);
        // Exact equality is right here, since at time scale 0 the agent must not move at all.
        Assert.Equal(2f, agent.Transform.Position.X);

        host.World.Time.TimeScale = 2f;
        host.RunFor(1.0);
        // One second at scale 2 and speed 2 covers 4 units, from x = 2 to x = 6.
        Assert.InRange(agent.Transform.Position.X, 5.9f, 6.1f);
    }

    [Fact]
    public void NewDestinationReplansAndResetPathStops()
    {
        var agent = MakeAgent(new Vector3(2f, 0f, 2f), corridor, speed: 5f, acceleration: 0f);
        agent.SetDestination(new Vector3(30f, 0f, 2f));
        host.RunFor(1.0);

        // The agent is near (7, 2) after one second, so the new goal is about 6 units away and 2
        // seconds at speed 5 are enough.
        Assert.True(agent.SetDestination(new Vector3(7f, 0f, 8f)));
        Assert.Equal(new Vector3(7f, 0f, 8f), agent.Destination);
        host.RunFor(2.0);
        Assert.True(NavArea.FlatDistance(new Vector3(7f, 0f, 8f), agent.Transform.Position) < 0.01f);

        agent.SetDestination(new Vector3(30f, 0f, 8f));
        host.RunFor(0.5);
        agent.ResetPath();
        // Read after the reset, so any later movement would show as a difference.
        var at = agent.Transform.Position;
        host.RunFor(0.5);

        Assert.False(agent.HasPath);
        // Without a path the distance is infinite rather than 0, so a check for a small remaining
        // distance does not mistake it for arrival.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void UnreachableDestinationIsRefusedAndTheAgentStays()
    {
        // Two separate floors with a gap from x = 10 to x = 20, so the goal is walkable but cannot
        // be reached.
        var area = new NavArea().AddRectangle(0f, 0f, 10f, 10f).AddRectangle(20f, 0f, 30f, 10f);
        var agent = MakeAgent(new Vector3(5f, 0f, 5f), area, speed: 4f, acceleration: 0f);

        Assert.False(agent.SetDestination(new Vector3(25f, 0f, 5f)));
        host.RunFor(1.0);

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(5f, 0f, 5f), agent.Transform.Position);
    }

    [Fact]
    public void TeleportedAgentPlansAgainFromWhereItIsPut()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 20f, 20f).BlockRectangle(0f, 8f, 17f, 12f);
        var agent = MakeAgent(new Vector3(2f, 0f, 2f), area, speed: 5f, acceleration: 0f);
        var goal = new Vector3(2f, 0f, 5f);
        agent.SetDestination(goal);

        // Put on the far side of the wall: walking straight back at the old corner would cross the block.
        agent.Transform.Position = new Vector3(2f, 0f, 16f);
        // SetDestination is not called again, so the agent has to notice the jump itself. The way
        // round through the opening at x = 17 is about 35 units, or 7 of the 10 seconds allowed.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            host.Step();
            var p = agent.Transform.Position;
            Assert.False(p.X < 17f && p.Z > 8f && p.Z < 12f, "inside the block at " + p);
        }

        Assert.True(NavArea.FlatDistance(goal, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void AgentTurnsTowardsItsMotionAtItsAngularSpeed()
    {
        var agent = MakeAgent(new Vector3(20f, 0f, 5f), corridor, speed: 3f, acceleration: 0f);
        agent.AngularSpeed = 90f;
        agent.Transform.Rotation = Quaternion.Identity; // facing +Z
        agent.SetDestination(new Vector3(38f, 0f, 5f)); // walking +X

        host.RunFor(0.5);
        // Heading in degrees, 0 for +Z and 90 for +X, hence X comes first in Atan2. Half a second
        // at 90 degrees a second gives 45.
        float halfwayAngle = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180f / MathF.PI;
        // By now 1.5 seconds would allow 135 degrees, so the turn must stop at 90 rather than run
        // past it.
        host.RunFor(1.0);

        Assert.InRange(halfwayAngle, 40f, 50f);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f, "faces +X: " + agent.Transform.Forward);
    }

    [Fact]
    public void WalkingAgentsAllocateNothingPerFrame()
    {
        var area = new NavArea().AddRectangle(0f, 0f, 40f, 40f).BlockRectangle(10f, 18f, 40f, 22f);
        var agents = new NavMeshAgent[4];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = MakeAgent(new Vector3(12f, 0f, 2f + i), area, speed: 8f + i, acceleration: 10f);
        }

        // First round the wall, then every agent chases the next, so paths are re-planned every frame.
        area.Build();
        // These frames run before the counter is read, so first-use allocations are left out of
        // the measurement.
        host.Step(30);
        float zAfterRounding = 0f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 400; frame++)
        {
            for (int i = 0; i < agents.Length; i++)
            {
                // For 250 frames the goals lie beyond the wall; after that each agent heads for
                // the next one's current position, with the last chasing the first.
                agents[i].SetDestination(frame < 250 ? new Vector3(8f - i, 0f, 30f) : agents[(i + 1) % agents.Length].Transform.Position);
            }

            host.Step();
            // Sampled on the last frame with fixed goals. It proves that the agents really walked,
            // as idle ones would also allocate nothing.
            if (frame == 249)
            {
                zAfterRounding = agents[0].Transform.Position.Z;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(zAfterRounding > 22f, "they did walk round the wall: z = " + zAfterRounding);
    }

    /// <summary>
    /// Places the object before the agent component is added, and sets no destination, so the agent
    /// stands still until a test gives it one.
    /// </summary>
    private NavMeshAgent MakeAgent(Vector3 position, NavArea area, float speed, float acceleration)
    {
        var go = host.World.CreateObject("walker");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Area = area;
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }
}
