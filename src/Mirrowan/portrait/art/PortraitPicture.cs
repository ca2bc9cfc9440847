namespace Mirrowan.Portrait.Art;

/// <summary>One drawn picture: premultiplied RGBA bytes, rows from the top.</summary>
public sealed record PortraitPicture(string Name, int Width, int Height, byte[] Pixels);
