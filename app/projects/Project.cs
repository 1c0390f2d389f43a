using Tessaly.Catalogue;

namespace Tessaly.Projects;

/// <summary>One customer's selection: contact details, notes and the product configurations.</summary>
public sealed class Project
{
    public string ProjectId { get; set; }

    /// <summary>Local creation time as "yyyyMMddHHmmss".</summary>
    public string CreatedAt { get; set; }

    public string UserId { get; set; }

    public string ProjectName { get; set; }

    public string ClientName { get; set; }

    public string ClientFirstName { get; set; }

    public string ClientAddress { get; set; }

    public string ClientCity { get; set; }

    public string ClientPhone { get; set; }

    public string ClientEmail { get; set; }

    public string ProjectNotes { get; set; }

    public List<ProductConfiguration> Products { get; set; } = new();

    /// <summary>The throw-away project of a single-product AR session; never written to disk.</summary>
    public bool IsTemporary { get; init; }

    /// <summary>Replaces the eight descriptive fields, also those the parameters leave empty.</summary>
    public void ApplyParams(ProjectParams values)
    {
        ArgumentNullException.ThrowIfNull(values);
        ProjectName = values.ProjectName;
        ClientName = values.ClientName;
        ClientFirstName = values.ClientFirstName;
        ClientAddress = values.ClientAddress;
        ClientCity = values.ClientCity;
        ClientPhone = values.ClientPhone;
        ClientEmail = values.ClientEmail;
        ProjectNotes = values.ProjectNotes;
    }

    public ProjectParams ToParams() => new(ProjectName, ClientName, ClientFirstName, ClientAddress, ClientCity, ClientPhone, ClientEmail, ProjectNotes);

    public override string ToString() => ProjectName + " (" + ProjectId + ")";
}
