/*
 * Registers its meshes and materials once, then rebuilds the caller's frame from the stored
 * handles for whatever time it is given. Fill sets the camera, adds the scenery that the content
 * setting selects and adds the volley last. Movement is a function of t alone, with no state
 * carried between frames, so frames can be built in any order. DrawLabels must run after the
 * renderer has drawn the filled frame, because it projects world points through the renderer's
 * last view, and it needs the same t to sit over the volley.
 */
using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// A small course for looking at the renderer: grass, a road, trees, two pairs of gates,
/// an army of capsule soldiers and a volley of arrows flying toward it.
/// </summary>
internal sealed class DemoScene
{
    public const float VolleySpeed = 9f;
    private const float VolleyStartZ = 2f;
    private const float ArrowHeight = 1.7f;
    private const float ArrowScale = 1.4f;

    /// <summary>
    /// Each pair shares a Z and stands at X -2 and 2. Multiply picks the colours and the label's
    /// sign; Value is only ever printed, so passing a gate leaves the arrow count as it was.
    /// </summary>
    private static readonly (float Z, float X, bool Multiply, int Value)[] Gates =
    [
        (26f, -2f, false, 10), (26f, 2f, true, 2),
        (50f, -2f, true, 3), (50f, 2f, false, 25),
    ];

    // Arrays, not inline collections: a cast collection expression allocates on every pass.
    private static readonly float[] KerbSides = [-4.65f, 4.65f];
    private static readonly float[] PostSides = [-1.8f, 1.8f];

    /// <summary>
    /// Handles into the libraries given to the constructor, so the frame must be drawn by a
    /// renderer built over those same two libraries.
    /// </summary>
    private readonly int cube;
    private readonly int sphere;
    private readonly int capsule;
    private readonly int cone;
    private readonly int cylinder;
    private readonly int plane;
    private readonly int arrow;
    private readonly int grass, road, kerb, leaves, trunk, rock, soldier, helmet, skin, fletching;
    private readonly int addPost, addPanel, multiplyPost, multiplyPanel;
    private readonly Vector3[] treeSpots;
    private readonly Vector3[] arrowOffsets;

    private readonly DemoContent content;

    /// <summary>Less <paramref name="content"/> than the whole course isolates a cost when measuring.</summary>
    public DemoScene(MeshLibrary meshes, MaterialLibrary materials, int arrows, DemoContent content = DemoContent.Course, VolleyShape shape = VolleyShape.Disc)
    {
        this.content = content;
        cube = meshes.Primitive(PrimitiveShape.Cube);
        sphere = meshes.Primitive(PrimitiveShape.Sphere);
        capsule = meshes.Primitive(PrimitiveShape.Capsule);
        cone = meshes.Primitive(PrimitiveShape.Cone);
        cylinder = meshes.Primitive(PrimitiveShape.Cylinder);
        plane = meshes.Primitive(PrimitiveShape.Plane);
        arrow = meshes.Primitive(PrimitiveShape.Arrow);

        grass = materials.Add(RenderMaterial.Opaque(DemoPalette.Grass));
        road = materials.Add(RenderMaterial.Opaque(DemoPalette.Road));
        kerb = materials.Add(RenderMaterial.Opaque(DemoPalette.Kerb));
        leaves = materials.Add(RenderMaterial.Opaque(DemoPalette.TreeLeaves));
        trunk = materials.Add(RenderMaterial.Opaque(DemoPalette.TreeTrunk));
        rock = materials.Add(RenderMaterial.Opaque(DemoPalette.Rock));
        soldier = materials.Add(RenderMaterial.Opaque(DemoPalette.Soldier));
        helmet = materials.Add(RenderMaterial.Opaque(DemoPalette.Helmet));
        skin = materials.Add(RenderMaterial.Opaque(DemoPalette.Skin));
        fletching = materials.Add(RenderMaterial.Opaque(DemoPalette.Fletching));
        addPost = materials.Add(RenderMaterial.Opaque(DemoPalette.AddGate));
        multiplyPost = materials.Add(RenderMaterial.Opaque(DemoPalette.MultiplyGate));
        // Transparent sends the panels down DrawList's back-to-front path, so the scenery behind
        // them shows through; the posts stay opaque and are batched.
        addPanel = materials.Add(new RenderMaterial { Color = DemoPalette.WithAlpha(DemoPalette.AddGate, 0.45f), Emission = new Vector3(0.05f, 0.12f, 0.25f), Transparent = true });
        multiplyPanel = materials.Add(new RenderMaterial { Color = DemoPalette.WithAlpha(DemoPalette.MultiplyGate, 0.45f), Emission = new Vector3(0.04f, 0.2f, 0.1f), Transparent = true });

        treeSpots = PlaceTrees(70);
        arrowOffsets = DemoFormation.Offsets(shape, arrows);
    }

    /// <summary>
    /// Counts the offsets AddVolley loops over, so the number on the label matches the arrows
    /// drawn.
    /// </summary>
    public int ArrowCount => arrowOffsets.Length;

