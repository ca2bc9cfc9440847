namespace Mirrowan.Services;

/// <summary>The game's privacy answers to the ad SDK: no device data of any kind.</summary>
public sealed class FormalCustomControllerWrapper(AdvertisingManager manager) : IStoreAdCustomController
{
    public AdvertisingManager Manager { get; } = manager;

    public bool IsCanUseLocation => false;

    public (double Latitude, double Longitude)? Location => null;

    public bool IsCanUsePhoneState => false;

    public string DevImei => "";

    public bool IsCanUseWifiState => false;

    public bool IsCanUseWriteExternal => false;

    public string? DevOaid => null;

    public bool Alist => false;

    public bool IsCanUseAndroidId => false;

    public IReadOnlyDictionary<string, string>? CustomUser => null;
}
