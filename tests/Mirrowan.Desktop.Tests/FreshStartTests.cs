using System.Diagnostics;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// The game started as a player starts it, in a process of its own: its window takes its size just before the first
/// frame, which the window kept for the whole test run never does again.
/// </summary>
[Collection("Window")]
public sealed class FreshStartTests
{
    [WindowFact]
    public void TheFirstScreenSettlesOnThePictureTheGameDrawsWholeWhenAskedAgain()
    {
        var data = Directory.CreateTempSubdirectory("mirrowan-fresh-start-");
        using var game = Process.Start(GameProcess.StartInfo(AppContext.BaseDirectory, data.FullName)) ?? throw new InvalidOperationException("The game did not start.");
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            using var window = OtherProcessWindow.Find(game, TimeSpan.FromSeconds(60));
            // Longer than a toast stays unchanged on screen.
            var still = TimeSpan.FromSeconds(Mirrowan.UI.UIManager.ToastSeconds + 1);
            var patience = TimeSpan.FromSeconds(30);
            // The privacy panel, after the toast over it has come and gone: drawn in parts, over what the first frame left.
            var settled = window.Settled(still, patience);
            // Shown again, the window holds only what the game draws anew, all of it at once.
            window.Remap();
            var redrawn = window.Settled(still, patience);
            settled.SavePng("fresh-start-settled.png");
            redrawn.SavePng("fresh-start-redrawn.png");

            Assert.Equal(0, settled.DifferingPixels(redrawn));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            data.Delete(recursive: true);
        }
    }
}
