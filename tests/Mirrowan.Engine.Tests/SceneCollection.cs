namespace Mirrowan.Engine.Tests;

/// <summary>Tests that build a stage run one at a time: the current stage is per thread and elements join it.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
