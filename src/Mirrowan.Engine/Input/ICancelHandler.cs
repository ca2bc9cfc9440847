namespace Mirrowan.Engine.Input;

/// <summary>
/// Takes the Esc key, the desktop's "back". Esc goes to the front-most shown handler first, then further back, until
/// one answers true; a key no handler takes reaches the game's own key tests.
/// </summary>
public interface ICancelHandler
{
    /// <returns>whether the handler took the key (went back, or had nowhere to go and holds the key there)</returns>
    bool OnCancel();
}
