namespace Mirrowan.Contracts;

/// <summary>Every failure of a store route: a code of <see cref="StoreErrorCodes"/> and a short message.</summary>
public sealed record StoreError(int Code, string Message);
