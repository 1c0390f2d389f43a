namespace Tessaly.Projects.Model;

/// <summary>The four sides of a garment the customizer shows; stored as its number in project files.</summary>
public enum View
{
    Front = 0,
    Left = 1,
    Back = 2,
    Right = 3,
}
