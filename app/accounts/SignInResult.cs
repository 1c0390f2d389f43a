namespace Tessaly.Accounts;

/// <summary>How the sign-in flow ended and, for a locked account, how long the service asked to wait (zero when it did not say).</summary>
public readonly record struct SignInResult(SignInOutcome Outcome, TimeSpan RetryAfter = default)
{
    /// <summary>The wait in whole minutes, rounded up, at least one; zero when unknown.</summary>
    public int RetryAfterMinutes => RetryAfter <= TimeSpan.Zero ? 0 : Math.Max(1, (int)Math.Ceiling(RetryAfter.TotalMinutes));
}
