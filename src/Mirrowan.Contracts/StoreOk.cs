namespace Mirrowan.Contracts;

/// <summary>The answer of store operations that return nothing but success.</summary>
public sealed record StoreOk(bool Ok);
