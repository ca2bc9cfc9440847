using System.Numerics;
using Mirrowan.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>The pixels of a drawn frame, with the canvas-to-pixel mapping of its size.</summary>
internal sealed class Picture(int width, int height, XnaColor[] pixels)
{
    public int Width => width;

    public int Height => height;

    public XnaColor this[int x, int y] => pixels[y * width + x];

    /// <summary>How many pixels differ from another picture's (all of them where the sizes differ).</summary>
    public int DifferingPixels(Picture other) =>
        other.Width != width || other.Height != height ? pixels.Length : pixels.Zip(other.Pixels).Count(p => p.First != p.Second);

    private XnaColor[] Pixels => pixels;

    /// <summary>The pixel under a world point (canvas units from the centre, y up).</summary>
    public XnaColor At(Vector2 world)
    {
        var (scale, offset) = Canvas.FitIntoWindow(width, height);
        var x = (int)(offset.X + (world.X + Canvas.ReferenceResolution.X / 2f) * scale);
        var y = (int)(offset.Y + (Canvas.ReferenceResolution.Y / 2f - world.Y) * scale);
        return this[x, y];
    }

    /// <summary>How many pixels of a world rectangle differ from <paramref name="background"/> by more than a little.</summary>
    public int CountDiffering(Bounds region, XnaColor background)
    {
        var (scale, offset) = Canvas.FitIntoWindow(width, height);
        var half = Canvas.ReferenceResolution / 2f;
        var x0 = (int)(offset.X + (region.Min.X + half.X) * scale);
        var x1 = (int)(offset.X + (region.Max.X + half.X) * scale);
        var y0 = (int)(offset.Y + (half.Y - region.Max.Y) * scale);
        var y1 = (int)(offset.Y + (half.Y - region.Min.Y) * scale);
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                if (Distance(this[x, y], background) > 24)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>How many pixels differ by more than a little from those of another picture of the same size.</summary>
    public int CountDifferingFrom(Picture other)
    {
        var count = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (Distance(this[x, y], other[x, y]) > 24)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>How many pixels of a world rectangle are within a little of <paramref name="color"/>.</summary>
    public int CountNear(Bounds region, XnaColor color)
    {
        var (scale, offset) = Canvas.FitIntoWindow(width, height);
        var half = Canvas.ReferenceResolution / 2f;
        var x0 = Math.Max(0, (int)(offset.X + (region.Min.X + half.X) * scale));
        var x1 = Math.Min(width, (int)(offset.X + (region.Max.X + half.X) * scale));
        var y0 = Math.Max(0, (int)(offset.Y + (half.Y - region.Max.Y) * scale));
        var y1 = Math.Min(height, (int)(offset.Y + (half.Y - region.Min.Y) * scale));
        return Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0) - CountDiffering(region, color);
    }

    public static int Distance(XnaColor a, XnaColor b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Saves the picture as a PNG under artifacts/screens (found from the repository root).</summary>
    public string SavePng(string name)
    {
        var path = ScreensPath(name);
        GameThread.Run(() =>
        {
            using var texture = new Microsoft.Xna.Framework.Graphics.Texture2D(RenderHarness.Device, width, height);
            texture.SetData(pixels);
            using var file = File.Create(path);
            texture.SaveAsPng(file, width, height);
        });
        return path;
    }

    /// <summary>Where a screenshot named <paramref name="name"/> goes: artifacts/screens/ of the repository, made if missing.</summary>
    public static string ScreensPath(string name)
    {
        var folder = Path.Combine(RepositoryRoot(), "artifacts", "screens");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Mirrowan.slnx")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
