namespace Mirrowan.Portrait.Art;

/// <summary>The age bands that wear different bodies.</summary>
internal enum BodyBand
{
    Infant,
    Child,
    Adult,
    Old,
}
