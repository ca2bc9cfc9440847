namespace Mirrowan.Persistence;

/// <summary>The backend's record of this player.</summary>
public sealed class UserData
{
    public string userID = "";
    public string userName = "";
    public string account = "";
    public int lastLoginTime;
    public int signUpTime;
}
