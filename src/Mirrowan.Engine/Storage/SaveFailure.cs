namespace Mirrowan.Engine.Storage;

/// <summary>A save that did not reach the disk: which file, and why.</summary>
public sealed record SaveFailure(string FileName, StorageFault Fault);
