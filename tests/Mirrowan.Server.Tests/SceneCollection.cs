namespace Mirrowan.Server.Tests;

/// <summary>Tests that build a scene share the managers' static instances, so they never run in parallel.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
