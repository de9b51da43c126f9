using System.Numerics;

namespace Quiver.Platform.Tests;

public class WorldReserveTests
{
    // Two frozen soldiers, as a living army stands, die together: one falls on the ground and
    // the other on him. A fresh world met its first contacts, island merges and ragdolls by
    // growing its pools, each body's contact sets and the moved-transform list in the frames of
    // the fall: 20 KB here. Left: one contact set grown past its reserve as the heap settles
    // (792 B) and 176 B at the unfreeze (docs/performance.md).
    [Fact]
    public void Ragdolls_handed_to_a_fresh_world_fall_and_heap_up_allocating_almost_nothing()
    {
        // A round can catch the runtime compiling or the collector's bookkeeping (6 KB in about
        // one full test run in eight with three rounds): the least of up to eight is the world's own.
        const long Limit = 1024;
        var least = long.MaxValue;
        for (var round = 0; round < 8 && least > Limit; round++)
        {
            using var scene = new PhysicsScene();
            scene.Ground();
            Ragdoll[] dead = [Ragdoll.Build(scene, Vector3.Zero), Ragdoll.Build(scene, new Vector3(0.2f, 1.2f, 0.3f))];
            foreach (Rigidbody part in dead.SelectMany(r => r.Parts))
                part.Freeze();
            scene.Steps(5);

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (Rigidbody part in dead.SelectMany(r => r.Parts))
            {
                part.isKinematic = false;
                part.Unfreeze();
            }
            scene.Steps(150);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.All(dead[1].Parts, p => Assert.True(p.Transform.Position.Y < 1f, $"{p.Name} did not fall: {p.Transform.Position}"));
        }
        Assert.InRange(least, 0, Limit);
    }
}
