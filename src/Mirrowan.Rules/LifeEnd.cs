namespace Mirrowan.Rules;

/// <summary>
/// A life's end as the run sees it: whether the run keeps a save to continue (a revived run with too little soul for
/// another life does not), and whether a challenge run is over and settles.
/// </summary>
public readonly record struct LifeEnd(bool KeepsSave, bool Settles);
