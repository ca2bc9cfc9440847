using Mirrowan.Engine.Storage;

namespace Mirrowan.Persistence;

/// <summary>Why a save failed, in the player's words.</summary>
public static class SaveFaultWords
{
    public const string SaveFailed = "存档失败";

    public static string Of(StorageFault fault) => fault switch
    {
        StorageFault.NoSpace => "磁盘已满",
        StorageFault.AccessDenied => "没有写入权限",
        StorageFault.IsDirectory => "存档位置被文件夹占用",
        StorageFault.ReadOnly => "磁盘只读",
        StorageFault.FolderMissing => "存档文件夹不存在",
        _ => "磁盘读写出错",
    };

    /// <summary>The toast of a failed save: "存档失败" and why.</summary>
    public static string Toast(StorageFault fault) => SaveFailed + "：" + Of(fault);

    /// <summary>The start-up toast of a data folder that cannot be used at all (the log line says why).</summary>
    public const string FolderUnusable = "存档文件夹不可用，本次不会存档";
}
