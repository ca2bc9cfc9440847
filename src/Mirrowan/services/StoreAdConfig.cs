using Mirrowan.Settings;

namespace Mirrowan.Services;

/// <summary>The game's media account with the store's ad service, handed over at initialisation.</summary>
public sealed record StoreAdConfig(
    string MediaId,
    string MediaName,
    Secret MediaKey,
    string MediaVersion,
    string Channel,
    string ClientId,
    bool DebugLog,
    bool ShakeToOpen);
