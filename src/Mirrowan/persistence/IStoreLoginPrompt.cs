namespace Mirrowan.Persistence;

/// <summary>
/// The store's own login panel: asks for nickname and password, null when the player closes it. It stays open while
/// the answer is tried, and asks again with the reason when the try fails, until <see cref="Close"/>.
/// </summary>
public interface IStoreLoginPrompt
{
    /// <param name="problem">why the last try failed, in the player's words; null at the first ask</param>
    Task<StoreCredentials?> AskAsync(string? problem = null);

    /// <summary>The answer was taken: the panel goes.</summary>
    void Close();
}
