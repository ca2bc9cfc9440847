using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Settings;
using Mirrowan.Simulation;

namespace Mirrowan.Scene;

/// <summary>
/// The simulator online: the privacy consent given and the store signed in before the runs, as a player would,
/// and every settlement answered before the figures are printed.
/// </summary>
public static class OnlineSimulation
{
    /// <summary>Where the account's password is read from, so that it shows in no process list.</summary>
    public const string PasswordVariable = "MIRROWAN_SIMULATE_PASSWORD";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The account of the command line, its password from the environment.</summary>
    /// <exception cref="ArgumentException">No nickname, or no password in the environment.</exception>
    public static StoreCredentials Account(SimulationOptions options)
    {
        var password = Environment.GetEnvironmentVariable(PasswordVariable);
        if (string.IsNullOrEmpty(options.Nickname) || string.IsNullOrEmpty(password))
        {
            throw new ArgumentException("--backend needs --nickname and the account's password in " + PasswordVariable);
        }

        return new StoreCredentials(options.Nickname, password);
    }

    /// <summary>Records the privacy consent, so that the store and the backend start with the scene.</summary>
    public static void Consent(SaveFolder saves)
    {
        var preferences = Preferences.Open(saves);
        preferences.SetInt(PreferenceKeys.IsAgreePrivacy, 1);
        preferences.Flush();
    }

    public static OnlineConfiguration Configuration(Uri backend) =>
        OnlineConfiguration.From(new DeploymentSettings { BackendBaseAddress = backend.AbsoluteUri }, null);

    /// <summary>Signs in through the store's login panel and waits for the anti-addiction pass.</summary>
    /// <exception cref="OnlineSimulationException">The store refused the account, or did not answer in time.</exception>
    public static void SignIn(Stage stage, GivenAccountPrompt prompt)
    {
        var online = OnlineServiceManager.instance;
        if (!CloudStorage.instance.isLogin)
        {
            throw new OnlineSimulationException("the backend address was not taken; see the log");
        }

        online.OnClickStoreLoginBtn();
        StepUntil(stage, () => prompt.Refusal != null || (online.hasCheckedAntiAddiction && CloudStorage.instance.userData.userID.Length > 0),
            "the sign-in");
        if (prompt.Refusal is { } refusal)
        {
            throw new OnlineSimulationException("the store refused the account: " + refusal);
        }
    }

    /// <summary>Steps until every settlement of the runs has its answer.</summary>
    public static SettlementTally Settled(Stage stage)
    {
        var settlements = GameManager.instance.settlements;
        StepUntil(stage, () => settlements.Pending == 0, "the settlements");
        return settlements;
    }

    private static void StepUntil(Stage stage, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new OnlineSimulationException("the backend did not answer in time: " + what);
            }

            stage.Step();
            Thread.Sleep(1);
        }
    }
}
