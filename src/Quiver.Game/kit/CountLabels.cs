using System.Globalization;

namespace Quiver.Game;

/// <summary>
/// The decimal labels of 0 to a most, made ahead (at a level's load), so a counter that changes
/// every frame of a flight or an impact shows its number without making a string. Past the most
/// a label is made on the spot.
/// </summary>
public sealed class CountLabels
{
    private string[] _labels = [];

    /// <summary>Makes the labels up to <paramref name="most"/>, doubling what it holds so that reserving one more at a time stays cheap.</summary>
    public void Reserve(int most)
    {
        if (most < _labels.Length)
            return;
        var labels = new string[Math.Max(most + 1, 2 * _labels.Length)];
        _labels.CopyTo(labels, 0);
        for (var i = _labels.Length; i < labels.Length; i++)
            labels[i] = i.ToString(CultureInfo.InvariantCulture);
        _labels = labels;
    }

    /// <summary>The label of <paramref name="count"/>.</summary>
    public string Of(int count) =>
        (uint)count < (uint)_labels.Length ? _labels[count] : count.ToString(CultureInfo.InvariantCulture);
}
