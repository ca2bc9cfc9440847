/*
 * Checks the arguments, then the font, before creating the output directory, so a failure in
 * either writes no icon. Run then has Png draw each size separately from the one face, rather than
 * scaling a single picture.
 */
using Mirrowan.Engine.Text;
using Mirrowan.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// <c>icon --out DIR</c>: writes the game's icon, drawn by <see cref="GameIcon"/> with the game's first face, as
/// <c>mirrowan-SIZE.png</c> for the Linux desktop and <c>mirrowan.ico</c> for the Windows executable.
/// </summary>
public static class IconCommand
{
    public const string Usage = "icon --out DIR";

    public static readonly int[] PngSizes = [64, 128, 256, 512];
    /// <summary>
    /// None may exceed 256: IconFiles.Ico throws ArgumentOutOfRangeException above that, which Run
    /// does not catch.
    /// </summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Returns 2 for wrong arguments, 1 for a missing font or failed write, 0 on success.
    /// </summary>
    public static int Run(string[] args, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(errors);
        if (args.Length != 2 || args[0] != "--out")
        {
            errors.WriteLine("usage: " + Usage);
            return 2;
        }

        FontFace face;
        try
        {
            face = GameFonts.Installed.Default;
        }
        catch (NoChineseFontException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }

        try
        {
            // Accepts an existing directory; a failure part-way leaves the files already written.
            Directory.CreateDirectory(args[1]);
            foreach (var size in PngSizes)
            {
                File.WriteAllBytes(Path.Combine(args[1], $"mirrowan-{size}.png"), Png(size, face));
            }

            File.WriteAllBytes(Path.Combine(args[1], "mirrowan.ico"), IconFiles.Ico(IcoSizes.Select(s => (s, Png(s, face))).ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot write the icon into {args[1]}: {e.Message}");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// IconFiles.Png copies size × size × 4 bytes, so 64 pixels need 16,384 from GameIcon.Draw.
    /// </summary>
    private static byte[] Png(int size, FontFace face) => IconFiles.Png(GameIcon.Draw(size, face), size, size);
}
