namespace Tessaly.Backend.Admin;

/// <summary>A refused admin command; the message is shown to the operator as it is.</summary>
public sealed class AdminException : Exception
{
    public AdminException(string message) : base(message)
    {
    }
}