    /// <summary>Where the middle of the volley is at time <paramref name="t"/> seconds.</summary>
    public static Vector3 VolleyCenter(float t) => new(MathF.Sin(t * 0.9f) * 1.2f, ArrowHeight, VolleyStartZ + VolleySpeed * t);

    public void Fill(RenderFrame frame, float t)
    {
        frame.Clear();
        var volley = VolleyCenter(t);
        // The camera trails the volley by 8.5 and looks 7 ahead of it: at t = 0 the volley is at Z
        // 2, the eye at -6.5 and the target at 9. Following only half of the sideways swing keeps
        // the sway visible on screen.
        frame.Camera.LookAt(new Vector3(volley.X * 0.5f, 6.8f, volley.Z - 8.5f), new Vector3(volley.X * 0.5f, 0.6f, volley.Z + 7f));
        frame.Camera.FieldOfView = 62f;

        // Content that matches neither case adds no scenery, leaving the volley alone in the
        // frame.
        switch (content)
        {
            case DemoContent.Course:
                AddCourse(frame);
                AddGates(frame);
                AddArmy(frame, t);
                break;
            case DemoContent.Arrows:
                AddGrass(frame);
                break;
        }
        AddVolley(frame, volley, t);
    }

    /// <summary>Gate labels and the volley counter, drawn over the 3D scene.</summary>
    public void DrawLabels(UiPainter ui, SceneRenderer renderer, float t, float uiScale)
    {
        // Room for a sign and seven digits, or for an arrow count of up to eight digits; TryFormat
        // reports zero characters when a number does not fit.
        Span<char> text = stackalloc char[8];
        foreach (var gate in Gates)
        {
            var at = renderer.WorldToScreen(new Vector3(gate.X, 1.35f, gate.Z));
            // Z is depth, so this drops labels for gates that are behind the eye or almost level
            // with it, where the projection gives no usable position.
            if (at.Z <= 0.5f)
            {
                continue;
            }
            // Sized to the panel as it shows on screen.
            var panelTop = renderer.WorldToScreen(new Vector3(gate.X, 2.6f, gate.Z));
            // Screen y grows upward here, so the difference is positive: the projected height of
            // 1.25 world units, about half the panel.
            var size = (panelTop.Y - at.Y) * 0.9f;
            text[0] = gate.Multiply ? '\u00D7' : '+';
            gate.Value.TryFormat(text[1..], out var digits);
            var effect = TextEffect.Outline(DemoPalette.WithAlpha(DemoPalette.Ink, 0.85f), MathF.Max(1.5f, size * 0.06f));
            ui.Text(text[..(digits + 1)], new Vector2(at.X, at.Y), size, DemoPalette.White, TextAlign.Center, effect);
        }

        // The lift grows with the square root of the count, as a disc's radius does: 100 arrows
        // put the label 0.9 + 1.7 = 2.6 above the centre.
        var head = renderer.WorldToScreen(VolleyCenter(t) + new Vector3(0, 0.9f + MathF.Sqrt(ArrowCount) * 0.17f, 0));
        if (head.Z > 0.5f)
        {
            ArrowCount.TryFormat(text, out var n);
            var size = 44f * uiScale;
            var width = ui.MeasureText(text[..n], size).X + 40f * uiScale;
            var pill = ScreenRect.FromCenter(new Vector2(head.X, head.Y), MathF.Max(width, 84f * uiScale), 62f * uiScale);
            ui.Panel(pill, pill.Height * 0.5f, DemoPalette.White, DemoPalette.WithAlpha(DemoPalette.Ink, 0.25f), 5f * uiScale);
            ui.Text(text[..n], pill.Center, size, DemoPalette.Ink);
        }
    }

    private void AddGrass(RenderFrame frame) =>
        frame.Add(plane, grass, Matrix4x4.CreateScale(40f, 1f, 40f) * Matrix4x4.CreateTranslation(0, 0, 80));

    private void AddCourse(RenderFrame frame)
    {
        AddGrass(frame);
        // Raised 0.01 so the road does not fight the grass for depth, yet still below the 0.02 at
        // which DrawList lays shadows.
        frame.Add(plane, road, Matrix4x4.CreateScale(0.9f, 1f, 20f) * Matrix4x4.CreateTranslation(0, 0.01f, 80));
        foreach (var side in KerbSides)
        {
            frame.Add(cube, kerb, Matrix4x4.CreateScale(0.35f, 0.16f, 200f) * Matrix4x4.CreateTranslation(side, 0.08f, 80));
        }
        foreach (var spot in treeSpots)
        {
            // Size scales the centre heights as well as the meshes, so small and large trees keep
            // their proportions and stand on the same ground.
            var s = spot.Y;
            frame.Add(cylinder, trunk, Matrix4x4.CreateScale(0.35f * s, 0.5f * s, 0.35f * s) * Matrix4x4.CreateTranslation(spot.X, 0.5f * s, spot.Z));
            frame.Add(cone, leaves, Matrix4x4.CreateScale(2.2f * s, 3.2f * s, 2.2f * s) * Matrix4x4.CreateTranslation(spot.X, 2.4f * s, spot.Z));
            frame.AddBlobShadow(new Vector3(spot.X, 0, spot.Z), 1.3f * s);
        }
        for (var i = 0; i < 10; i++)
        {
            // Even rocks go left and odd ones right, and the remainder varies the distance from
            // 6.2 to 8.2: i = 1 gives 37 % 5 = 2, so x = 7.2.
            var x = (i % 2 == 0 ? -1 : 1) * (6.2f + (i * 37 % 5) * 0.5f);
            var z = 8f + i * 13f;
            frame.Add(sphere, rock, Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Matrix4x4.CreateRotationY(i) * Matrix4x4.CreateTranslation(x, 0.15f, z));
        }
    }

