namespace Mirrowan.DataConfig;

/// <summary>The three ways to play a run; the numbers are what the run file stores.</summary>
public enum GameMode
{
    /// <summary>Ranked; attribute requirements are raised by 2.</summary>
    challenge = 0,
    normal = 1,
    /// <summary>Part of the talent points are placed by hand; no achievements.</summary>
    easy = 2,
}
