/*
 * Checks how the backend and store addresses are chosen from the deployment settings and an
 * optional embedded server, and which of the two gets the embedded server's transport. One table
 * of inputs and expected addresses drives a single test, where an empty string stands for an
 * address that is not used.
 */
using Mirrowan.Persistence;
using Mirrowan.Settings;

namespace Mirrowan.Tests.Persistence;

public sealed class OnlineConfigurationTests
{
    public static TheoryData<string, string, string?, string, string> Addresses => new()
    {
        // configured backend, configured store, embedded server → backend, store
        { "", "", "http://127.0.0.1:4321/", "http://127.0.0.1:4321/", "http://127.0.0.1:4321/store/" },
        { "", "", null, "", "" },
        { "", "https://store.example/", "http://127.0.0.1:4321/", "http://127.0.0.1:4321/", "https://store.example/" },
        { "https://game.example/api", "", "http://127.0.0.1:4321/", "https://game.example/api/", "https://game.example/api/store/" },
        { "https://game.example/", "https://store.example/v1/", null, "https://game.example/", "https://store.example/v1/" },
        { "http://localhost:9000/", "", null, "http://localhost:9000/", "http://localhost:9000/store/" },
        // Accounts would travel in clear text to another machine: refused.
        { "http://game.example/", "", "http://127.0.0.1:4321/", "", "" },
        { "https://game.example/", "http://store.example/", null, "https://game.example/", "" },
        { "not an address", "", null, "", "" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void BackendAndStoreComeFromTheSettingsOrTheEmbeddedServer(string backend, string store,
        string? embedded, string expectedBackend, string expectedStore)
    {
        using var transport = new HttpClientHandler();
        var configuration = OnlineConfiguration.From(
            new DeploymentSettings { BackendBaseAddress = backend, StoreServerAddress = store },
            embedded is null ? null : new Uri(embedded), () => transport);
        Assert.Equal((expectedBackend, expectedStore), (configuration.BackendBaseAddress, configuration.StoreServerAddress));
        // A refused or missing backend has an empty address, and HasBackend must agree with that.
        Assert.Equal(expectedBackend.Length > 0, configuration.HasBackend);
        // The embedded server's own transport carries what goes to it, and nothing else.
        Assert.Equal(embedded is not null && expectedBackend == embedded, configuration.BackendTransport is not null);
        // In the third row the backend is the embedded server but the store is elsewhere, so the
        // store gets no transport.
        Assert.Equal(embedded is not null && expectedStore == embedded + "store/", configuration.StoreTransport is not null);
    }
}
