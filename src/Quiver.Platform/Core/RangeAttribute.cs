using System.Globalization;

namespace Quiver.Platform;

/// <summary>
/// The values a numeric content field can sensibly take, both ends included. A scene or
/// template that writes a value outside (or an infinity) is a mistake on its line, so a
/// level can't ask for a million arrows or a time scale that never lets a frame end.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>True for a number of any numeric type between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public bool Holds(object value) =>
        Convert.ToDouble(value, CultureInfo.InvariantCulture) is var v && v >= Min && v <= Max;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Min:G} to {Max:G}");
}
