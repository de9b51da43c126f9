/*
 * Keeps one 32-bit mask per layer, where bit b of mask a is set while the two collide. Ignore
 * writes both directions together, so Collides gives the same answer whichever layer comes first.
 */
namespace Quiver.Platform;

/// <summary>Which of the 32 layers collide with which; everything collides until turned off.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _masks = new uint[LayerCount];

    public LayerMatrix()
    {
        Array.Fill(_masks, uint.MaxValue);
    }

    public bool Collides(int a, int b) => (_masks[Check(a)] & (1u << Check(b))) != 0;

    public void Ignore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        else
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
    }

    /// <summary>
    /// The cast turns a negative layer into a huge unsigned number, so one comparison rejects -1 as
    /// well as 32.
    /// </summary>
    private static int Check(int layer) =>
        (uint)layer < LayerCount
            ? layer
            : throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is a number from 0 to 31");
}
