using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// A drop-down list of entries made from one template and pooled: the pool only grows, and entries not needed are
/// hidden. Entries sit in the container before its fixed trailing element.
/// </summary>
public sealed class SelectList : Component, ICancelHandler
{
    public delegate void SelectAction();

    /// <summary>Makes one entry: a button with a text label among its descendants.</summary>
    public Func<Element>? selectTemplate;

    public readonly List<Element> selectPool = [];

    /// <summary>Holds the entries; its last child always stays last.</summary>
    public Element? selectListObj;

    public readonly List<SelectAction?> selectActionList = [];

    /// <summary>Esc closes the list and chooses nothing.</summary>
    public bool OnCancel()
    {
        Element.SetActive(false);
        return true;
    }

    public void ShowSelectList(IReadOnlyList<SelectItem> selectItemList)
    {
        ArgumentNullException.ThrowIfNull(selectItemList);
        var container = selectListObj ?? throw new InvalidOperationException($"SelectList on '{Element.Path}' has no container.");
        foreach (var entry in selectPool)
        {
            entry.SetActive(false);
        }

        selectActionList.Clear();
        for (var i = 0; i < selectItemList.Count; i++)
        {
            var item = selectItemList[i];
            var entry = GetSelect();
            entry.SetParent(container);
            entry.SiblingIndex = container.ChildCount - 2;
            var label = entry.GetComponentInChildren<Label>(includeInactive: true)
                ?? throw new InvalidOperationException($"Select entry '{entry.Path}' has no label.");
            label.Text = item.selectName;
            selectActionList.Add(item.selectAction);
            var button = entry.RequireComponent<Button>();
            button.OnClick.RemoveAllListeners();
            var index = i;
            button.OnClick.AddListener(() => OnClickSelect(index));
        }
    }

    /// <summary>The first hidden pooled entry, or a new one from the template; either way shown.</summary>
    public Element GetSelect()
    {
        foreach (var entry in selectPool)
        {
            if (!entry.ActiveSelf)
            {
                entry.SetActive(true);
                return entry;
            }
        }

        var made = (selectTemplate ?? throw new InvalidOperationException($"SelectList on '{Element.Path}' has no entry template."))();
        selectPool.Add(made);
        made.SetActive(true);
        return made;
    }

    /// <summary>Runs the entry's action, if any, then closes the list (its canvas stays shown).</summary>
    public void OnClickSelect(int index)
    {
        selectActionList[index]?.Invoke();
        Element.SetActive(false);
    }
}
