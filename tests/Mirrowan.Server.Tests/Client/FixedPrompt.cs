using Mirrowan.Persistence;

namespace Mirrowan.Server.Tests.Client;

/// <summary>A store login panel that answers with what the test set (null: the player closes it).</summary>
public sealed class FixedPrompt : IStoreLoginPrompt
{
    public StoreCredentials? Next { get; set; }

    public int Asked { get; private set; }

    public Task<StoreCredentials?> AskAsync()
    {
        Asked++;
        return Task.FromResult(Next);
    }
}
