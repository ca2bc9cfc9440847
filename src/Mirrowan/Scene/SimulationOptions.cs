using Mirrowan.DataConfig;

namespace Mirrowan.Scene;

/// <summary>The simulator's settings, as the command line gives them.</summary>
public sealed class SimulationOptions
{
    public int Lives { get; set; } = 100;

    public GameMode Mode { get; set; } = GameMode.normal;

    public int Seed { get; set; } = 1;

    public SimulationStrategy Strategy { get; set; } = SimulationStrategy.random;

    /// <summary>A folder holding both catalogue files, instead of the shipped ones.</summary>
    public string? CatalogueDirectory { get; set; }

    public string? DataDirectory { get; set; }

    public bool Json { get; set; }

    public bool Trace { get; set; }

    /// <summary>Print each life's story, a JSON line a year, as it is written.</summary>
    public bool Story { get; set; }

    public bool Bench { get; set; }

    /// <summary>A backend to play online against: runs take tickets and settle there with their proof.</summary>
    public Uri? Backend { get; set; }

    /// <summary>The store account to sign in with on <see cref="Backend"/>; its password comes from the environment.</summary>
    public string? Nickname { get; set; }

    /// <summary>
    /// A life that reaches this age, or lives this many years, without a death option is ended by the simulator and
    /// counted.
    /// </summary>
    public int MaxAge { get; set; } = 500;
}
