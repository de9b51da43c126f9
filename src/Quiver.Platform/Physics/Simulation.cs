using System.Numerics;
using Jitter2;

namespace Quiver.Platform;

/// <summary>
/// The Jitter2 world and its step. It runs single-threaded with the deterministic solver, so
/// every run of a level plays out the same; the layer filter and the contact recorder see
/// every pair it considers. The other parts of the physics world reach the engine through
/// <see cref="World"/>, which is a new one after <see cref="Renew"/>.
/// </summary>
internal sealed class Simulation
{
    private readonly CollisionFilter _filter;
    private readonly ContactTracker _contacts;

    public Simulation(CollisionFilter filter, ContactTracker contacts)
    {
        _filter = filter;
        _contacts = contacts;
        World = Create(new Vector3(0f, -9.81f, 0f), substeps: 2);
    }

    public World World { get; private set; }

    /// <summary>Steps taken so far; the one being taken while the world steps.</summary>
    public int StepCount { get; private set; }

    /// <summary>The world steps once; the contacts it found become enters and exits.</summary>
    public void Step(float dt)
    {
        _contacts.BeginStep();
        World.Step(dt, multiThread: false);
        _contacts.EndStep();
        StepCount++;
    }

    /// <summary>
    /// Swaps in a fresh world with the same settings. The world keeps the islands it has used
    /// in a pool, each sized for the most bodies it ever held; over hundreds of levels, armies
    /// falling in piles would grow that pool's memory level after level.
    /// </summary>
    public void Renew()
    {
        World old = World;
        World = Create(old.Gravity, old.SubstepCount);
        old.Dispose();
        _contacts.Clear();
    }

    public void Dispose() => World.Dispose();

    private World Create(Vector3 gravity, int substeps)
    {
        var created = new World
        {
            // Two substeps of six iterations hold a ragdoll's joints together at half the cost of
            // four of eight; a falling army of 300 needs every millisecond.
            SubstepCount = substeps,
            SolverIterations = (6, 2),

            // The regular solver orders bodies by hash sets when islands wake, which differs
            // from run to run; this one sorts them, so a level plays out the same every time.
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
            BroadPhaseFilter = _filter,
            NarrowPhaseFilter = new ContactRecorder(_contacts),
        };
        created.DynamicTree.Filter = CollisionFilter.MayPair;
        created.IslandActivated += _ => _contacts.SomethingWoke();
        WorldReserve.Reserve(created);
        return created;
    }
}
