using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Settings;

namespace Mirrowan.Scene;

/// <summary>What a scene is built from.</summary>
public sealed class SceneOptions
{
    /// <summary>The catalogues; read from the shipped assets when null.</summary>
    public Catalogue? Catalogue { get; init; }

    /// <summary>
    /// The event catalogue, being read or still to be, when <see cref="Catalogue"/> is null: the scene starts without
    /// it and takes it once it is read (the achievements, which the saves are checked against, are read at once).
    /// </summary>
    public EventCatalogueReading? EventsBeingRead { get; init; }

    public required DataDirectory DataDirectory { get; init; }

    /// <summary>Where every save and preference goes; opened on <see cref="DataDirectory"/> when null.</summary>
    public SaveFolder? Saves { get; init; }

    /// <summary>The seed of the scene's random source; drawn from the clock when null.</summary>
    public int? Seed { get; init; }

    /// <summary>The ad-mediation SDK; the desktop stand-in with its full-screen countdown video when null.</summary>
    public IMediationSdk? MediationSdk { get; init; }

    /// <summary>The store's rewarded-video ad SDK; the desktop stand-in when null.</summary>
    public IStoreAdSdk? StoreAdSdk { get; init; }

    /// <summary>The game's account with the store's ad service.</summary>
    public StoreAdSettings StoreAds { get; init; } = StoreAdSettings.Empty;

    /// <summary>The game's account with the mediation service.</summary>
    public MediationSettings Mediation { get; init; } = MediationSettings.Empty;

    /// <summary>Where the game's backend and the store are; offline unless set.</summary>
    public OnlineConfiguration Online { get; init; } = OnlineConfiguration.Offline;

    /// <summary>The co-creation mailbox: SMTP host, port, mailbox address and authorization code (none when empty).</summary>
    public DeploymentSettings Mail { get; init; } = new();

    /// <summary>Quits the application (the settings panel's exit button); none in headless runs.</summary>
    public Action? Quit { get; init; }

    /// <summary>The store's login panel; without one a store login counts as cancelled.</summary>
    public IStoreLoginPrompt? StoreLoginPrompt { get; init; }

    /// <summary>
    /// Asks for the privacy consent on the first launch, as the window does; headless runs play as a player who
    /// agreed before.
    /// </summary>
    public bool AskPrivacyConsent { get; init; }

    /// <summary>Opens an address in the desktop's browser (the privacy policy); none in headless runs.</summary>
    public Action<string>? OpenAddress { get; init; }

    /// <summary>Makes the store's client for its server address; the HTTP client when null.</summary>
    public Func<Uri, IStoreClient>? StoreClient { get; init; }

    /// <summary>Shows the developer's debug button (as the stored debug preference does).</summary>
    public bool Debug { get; init; }
}
