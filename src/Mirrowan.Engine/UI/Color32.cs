namespace Mirrowan.Engine.UI;

/// <summary>A colour of eight bits per channel, as mesh vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
