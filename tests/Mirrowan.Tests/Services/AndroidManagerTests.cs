/*
 * Exercises the permission flow of AndroidManager and the storage check behind it. The theory
 * scripts the answers through a fake IRuntimePermissions, lets a frame run and reads the toasts
 * that result. The fact uses DataDirectoryPermissions on a real temporary folder, first usable and
 * then replaced by a file.
 */
using Mirrowan.Engine.Storage;
using Mirrowan.Services;
using Mirrowan.Tests.UI;

namespace Mirrowan.Tests.Services;

[Collection("Scene")]
public sealed class AndroidManagerTests
{
    /// <summary>Permissions answered as the player would in the system's dialog.</summary>
    private sealed class Answers(Dictionary<string, string> outcome) : IRuntimePermissions
    {
        /// <summary>
        /// The lookup throws for a permission the test gave no outcome, so an unexpected request
        /// can't pass as a refusal.
        /// </summary>
        public bool HasPermission(string permission) => outcome[permission] == "granted";

        public void RequestPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks)
        {
            // Each permission is reported separately and before this method returns, so two
            // refusals produce two callbacks.
            foreach (var p in permissions)
            {
                Action<string> report = outcome[p] switch
                {
                    "granted" => callbacks.Granted,
                    "denied" => callbacks.Denied,
                    _ => callbacks.DeniedAndDontAskAgain,
                };
                report(p);
            }
        }
    }

    /// <summary>
    /// With "forever" for both, the default arm runs twice and two toasts are expected. One grant
    /// beside one denial yields just the denial's toast, without a partial success message.
    /// </summary>
    [Theory]
    [InlineData("granted", "granted", new[] { AndroidManager.AllGrantedMessage })]
    [InlineData("forever", "forever", new[] { AndroidManager.DeniedForGoodMessage, AndroidManager.DeniedForGoodMessage })]
    [InlineData("granted", "denied", new[] { AndroidManager.DeniedMessage })]
    public void EachRefusalIsToldAndFullSuccessOnlyOnce(string read, string write, string[] toasts)
    {
        using var scene = new PopupScene();
        var manager = new Engine.UI.Element("AndroidManager").AddComponent<AndroidManager>();
        manager.permissions = new Answers(new() { [AndroidManager.ReadExternalStorage] = read, [AndroidManager.WriteExternalStorage] = write });
        // The request comes with this frame, not from a call here, so the scripted answers must be
        // assigned before it.
        scene.Host.Step();
        Assert.Equal(toasts, scene.ToastTexts());

        // A new request may succeed again, and says so again.
        if (read == "granted" && write == "granted")
        {
            // The count of 2 is the first success toast, still showing, plus this one.
            manager.RequestPermissions();
            Assert.Equal(2, scene.ToastTexts().Count);
        }
    }

    [Fact]
    public void TheDataDirectoryIsCheckedForReal()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-permissions-").FullName;
        try
        {
            var usable = new DataDirectoryPermissions(new DataDirectory(folder));
            Assert.True(usable.HasPermission(AndroidManager.ReadExternalStorage));
            Assert.True(usable.HasPermission(AndroidManager.WriteExternalStorage));
            // The check must leave nothing behind in the player's folder.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));

            // A data directory replaced by a file after start can be neither listed nor written into.
            var replaced = new DataDirectory(Path.Combine(folder, "replaced"));
            // The file takes the directory's path only after DataDirectory was built, because the
            // order is what simulates a later replacement.
            File.WriteAllText(replaced.Path, "");
            var broken = new DataDirectoryPermissions(replaced);
            var denied = new List<string>();
            var callbacks = new PermissionCallbacks();
            callbacks.PermissionDenied += denied.Add;
            // Both refusals are collected in request order, which the comparison below relies on.
            broken.RequestPermissions([AndroidManager.ReadExternalStorage, AndroidManager.WriteExternalStorage], callbacks);
            Assert.Equal([AndroidManager.ReadExternalStorage, AndroidManager.WriteExternalStorage], denied);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
