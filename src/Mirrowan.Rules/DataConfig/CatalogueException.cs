namespace Mirrowan.DataConfig;

/// <summary>A catalogue that cannot be used; the message names the file, the record and the field.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(CatalogueProblem problem)
        : base(problem.ToString()) => Problem = problem;

    public CatalogueException()
        : this(new CatalogueProblem(null, "catalogue", "", "unusable"))
    {
    }

    public CatalogueException(string message)
        : this(new CatalogueProblem(null, "catalogue", "", message))
    {
    }

    public CatalogueException(string message, Exception innerException)
        : base(message, innerException) => Problem = new CatalogueProblem(null, "catalogue", "", message);

    public CatalogueProblem Problem { get; }
}
