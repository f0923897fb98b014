namespace Aralaro.Engine.Diagnostics;

/// <summary>A failure that the frame would have stepped over, thrown on in strict mode (see <see cref="FailureLog"/>).</summary>
public sealed class IsolatedFailureException : Exception
{
    public IsolatedFailureException()
    {
    }

    public IsolatedFailureException(string message)
        : base(message)
    {
    }

    public IsolatedFailureException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
