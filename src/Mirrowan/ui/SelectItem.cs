namespace Mirrowan.UI;

/// <summary>One entry of a select list: its text and what choosing it does (may be none).</summary>
public sealed record SelectItem(string selectName, SelectList.SelectAction? selectAction);
