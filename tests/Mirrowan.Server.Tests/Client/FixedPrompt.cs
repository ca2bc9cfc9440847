using Mirrowan.Persistence;

namespace Mirrowan.Server.Tests.Client;

/// <summary>
/// A store login panel that answers with what the test set (null: the player closes it); asked again after a failed
/// try, it answers <see cref="Retry"/>, by default by closing.
/// </summary>
public sealed class FixedPrompt : IStoreLoginPrompt
{
    public StoreCredentials? Next { get; set; }

    public StoreCredentials? Retry { get; set; }

    public int Asked { get; private set; }

    /// <summary>The reasons shown at each ask (null at a first ask).</summary>
    public List<string?> Problems { get; } = [];

    public bool Open { get; private set; }

    public Task<StoreCredentials?> AskAsync(string? problem = null)
    {
        Asked++;
        Problems.Add(problem);
        var answer = problem == null ? Next : Retry;
        Open = answer != null;
        return Task.FromResult(answer);
    }

    public void Close() => Open = false;
}
