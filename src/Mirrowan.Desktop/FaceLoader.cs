using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using Mirrowan.Engine.Text;

namespace Mirrowan.Desktop;

/// <summary>
/// Opens the faces of a font system from the mapped font files, at the face index of each, since the stock loader can
/// only open the first face, fails on collections and copies the whole file. Faces after the first report the first
/// one's vertical metrics, so that a character drawn from a fallback face sits on the same baseline as its neighbours.
/// </summary>
internal sealed class FaceLoader : IFontLoader
{
    private readonly ConditionalWeakTable<byte[], FontFile> files = [];
    private FaceSource? first;

    /// <summary>
    /// The array to add to the font system for <paramref name="file"/>: the system hands it back to
    /// <see cref="Load"/>, which reads the face from the file's mapping, so the array is only a key.
    /// </summary>
    public byte[] Register(FontFile file)
    {
        var key = new byte[1];
        files.Add(key, file);
        return key;
    }

    public IFontSource Load(byte[] data)
    {
        if (!files.TryGetValue(data, out var file))
        {
            throw new ArgumentException("The font was not registered with this loader.", nameof(data));
        }

        var source = new FaceSource(FontFileData.Shared(file.Path), file.Index, first);
        first ??= source;
        return new FontSystemFace(source);
    }
}
