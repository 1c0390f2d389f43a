namespace OrvanePro.Core;

/// <summary>
/// The profile of a signed-in person as the backend returns it. Record equality compares
/// <see cref="Organizations"/> by reference, like any array member.
/// </summary>
public record User
{
    public string Id { get; set; }

    public string FirstName { get; set; }

    public string LastName { get; set; }

    public string Email { get; set; }

    public Organization[] Organizations { get; set; }

    public User Copy() => this with { };
}
