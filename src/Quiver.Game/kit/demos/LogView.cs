using System.Text;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// For the demos: shows the last few log lines on a label, so the window tells what the log
/// says. A line repeated frame after frame ("Holding Touch") is shown once with a count.
/// Meant for demo scenes: it rebuilds the label's text in any frame that logged something.
/// </summary>
public class LogView : Component, ILogSink
{
    public Text? label;

    /// <summary>How many distinct lines stay on screen, newest last.</summary>
    public int lines = 8;

    private readonly List<(string Message, int Count)> _shown = new();
    private readonly StringBuilder _text = new();
    private bool _dirty;

    protected override void Awake() => Engine.Log.AddSink(this);

    protected override void OnDestroy() => Engine.Log.RemoveSink(this);

    public void Write(in LogLine line)
    {
        if (_shown.Count > 0 && _shown[^1].Message == line.Message)
            _shown[^1] = (line.Message, _shown[^1].Count + 1);
        else
            _shown.Add((line.Message, 1));
        while (_shown.Count > Math.Max(1, lines))
            _shown.RemoveAt(0);
        _dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!_dirty || label is null)
            return;
        _dirty = false;
        _text.Clear();
        foreach (var (message, count) in _shown)
        {
            if (_text.Length > 0)
                _text.Append('\n');
            _text.Append(message);
            if (count > 1)
                _text.Append("  x").Append(count);
        }
        label.text = _text.ToString();
    }
}
