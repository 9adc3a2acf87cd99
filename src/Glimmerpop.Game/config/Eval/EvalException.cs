namespace DorEvode.eval;

/// <summary>
/// A condition text could not be evaluated: it is too long or too deep, does not parse, names a value
/// that is not bound, mixes types that do not go together, or does not yield a bool. The only
/// exception <see cref="EvalUtils.EvalExpression(string, IReadOnlyDictionary{string, object?})"/> throws.
/// </summary>
public sealed class EvalException : Exception
{
    public EvalException(string message)
        : base(message)
    {
    }

    public EvalException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
