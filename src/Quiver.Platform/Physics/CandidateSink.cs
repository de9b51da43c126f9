using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Quiver.Platform;

/// <summary>A growable buffer the tree query fills through a struct adder (no boxing, no lists).</summary>
internal sealed class CandidateSink
{
    public IDynamicTreeProxy?[] Items = new IDynamicTreeProxy?[64];
    public int Count;

    public readonly struct Adder : ISink<IDynamicTreeProxy>
    {
        private readonly CandidateSink _sink;

        public Adder(CandidateSink sink) => _sink = sink;

        public void Add(in IDynamicTreeProxy item)
        {
            if (_sink.Count == _sink.Items.Length)
            {
                Array.Resize(ref _sink.Items, _sink.Count * 2);
            }

            _sink.Items[_sink.Count++] = item;
        }
    }
}
