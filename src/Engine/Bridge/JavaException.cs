namespace DressUp.Engine.Bridge;

/// <summary>A failed call across the Java bridge: no such class, field, method or signature, or a Java-side error.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Runs a call into a peer; any failure on the far side reaches the caller as a <see cref="JavaException"/>, as on the phone.</summary>
    internal static T Across<T>(string what, Func<T> call)
    {
        try
        {
            return call();
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException($"{what} failed: {e.GetType().Name}: {e.Message}", e);
        }
    }
}
