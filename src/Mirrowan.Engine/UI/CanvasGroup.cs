namespace Mirrowan.Engine.UI;

/// <summary>Fades a whole subtree (alpha multiplies down the tree) and can let presses fall through it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no graphic in the subtree is hit by a raycast.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
