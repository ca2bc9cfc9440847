using Mirrowan.Persistence;

namespace Mirrowan.Scene;

/// <summary>
/// The store's login panel answered by the command line: the given account once; a refused try is not tried again,
/// and the failure's reason is kept for the simulator to print.
/// </summary>
public sealed class GivenAccountPrompt(StoreCredentials account) : IStoreLoginPrompt
{
    private bool asked;

    /// <summary>Why the store refused the account; null while it has not.</summary>
    public string? Refusal { get; private set; }

    public Task<StoreCredentials?> AskAsync(string? problem = null)
    {
        if (asked)
        {
            Refusal = problem ?? "登录被取消";
            return Task.FromResult<StoreCredentials?>(null);
        }

        asked = true;
        return Task.FromResult<StoreCredentials?>(account);
    }

    public void Close()
    {
    }
}
