using System.Globalization;

namespace Quiver.Game.Tests;

public class CountLabelsTests
{
    // A counter shown every frame (the army's, the volley's) takes its label from those made
    // ahead: the same text as the number's own, and no string made in the frame.
    [Fact]
    public void Labels_made_ahead_read_as_the_numbers_and_cost_nothing_to_show()
    {
        var labels = new CountLabels();
        for (var most = 0; most <= 300; most++)
            labels.Reserve(most); // one more at a time, as soldiers join the army

        foreach (var n in (int[])[0, 7, 10, 299, 300, 301, 12345, -1])
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), labels.Of(n));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var length = 0;
        for (var n = 300; n >= 0; n--)
            length += labels.Of(n).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10 + 2 * 90 + 3 * 201, length);
    }
}
