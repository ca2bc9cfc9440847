namespace Mirrowan.Settings;

/// <summary>
/// Addresses, accounts and keys of the outside services, set per deployment. Nothing here has a real value in the
/// repository: every value comes from the settings file or an environment variable (see
/// <see cref="DeploymentSettingsLoader"/>). Secrets print as "***", so the record can be logged. The setters are
/// plain ones because the generated reader fills init-only properties it did not find with zero and null.
/// </summary>
public sealed record DeploymentSettings
{
    public const int DefaultSmtpPort = 25;

    // The game's own backend.
    public string BackendBaseAddress { get; set; } = string.Empty;
    public string BackendAccountName { get; set; } = string.Empty;
    public Secret BackendPassword { get; set; } = Secret.Empty;

    // Store login and privacy consent.
    public string StoreClientId { get; set; } = string.Empty;
    public Secret StoreClientToken { get; set; } = Secret.Empty;
    public string StoreServerAddress { get; set; } = string.Empty;
    public string PrivacyPolicyAddress { get; set; } = string.Empty;

    // Mediated rewarded videos.
    public string MediationAppId { get; set; } = string.Empty;
    public Secret MediationAppKey { get; set; } = Secret.Empty;
    public string RewardedPlacementId { get; set; } = string.Empty;
    public string ScenarioId { get; set; } = string.Empty;

    // The store's own rewarded videos.
    public string StoreAdMediaId { get; set; } = string.Empty;
    public Secret StoreAdMediaKey { get; set; } = Secret.Empty;
    public string StoreAdSpaceId { get; set; } = string.Empty;

    // Co-creation mail: the mailbox is both the sender (and SMTP user name) and the recipient.
    public string SmtpHost { get; set; } = string.Empty;
    public int SmtpPort { get; set; } = DefaultSmtpPort;
    public string SmtpMailbox { get; set; } = string.Empty;
    public Secret SmtpAuthorizationCode { get; set; } = Secret.Empty;
}
