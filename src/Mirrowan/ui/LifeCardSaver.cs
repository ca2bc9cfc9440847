using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// The end panel's 保存图片: paints the picture of the life that just ended off the main thread, writes it to the
/// player's pictures folder as Mirrowan-DATE-SEED.png, says where in a toast and puts the path on the clipboard.
/// </summary>
public sealed class LifeCardSaver : Component
{
    public const string SavedToast = "图片已保存到 ";
    public const string FailedToast = "图片保存失败";

    /// <summary>Where pictures go; the player's pictures folder unless set.</summary>
    public string? folder;

    private bool saving;

    public void OnClickSaveCardBtn() => _ = SaveAsync();

    /// <summary>The path written, or null when nothing was (a second press while saving, no story, a failed write).</summary>
    public async Task<string?> SaveAsync()
    {
        if (saving || LifeStoryRecorder.instance?.current is not { } story)
        {
            return null;
        }

        saving = true;
        try
        {
            var game = GameManager.instance;
            var p = Player.instance.playerProperty;
            var card = LifeCard.Of(story, [.. game.recordList], [p.intelligence, p.constitution, p.comprehension, p.familyCircumstances, p.art, p.luck],
                AchievementManager.instance.achievementConfiglist, DateTime.Now);
            var face = Stage.DefaultFont ?? FontCatalogue.Shared.Default;
            // Painting and encoding take a few hundred milliseconds: the frames go on meanwhile.
            var (png, overflows) = await Task.Run(() => LifeCardPainter.Paint(card, face));
            foreach (var text in overflows)
            {
                Log.Error("图片中的文字放不下:" + text);
            }

            return Write(Path.Combine(folder ?? PicturesFolder.Path(), card.FileName), png);
        }
        finally
        {
            saving = false;
        }
    }

    private string? Write(string path, byte[] png)
    {
        var files = LocalStorage.instance?.saves.FileSystem ?? LocalFileSystem.Instance;
        try
        {
            files.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(files, path, png);
        }
        catch (Exception e) when (StorageFaults.IsStorageFailure(e))
        {
            Log.Error(FailedToast + ":" + path, e);
            UIManager.instance?.ShowToast(FailedToast + "：" + SaveFaultWords.Of(StorageFaults.Of(e)));
            return null;
        }

        Log.Info(SavedToast + path);
        UIManager.instance?.ShowToast(SavedToast + path);
        Stage.Events.Clipboard.SetText(path);
        return path;
    }
}
