namespace MergeForge;

/// <summary>A sign-in or account creation the account store refused, with a message for the player.</summary>
public sealed class AuthException : Exception
{
    public AuthException(string message) : base(message) { }

    public AuthException(string message, Exception inner) : base(message, inner) { }
}
