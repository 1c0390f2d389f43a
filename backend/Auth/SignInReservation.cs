namespace Tessaly.Backend.Auth;

/// <summary>One credential check the throttle let through, with the counts it was booked against.</summary>
public sealed record SignInReservation(string Id, string PairKey, IReadOnlyList<string> Keys);
