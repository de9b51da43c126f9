/*
 * Checks which contact hooks the physics world raises, in which order and on which objects.
 * ContactLog components write each hook as a line into one list per test, and Listen attaches them
 * to the colliders of interest. Tests then step the scene and compare the whole list, so a
 * repeated, missing or unexpected event fails as well as a misplaced one. The last two tests cover
 * ignored layer pairs and the warm-up world.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class ContactTests
{
    /// <summary>Writes each contact hook it gets as "hook:object&lt;-other" into a shared list.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Must be set before the first step that can raise a hook, because the hooks use it
        /// without a null check. Listen does so right after adding the component.
        /// </summary>
        public List<string>? into;

        protected internal override void OnTriggerEnter(Collider other) => into!.Add($"enter:{Name}<-{other.Name}");

        protected internal override void OnTriggerExit(Collider other) => into!.Add($"exit:{Name}<-{other.Name}");

        protected internal override void OnCollisionEnter(Collider other) => into!.Add($"hit:{Name}<-{other.Name}");
    }

    /// <summary>
    /// The log goes on the collider's own object, so the name before the arrow is the side that
    /// received the hook.
    /// </summary>
    private static void Listen(Component c, List<string> log) => c.SceneObject.AddComponent<ContactLog>().into = log;

    [Fact]
    public void A_body_falling_through_a_trigger_onto_the_ground_reports_enter_exit_and_hit_to_both_sides()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        BoxCollider ground = scene.Ground();
        BoxCollider gate = scene.Box("gate", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f), "Gate");
        gate.isTrigger = true;
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        scene.Body(ball.SceneObject);
        Listen(ground, log);
        Listen(gate, log);
        Listen(ball, log);

        scene.Steps(100);

        // The gate spans y 1.9 to 2.1 and the ball's radius is 0.25, so it enters near centre
        // height 2.35, leaves near 1.65 and hits the ground at 0.25. The gate, being a trigger,
        // yields no hit lines, and resting on the ground adds no further ones.
        Assert.Equal(
            new[]
            {
                "enter:gate<-ball", "enter:ball<-gate",
                "exit:gate<-ball", "exit:ball<-gate",
                "hit:ground<-ball", "hit:ball<-ground",
            },
            log);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_reports_once_while_it_stays()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        BoxCollider zone = scene.Box("zone", new Vector3(0f, 0f, 5f), Vector3.One);
        zone.isTrigger = true;
        SphereCollider arrow = scene.Sphere("arrow", Vector3.Zero, 0.1f);
        scene.Body(arrow.SceneObject, kinematic: true);
        Listen(zone, log);

        // The zone begins at z = 4.5, so the arrow of radius 0.1 touches it at about z = 4.4 and
        // ends at its centre, z = 5. It is inside for several steps, yet one enter is expected.
        for (int i = 1; i <= 50; i++)
        {
            arrow.Transform.Position = new Vector3(0f, 0f, 0.1f * i);
            scene.Steps(1);
        }

        scene.Steps(100); // resting inside, long enough to fall asleep
        Assert.Equal(new[] { "enter:zone<-arrow" }, log);

        // The arrow's rear is now at 5.6, clear of the zone's far face at 5.5. The exit must be
        // noticed even after the long rest.
        arrow.Transform.Position = new Vector3(0f, 0f, 5.7f);
        scene.Steps(2);
        Assert.Equal(new[] { "enter:zone<-arrow", "exit:zone<-arrow" }, log);
    }

    [Fact]
    public void A_trigger_switched_off_inside_reports_no_exit_and_is_entered_again_when_back_on()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        BoxCollider zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.isTrigger = true;
        SphereCollider ball = scene.Sphere("ball", Vector3.Zero, 0.25f);
        // Without gravity the ball stays inside throughout, so the changes come from the trigger
        // alone.
        scene.Body(ball.SceneObject, gravity: false);
        Listen(zone, log);
        scene.Steps(2);

        // Disabling forgets the overlap silently; that is why enabling it again yields a second
        // enter with no exit between.
        zone.Enabled = false;
        scene.Steps(2);
        zone.Enabled = true;
        scene.Steps(2);

        Assert.Equal(new[] { "enter:zone<-ball", "enter:zone<-ball" }, log);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_the_rest_still_collide()
    {
        using var scene = new PhysicsScene();
        scene.World.IgnoreLayerCollision("Ragdoll", "Ground");
        scene.Ground();
        SphereCollider limb = scene.Sphere("limb", new Vector3(-2f, 1f, 0f), 0.25f, "Ragdoll");
        SphereCollider gear = scene.Sphere("gear", new Vector3(2f, 1f, 0f), 0.25f, "Scenery");
        scene.Body(limb.SceneObject);
        scene.Body(gear.SceneObject);

        scene.Steps(60);

        Assert.True(limb.Transform.Position.Y < -2f, $"limb at {limb.Transform.Position}");
        Assert.Equal(0.25f, gear.Transform.Position.Y, 1);
        // Asks with the layers the other way round, so the ignore setting must be symmetric.
        Assert.True(scene.World.GetIgnoreLayerCollision(Layers.NameToLayer("Ground"), Layers.NameToLayer("Ragdoll")));
        // A misspelt layer name has to throw, or the pair would quietly go on colliding.
        Assert.Throws<ArgumentException>(() => scene.World.IgnoreLayerCollision("Ragdol", "Ground"));
    }

    [Fact]
    public void The_warm_up_world_makes_contacts_so_the_contact_code_is_compiled_before_play()
    {
        Assert.True(PhysicsWarmUp.Run() >= 2, "its bodies land on the slab and on each other");
    }
}
