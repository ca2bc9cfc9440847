using Mirrowan.DataConfig;

namespace Mirrowan.Persistence;

/// <summary>An unfinished run, saved at the end of every life so that it can be continued after a restart.</summary>
public sealed class NormalLevelRecord
{
    public GameMode gameMode;
    public int merit;
    public int soul;
    public int reflashTalentAllocationCount;
    public List<LifeRecord> lifeRecordList = [];
    public bool isRebornByWatchAd;
}
