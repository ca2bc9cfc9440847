using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using Mirrowan.Engine.Text;

namespace Mirrowan.Desktop;

/// <summary>
/// Opens font data for a font system at the face index registered for that very data, since the stock loader can
/// only open the first face and fails on collections. Faces after the first report the first one's vertical metrics,
/// so that a character drawn from a fallback face sits on the same baseline as its neighbours.
/// </summary>
internal sealed class FaceLoader : IFontLoader
{
    private readonly ConditionalWeakTable<byte[], StrongBox<int>> indexes = [];
    private FaceSource? first;

    public void Register(byte[] data, int index) => indexes.AddOrUpdate(data, new StrongBox<int>(index));

    public IFontSource Load(byte[] data)
    {
        var source = new FaceSource(data, indexes.TryGetValue(data, out var index) ? index.Value : 0, first);
        first ??= source;
        return new FontSystemFace(source);
    }
}
