namespace Mirrowan.Persistence;

/// <summary>The backend's record of this player; the game reads only the id.</summary>
public sealed class UserData
{
    public string userID = "";
    public string userName = "";
    public string account = "";
    public int lastLoginTime;
    public int signUpTime;
}
