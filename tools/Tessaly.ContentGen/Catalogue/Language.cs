namespace Tessaly.ContentGen.Catalogue;

/// <summary>The catalogue's languages, French first: it is the firm's own.</summary>
public enum Language
{
    Fr,
    En,
    De,
    Es,
}
