namespace Mirrowan.Persistence;

/// <summary>The store's own login panel: asks for nickname and password, null when the player closes it.</summary>
public interface IStoreLoginPrompt
{
    Task<StoreCredentials?> AskAsync();
}
