/*
 * Checks the key translation by calling WindowInput.Map directly, so these cases run without a
 * window, an X display or the game thread.
 */
using Microsoft.Xna.Framework.Input;
using EngineKey = Mirrowan.Engine.Input.Key;

namespace Mirrowan.Desktop.Tests;

public sealed class WindowInputTests
{
    /// <summary>
    /// Number pad digits share the digit row's engine keys: NumPad5 must give D5.
    /// </summary>
    [Theory]
    [InlineData(Keys.D1, EngineKey.D1)]
    [InlineData(Keys.NumPad5, EngineKey.D5)]
    [InlineData(Keys.V, EngineKey.V)]
    [InlineData(Keys.Back, EngineKey.Backspace)]
    [InlineData(Keys.Enter, EngineKey.Enter)]
    [InlineData(Keys.Escape, EngineKey.Escape)]
    [InlineData(Keys.Left, EngineKey.Left)]
    [InlineData(Keys.F11, EngineKey.None)] // the window's own key
    public void WindowKeysMapOntoTheGamesKeys(Keys key, EngineKey expected) =>
        Assert.Equal(expected, WindowInput.Map(key));
}
