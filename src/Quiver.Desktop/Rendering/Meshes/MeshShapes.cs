/*
 * Appends bands, discs and capsules to a MeshData the caller passes in, so several calls build up
 * one shape: a cylinder is a band and two discs. Nothing is kept here between calls; each piece
 * indexes from the ids its own vertices get, so pieces can follow one another in any order. They
 * share no vertices, which keeps a hard edge where a disc meets a band. Winding is left to
 * MeshData's facing methods, which judge it by the normals, so those must point outward.
 */
using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>Pieces of surfaces of revolution around +y, shared by the primitive builders.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// The side between two rings; r1 = 0 closes it into a cone tip. Smooth sides share their ring
    /// vertices; faceted ones get a vertex per corner so each face keeps its own normal.
    /// </summary>
    public static void AddBand(MeshData m, float r0, float y0, float r1, float y1, int slices, Vector4 color, bool smooth = true)
    {
        // Height of the outward normal per unit of radius: 0 for a cylinder, (0.5 - 0) / (0.5 +
        // 0.5) = 0.5 for the built-in cone. y0 and y1 must differ.
        var slope = (r0 - r1) / (y1 - y0);
        var step = MathF.Tau / slices;
        if (smooth && r1 > 0f)
        {
            var start = m.VertexCount;
            // Runs one column past the last slice: the seam's position is repeated so u can end at
            // 1 there and start at 0 on the other side.
            for (var i = 0; i <= slices; i++)
            {
                var a = i * step;
                var n = Around(a, slope);
                m.AddVertex(Ring(a, r0, y0), n, new Vector2(i / (float)slices, 1), color);
                m.AddVertex(Ring(a, r1, y1), n, new Vector2(i / (float)slices, 0), color);
            }
            for (var i = 0; i < slices; i++)
            {
                var b = start + i * 2;
                // Each column adds its r0 vertex, then its r1 vertex, so the next column is 2
                // further on. The corners go round the quad, as it is split along its first and
                // third.
                m.AddFacingQuad(b, b + 2, b + 3, b + 1);
            }
            return;
        }
        for (var i = 0; i < slices; i++)
        {
            var a0 = i * step;
            var a1 = a0 + step;
            var mid = a0 + step * 0.5f;
            var n0 = smooth ? Around(a0, slope) : Around(mid, slope);
            var n1 = smooth ? Around(a1, slope) : Around(mid, slope);
            var u0 = i / (float)slices;
            var u1 = (i + 1) / (float)slices;
            var b0 = m.AddVertex(Ring(a0, r0, y0), n0, new Vector2(u0, 1), color);
            var b1 = m.AddVertex(Ring(a1, r0, y0), n1, new Vector2(u1, 1), color);
            if (r1 <= 0f)
            {
                // One tip per slice, since no single normal suits the whole cone; each takes its
                // slice's middle direction.
                var tip = m.AddVertex(new Vector3(0, y1, 0), Around(mid, slope), new Vector2((u0 + u1) * 0.5f, 0), color);
                m.AddFacingTriangle(b0, b1, tip);
                continue;
            }
            var t1 = m.AddVertex(Ring(a1, r1, y1), n1, new Vector2(u1, 0), color);
            var t0 = m.AddVertex(Ring(a0, r1, y1), n0, new Vector2(u0, 0), color);
            m.AddFacingQuad(b0, b1, t1, t0);
        }
    }

    /// <summary>A flat polygon cap at height y facing up or down.</summary>
    public static void AddDisc(MeshData m, float radius, float y, int slices, bool facingUp, Vector4 color)
    {
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var start = m.VertexCount;
        for (var i = 0; i < slices; i++)
        {
            var a = i * MathF.Tau / slices;
            m.AddVertex(Ring(a, radius, y), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), color);
        }
        // A fan from the first rim vertex, with no centre: 16 slices give 14 triangles.
        for (var i = 1; i < slices - 1; i++)
        {
            m.AddFacingTriangle(start, start + i, start + i + 1);
        }
    }

    /// <summary>
    /// A capsule of radius r whose straight part runs from -halfStraight to +halfStraight;
    /// halfStraight = 0 gives a sphere. Smooth normals, single pole vertices.
    /// </summary>
    public static void AddCapsule(MeshData m, float r, float halfStraight, int slices, int stacksPerCap, Vector4 color)
    {
        var top = m.AddVertex(new Vector3(0, r + halfStraight, 0), Vector3.UnitY, new Vector2(0.5f, 0), color);
        var previous = -1;
        // Only scales v between the poles' 0 and 1: 4 stacks give 7 rings for a sphere, 8 with a
        // straight part.
        var rings = stacksPerCap * 2 - 1 + (halfStraight > 0 ? 1 : 0);
        var ring = 0;
        for (var j = 1; j < stacksPerCap * 2; j++)
        {
            var theta = j * MathF.PI / (stacksPerCap * 2);
            var lift = j <= stacksPerCap ? halfStraight : -halfStraight;
            previous = AddRingAndConnect(m, r, theta, lift, slices, previous, ++ring / (float)(rings + 1), color);
            // The equator is added a second time at the lower end, and the quads joining the two
            // rings form the straight side.
            if (j == stacksPerCap && halfStraight > 0)
            {
                previous = AddRingAndConnect(m, r, theta, -halfStraight, slices, previous, ++ring / (float)(rings + 1), color);
            }
        }
        var bottom = m.AddVertex(new Vector3(0, -r - halfStraight, 0), -Vector3.UnitY, new Vector2(0.5f, 1), color);
        var first = top + 1;
        // The first ring directly follows the top vertex, and previous now holds the last ring's
        // start. That needs stacksPerCap of at least 1, or previous would still be -1.
        for (var i = 0; i < slices; i++)
        {
            m.AddFacingTriangle(top, first + i, first + i + 1);
            m.AddFacingTriangle(bottom, previous + i, previous + i + 1);
        }
    }

    /// <summary>
    /// Returns the ring's first vertex for the next call to join to; -1 as previous joins nothing.
    /// Lift shifts positions only, so normals stay those of the sphere.
    /// </summary>
    private static int AddRingAndConnect(MeshData m, float r, float theta, float lift, int slices, int previous, float v, Vector4 color)
    {
        var start = m.VertexCount;
        var sin = MathF.Sin(theta);
        var cos = MathF.Cos(theta);
        for (var i = 0; i <= slices; i++)
        {
            var a = i * MathF.Tau / slices;
            var n = new Vector3(sin * MathF.Cos(a), cos, sin * MathF.Sin(a));
            m.AddVertex(new Vector3(n.X * r, n.Y * r + lift, n.Z * r), n, new Vector2(i / (float)slices, v), color);
        }
        if (previous >= 0)
        {
            for (var i = 0; i < slices; i++)
            {
                m.AddFacingQuad(previous + i, previous + i + 1, start + i + 1, start + i);
            }
        }
        return start;
    }

    private static Vector3 Ring(float angle, float radius, float y) =>
        new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    private static Vector3 Around(float angle, float slope) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle), slope, MathF.Sin(angle)));
}
