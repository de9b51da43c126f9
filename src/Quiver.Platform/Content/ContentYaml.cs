using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Quiver.Platform;

/// <summary>
/// Reads a content file into <see cref="ContentNode"/>s with their line numbers. Bad YAML
/// is one error (at the line where the reader gave up); duplicate keys are errors too,
/// the first value is kept.
/// </summary>
internal static class ContentYaml
{
    /// <summary>The file's single document, or null when it is empty or unreadable.</summary>
    public static ContentNode? Parse(string file, string text, ContentErrors errors)
    {
        var parser = new Parser(new StringReader(text));
        var reader = new Reader(file, parser, errors);
        try
        {
            parser.Consume<StreamStart>();
            if (parser.Accept<StreamEnd>(out _))
                return null;
            parser.Consume<DocumentStart>();
            var root = reader.Read();
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
                errors.Add(file, Line(parser.Current!.Start), "bad YAML: one document per file (remove the '---')");
            return root;
        }
        catch (YamlException e)
        {
            errors.Add(file, Line(e.Start), $"bad YAML: {e.Message}");
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up on some unclosed brackets without saying where.
            errors.Add(file, reader.LastLine, "bad YAML: a bracket, brace or quote is not closed");
        }
        return null;
    }

    private static int Line(Mark mark) => (int)Math.Max(1, mark.Line);

    private sealed class Reader
    {
        private readonly string _file;
        private readonly IParser _parser;
        private readonly ContentErrors _errors;
        private readonly Dictionary<string, ContentNode> _anchors = new();

        public Reader(string file, IParser parser, ContentErrors errors)
        {
            _file = file;
            _parser = parser;
            _errors = errors;
        }

        public int LastLine { get; private set; } = 1;

        public ContentNode Read()
        {
            var e = _parser.Consume<ParsingEvent>();
            var line = Line(e.Start);
            LastLine = line;
            switch (e)
            {
                case AnchorAlias alias:
                    if (_anchors.TryGetValue(alias.Value.Value, out var anchored))
                        return anchored;
                    _errors.Add(_file, line, $"bad YAML: no anchor '&{alias.Value.Value}' before this '*{alias.Value.Value}'");
                    return new ContentScalar(line, string.Empty, true);
                case Scalar s:
                    return Remember(s, new ContentScalar(line, s.Value, s.Style == ScalarStyle.Plain));
                case SequenceStart start:
                {
                    var seq = new ContentSequence(line);
                    Remember(start, seq);
                    while (!_parser.TryConsume<SequenceEnd>(out _))
                        seq.Items.Add(Read());
                    return seq;
                }
                case MappingStart start:
                {
                    var map = new ContentMapping(line);
                    Remember(start, map);
                    while (!_parser.TryConsume<MappingEnd>(out _))
                        ReadEntry(map);
                    return map;
                }
                default:
                    throw new YamlException(e.Start, e.End, $"unexpected {e.GetType().Name}");
            }
        }

        private void ReadEntry(ContentMapping map)
        {
            var keyNode = Read();
            var value = Read();
            if (keyNode is not ContentScalar key)
            {
                _errors.Add(_file, keyNode.Line, "a key must be a plain word, not a list or mapping");
                return;
            }
            var first = map.KeyOf(key.Value);
            if (first is not null)
            {
                _errors.Add(_file, key.Line, $"duplicate key '{key.Value}' (first written at line {first.Line})");
                return;
            }
            map.Entries.Add(new KeyValuePair<ContentScalar, ContentNode>(key, value));
        }

        private T Remember<T>(NodeEvent e, T node) where T : ContentNode
        {
            if (!e.Anchor.IsEmpty)
                _anchors[e.Anchor.Value] = node;
            return node;
        }
    }
}
