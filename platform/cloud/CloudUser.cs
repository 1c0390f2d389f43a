/*
 * Carries a user id and email, unchecked and compared by value.
 */
namespace Orvane.Platform.Cloud;

public sealed record CloudUser(string UserId, string Email);
