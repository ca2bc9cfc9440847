namespace Mirrowan.Desktop.Tests;

/// <summary>Window tests share one game and its device on one thread, one test at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