    private void AddGates(RenderFrame frame)
    {
        foreach (var gate in Gates)
        {
            var post = gate.Multiply ? multiplyPost : addPost;
            var panel = gate.Multiply ? multiplyPanel : addPanel;
            foreach (var side in PostSides)
            {
                // Scale comes first and translation last, since System.Numerics applies the left
                // matrix first; swapped, the scale would also shrink the position.
                frame.Add(cube, post, Matrix4x4.CreateScale(0.32f, 2.8f, 0.32f) * Matrix4x4.CreateTranslation(gate.X + side, 1.4f, gate.Z));
                frame.AddBlobShadow(new Vector3(gate.X + side, 0, gate.Z), 0.45f);
            }
            frame.Add(cube, post, Matrix4x4.CreateScale(3.95f, 0.36f, 0.36f) * Matrix4x4.CreateTranslation(gate.X, 2.8f, gate.Z));
            frame.Add(cube, panel, Matrix4x4.CreateScale(3.3f, 2.55f, 0.08f) * Matrix4x4.CreateTranslation(gate.X, 1.35f, gate.Z));
        }
    }

    private void AddArmy(RenderFrame frame, float t)
    {
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 7; col++)
            {
                var x = (col - 3) * 1.15f + (row % 2) * 0.35f;
                var z = 74f + row * 1.2f;
                // The absolute value turns the sine into hops that never dip below the standing
                // height, and col and row shift the phase so the soldiers do not jump in unison.
                // All three body parts share the bob, while the shadow stays on the ground.
                var bob = MathF.Abs(MathF.Sin(t * 7f + col + row * 2f)) * 0.08f;
                var turn = Matrix4x4.CreateRotationY(MathF.PI);
                frame.Add(capsule, soldier, Matrix4x4.CreateScale(0.62f, 0.5f, 0.62f) * turn * Matrix4x4.CreateTranslation(x, 0.5f + bob, z));
                frame.Add(sphere, skin, Matrix4x4.CreateScale(0.44f) * Matrix4x4.CreateTranslation(x, 1.22f + bob, z));
                frame.Add(sphere, helmet, Matrix4x4.CreateScale(0.48f, 0.26f, 0.48f) * Matrix4x4.CreateTranslation(x, 1.36f + bob, z));
                frame.AddBlobShadow(new Vector3(x, 0, z), 0.5f);
            }
        }
    }

    private void AddVolley(RenderFrame frame, Vector3 center, float t)
    {
        for (var i = 0; i < arrowOffsets.Length; i++)
        {
            var offset = arrowOffsets[i];
            var bob = MathF.Sin(t * 5f + i * 0.7f) * 0.06f;
            var position = center + offset + new Vector3(0, bob, 0);
            // The cosine has the same phase as the bob's sine, so the tilt follows the arrow's
            // vertical speed. It swings between 0.01 and 0.09 radians.
            var pitch = Matrix4x4.CreateRotationX(0.05f + MathF.Cos(t * 5f + i * 0.7f) * 0.04f);
            frame.Add(arrow, fletching, Matrix4x4.CreateScale(ArrowScale) * pitch * Matrix4x4.CreateTranslation(position));
        }
        // One soft shadow for the whole volley reads better than a speckle per arrow.
        if (arrowOffsets.Length > 0)
        {
            frame.AddBlobShadow(center with { Y = 0 }, 0.5f + MathF.Sqrt(arrowOffsets.Length) * 0.24f);
        }
    }

    private static Vector3[] PlaceTrees(int count)
    {
        // Fixed pseudo-random spots (x, size, z) on both sides of the road; Y holds the size.
        var spots = new Vector3[count];
        uint seed = 12345;
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // The three draws share one seed, so their order matters: adding, removing or swapping
            // one moves the trees that follow. X lands 7.5 to 29.5 from the middle, clear of the
            // kerbs at 4.65.
            var x = side * (7.5f + Next(ref seed) * 22f);
            var z = -6f + i * 2.6f + Next(ref seed) * 2f;
            spots[i] = new Vector3(x, 0.75f + Next(ref seed) * 0.6f, z);
        }
        return spots;
    }

    /// <summary>The demo's own repeatable random numbers in 0..1.</summary>
    internal static float Next(ref uint seed)
    {
        // Relies on uint arithmetic wrapping around on overflow.
        seed = seed * 1664525u + 1013904223u;
        // Keeps the upper 24 bits, which a float holds exactly, and divides by 2^24, so the result
        // can be 0 but stays below 1.
        return (seed >> 8) / 16777216f;
    }
}
