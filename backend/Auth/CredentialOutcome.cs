/*
 * Tells how CheckAsync ended; CredentialRefusal turns Rejected and Throttled into error answers.
 */
namespace Tessaly.Backend.Auth;

public enum CredentialOutcome
{
    Accepted,
    Rejected,
    Throttled,
}
