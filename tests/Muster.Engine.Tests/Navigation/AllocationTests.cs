using System.Numerics;

namespace Muster.Engine.Tests;

public class AllocationTests
{
    /// <summary>Counts the bodies that walk into its volume (a gate of the board).</summary>
    sealed class GateCounter : Component, ITriggerReceiver
    {
        public int Count;
        public void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void Walking_crowds_allocate_nothing_per_frame()
    {
        var board = new Board(16, 12);
        board.Wall(0, 2, 0.5f, 6f);
        board.Scan();
        var gates = new List<GateCounter>();
        for (var i = 0; i < 6; i++)
        {
            var g = board.Scene.Create("gate");
            g.Transform.Position = new Vector3(-4 + i * 1.6f, 0.5f, -3.5f + (i % 2) * 2f);
            g.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
            gates.Add(g.AddComponent<GateCounter>());
        }
        var walkers = new List<Walker>();
        for (var i = 0; i < 120; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            walkers.Add(board.Walker(new Vector3(side * (4.5f + (i / 2 % 6) * 0.5f), 0, -4.5f + (i / 12) * 0.5f)));
        }
        board.Host.RunFrame();
        // Cached callbacks: a fresh lambda per request would be the caller's garbage, not the engine's.
        Action<NavPath> none = static _ => { };
        void Send(Walker w, int k)
        {
            var p = w.Position;
            w.Seeker.StartPath(p, new Vector3(-p.X, 0, p.Z + (k % 3 - 1) * 0.3f), none);
            w.Agent.Destination = new Vector3(-p.X, 0, p.Z + (k % 3 - 1) * 0.3f);
            w.Agent.CanMove = true;
        }
        for (var k = 0; k < walkers.Count; k++) Send(walkers[k], k);
        for (var f = 0; f < 120; f++)
        {
            if (f % 10 == 0) Send(walkers[walkers.Count - 1 - f / 10], f);
            board.Host.RunFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 120; f++)
        {
            // Keep some asking for new paths while the frames are counted.
            if (f % 10 == 0) Send(walkers[f / 10], f);
            board.Host.RunFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(walkers.Count(w => w.Agent.Velocity.Length() > 0.5f) > 60, "the crowds should be walking");
        Assert.True(gates.Sum(g => g.Count) > 0, "the walkers should cross gates");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Paths_are_made_as_agents_join_so_that_walks_take_theirs_from_the_pool()
    {
        var board = new Board(16, 12);
        board.Wall(0, 0, 0.5f, 4f);
        board.Scan();
        var walkers = new List<Walker>();
        for (var i = 0; i < 100; i++)
            walkers.Add(board.Walker(new Vector3(-5f + (i % 10) * 0.5f, 0, -2.5f + (i / 10) * 0.5f)));
        board.Host.RunFrame();
        var made = board.Nav.PathsMade;
        Assert.True(made >= walkers.Count, $"{made} paths made for {walkers.Count} agents");

        // The crowd walks round the wall to the other side and back, each one sent on again on the way
        // (a request while it still walks its previous path), pushing through itself at the wall's ends.
        for (var round = 0; round < 4; round++)
        {
            foreach (var w in walkers) w.MoveTo(new Vector3(-w.Position.X, 0, w.Position.Z));
            for (var f = 0; f < 360; f++)
            {
                if (f == 40)
                    foreach (var w in walkers) w.MoveTo(w.Agent.Destination + new Vector3(0, 0, 0.3f));
                board.Host.RunFrame();
            }
            var across = walkers.Count(w => w.Position.X * w.Agent.Destination.X > 0);
            Assert.True(across > 90, $"round {round}: {across} of {walkers.Count} crossed");
        }
        Assert.Equal(made, board.Nav.PathsMade);
    }
}
