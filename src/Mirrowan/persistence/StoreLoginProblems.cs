/*
 * Turns the code of a failed store login into the text that StoreSdk.LoginAsync hands to the login
 * panel for the next try.
 */
namespace Mirrowan.Persistence;

/// <summary>Why a store login failed, in the player's words: the server's own messages are for its operators.</summary>
public static class StoreLoginProblems
{
    public const string WrongPassword = "昵称或密码错误";
    public const string InvalidInput = "昵称或密码不符合要求";
    public const string TooManyTries = "尝试次数过多，请稍后再试";
    public const string ServerBusy = "商店服务器繁忙，请稍后再试";
    public const string Unreachable = "无法连接商店服务器，请检查网络";
    public const string Other = "登录失败，请稍后再试";

    public static string Describe(StoreException failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        // Only the code counts, not the exception's message. A code without an arm of its own,
        // such as the 0 of a StoreException made without a code, gives the general text.
        return failure.Code switch
        {
            StoreErrorCodes.WrongPassword => WrongPassword,
            StoreErrorCodes.InvalidRequest => InvalidInput,
            StoreErrorCodes.TooManyRequests => TooManyTries,
            StoreErrorCodes.Unavailable or StoreErrorCodes.Internal => ServerBusy,
            StoreErrorCodes.NetworkUnavailable => Unreachable,
            _ => Other,
        };
    }
}
