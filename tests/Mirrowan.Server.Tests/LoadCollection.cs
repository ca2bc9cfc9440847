namespace Mirrowan.Server.Tests;

/// <summary>Tests that load the machine on purpose run alone, so that the timings of other tests stay undisturbed.</summary>
[CollectionDefinition("Load", DisableParallelization = true)]
public sealed class LoadCollection;
