using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>On a list container: shows its title element only while the container holds a shown child.</summary>
public sealed class GroupTitle : Component
{
    public Element? title;

    public void Refresh()
    {
        if (title == null)
        {
            return;
        }

        var any = false;
        foreach (var child in Element.Children)
        {
            any |= child.ActiveSelf;
        }

        title.SetActive(any);
    }
}
