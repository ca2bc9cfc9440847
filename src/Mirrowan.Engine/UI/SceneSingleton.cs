namespace Mirrowan.Engine.UI;

/// <summary>
/// The claim a scene's one-of-a-kind manager makes when it wakes: it becomes the static instance unless a live copy on
/// the same stage holds it already, in which case the newcomer destroys its own element. A copy left over from an
/// earlier stage, or destroyed, gives way.
/// </summary>
public static class SceneSingleton
{
    /// <summary>Claims <paramref name="instance"/> for <paramref name="candidate"/>; false when the candidate was a second copy and is gone.</summary>
    public static bool Claim<T>(ref T instance, T candidate)
        where T : Component?
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (instance is { } holder && holder != candidate && !holder.Element.IsDestroyed && holder.Stage == candidate.Stage)
        {
            candidate.Element.Destroy();
            return false;
        }

        instance = candidate;
        return true;
    }
}
