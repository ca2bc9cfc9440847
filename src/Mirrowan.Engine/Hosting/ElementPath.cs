using System.Text;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Hosting;

/// <summary>
/// Paths that name one element unambiguously: names from the root down, joined by '/'; an element that has earlier
/// siblings (or roots) of the same name gets "[k]", k counting those from 0. A plain name means the first.
/// </summary>
public static class ElementPath
{
    public static string Of(Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var sb = new StringBuilder();
        Append(sb, element);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, Element element)
    {
        IReadOnlyList<Element> siblings;
        if (element.Parent != null)
        {
            Append(sb, element.Parent);
            sb.Append('/');
            siblings = element.Parent.Children;
        }
        else
        {
            siblings = element.Stage.Roots;
        }

        sb.Append(element.Name);
        var k = 0;
        foreach (var s in siblings)
        {
            if (s == element)
            {
                break;
            }

            if (s.Name == element.Name)
            {
                k++;
            }
        }

        if (k > 0)
        {
            sb.Append('[').Append(k).Append(']');
        }
    }

    /// <summary>The element at the path, or null; the first segment names a root.</summary>
    public static Element? Resolve(Stage stage, string path)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var e = Pick(stage.Roots, parts[0]);
        for (var i = 1; i < parts.Length && e != null; i++)
        {
            e = Pick(e.Children, parts[i]);
        }

        return e;
    }

    private static Element? Pick(IReadOnlyList<Element> candidates, string segment)
    {
        var name = segment;
        var index = 0;
        if (segment.EndsWith(']') && !HasName(candidates, segment))
        {
            var open = segment.LastIndexOf('[');
            if (open > 0 && int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), out var k) && k >= 0)
            {
                name = segment[..open];
                index = k;
            }
        }

        foreach (var c in candidates)
        {
            if (c.Name == name && index-- == 0)
            {
                return c;
            }
        }

        return null;
    }

    private static bool HasName(IReadOnlyList<Element> candidates, string name)
    {
        foreach (var c in candidates)
        {
            if (c.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
