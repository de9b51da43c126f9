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
    /// <summary>How deep lists and mappings may nest in one file (the game's own files nest 17 deep at most).</summary>
    public const int MaxDepth = 100;

    /// <summary>How many values one file may hold once its aliases are expanded (the game's biggest holds about 4,400).</summary>
    public const long MaxNodes = 250_000;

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
            var root = reader.Read(1, out _);
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
                errors.Add(file, Line(parser.Current!.Start), "bad YAML: one document per file (remove the '---')");
            return root;
        }
        catch (YamlException e)
        {
            errors.Add(file, Line(e.Start), $"bad YAML: {e.Message}");
        }
        catch (ContentLimitException e)
        {
            errors.Add(file, e.Line, e.Message);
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
        private readonly Dictionary<string, Anchored> _anchors = new(StringComparer.Ordinal);
        private readonly HashSet<string> _open = new(StringComparer.Ordinal);
        private long _expanded;

        public Reader(string file, IParser parser, ContentErrors errors)
        {
            _file = file;
            _parser = parser;
            _errors = errors;
        }

        public int LastLine { get; private set; } = 1;

        /// <summary>Reads the next node; its nesting below <paramref name="depth"/> and its size with aliases expanded count against the limits.</summary>
        public ContentNode Read(int depth, out int height)
        {
            var e = _parser.Consume<ParsingEvent>();
            var line = Line(e.Start);
            LastLine = line;
            height = 1;
            if (depth > MaxDepth)
                throw new ContentLimitException(line, $"nested deeper than {MaxDepth} levels: a content file can't hold that");
            switch (e)
            {
                case AnchorAlias alias:
                    return Resolve(alias.Value.Value, line, depth, out height);
                case Scalar s:
                    Count(1, line);
                    return Remember(s, new ContentScalar(line, s.Value, s.Style == ScalarStyle.Plain), 1, 1);
                case SequenceStart start:
                {
                    var seq = new ContentSequence(line);
                    var mark = Open(start, line);
                    while (!_parser.TryConsume<SequenceEnd>(out _))
                    {
                        seq.Items.Add(Read(depth + 1, out var inner));
                        height = Math.Max(height, inner + 1);
                    }
                    return Close(start, seq, mark, height);
                }
                case MappingStart start:
                {
                    var map = new ContentMapping(line);
                    var mark = Open(start, line);
                    while (!_parser.TryConsume<MappingEnd>(out _))
                        height = Math.Max(height, ReadEntry(map, depth) + 1);
                    return Close(start, map, mark, height);
                }
                default:
                    throw new YamlException(e.Start, e.End, $"unexpected {e.GetType().Name}");
            }
        }

        // An alias stands for its node again: it counts that node's size once more, and its depth where it is used.
        private ContentNode Resolve(string name, int line, int depth, out int height)
        {
            if (_open.Contains(name))
                throw new ContentLimitException(line, $"'*{name}' is inside the '&{name}' it refers to: a value can't contain itself");
            if (!_anchors.TryGetValue(name, out var anchored))
            {
                _errors.Add(_file, line, $"bad YAML: no anchor '&{name}' before this '*{name}'");
                height = 1;
                return new ContentScalar(line, string.Empty, true);
            }
            height = anchored.Height;
            if (depth + anchored.Height - 1 > MaxDepth)
                throw new ContentLimitException(line, $"'*{name}' nests the file deeper than {MaxDepth} levels: a content file can't hold that");
            Count(anchored.Size, line);
            return anchored.Node;
        }

        private int ReadEntry(ContentMapping map, int depth)
        {
            var keyNode = Read(depth + 1, out var keyHeight);
            var value = Read(depth + 1, out var valueHeight);
            var height = Math.Max(keyHeight, valueHeight);
            if (keyNode is not ContentScalar key)
            {
                _errors.Add(_file, keyNode.Line, "a key must be a plain word, not a list or mapping");
                return height;
            }
            var first = map.KeyOf(key.Value);
            if (first is not null)
            {
                _errors.Add(_file, key.Line, $"duplicate key '{key.Value}' (first written at line {first.Line})");
                return height;
            }
            map.Entries.Add(new KeyValuePair<ContentScalar, ContentNode>(key, value));
            return height;
        }

        private void Count(long nodes, int line)
        {
            _expanded += nodes;
            if (_expanded > MaxNodes)
                throw new ContentLimitException(line, $"the file's aliases expand to more than {MaxNodes:N0} values: a content file can't hold that");
        }

        // A list or mapping counts itself now; an anchor on it is known only once it is closed.
        private long Open(NodeEvent e, int line)
        {
            Count(1, line);
            if (!e.Anchor.IsEmpty)
                _open.Add(e.Anchor.Value);
            return _expanded - 1;
        }

        private T Close<T>(NodeEvent e, T node, long mark, int height) where T : ContentNode
        {
            if (!e.Anchor.IsEmpty)
                _open.Remove(e.Anchor.Value);
            return Remember(e, node, _expanded - mark, height);
        }

        private T Remember<T>(NodeEvent e, T node, long size, int height) where T : ContentNode
        {
            if (!e.Anchor.IsEmpty)
                _anchors[e.Anchor.Value] = new Anchored(node, size, height);
            return node;
        }

        private readonly record struct Anchored(ContentNode Node, long Size, int Height);
    }

    /// <summary>A file past what the reader takes (too deep, too big once its aliases are expanded, a value inside itself).</summary>
    private sealed class ContentLimitException : Exception
    {
        public ContentLimitException(int line, string message) : base(message) => Line = line;

        public int Line { get; }
    }
}
