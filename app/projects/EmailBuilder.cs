using System.Globalization;
using System.Text;
using Orvane.Core;
using Orvane.Forms;
using Orvane.Localization;
using Tessaly.Catalogue;

namespace Tessaly.Projects;

/// <summary>
/// The "mailto:" summary of a project: a subject, the customer's greeting, one line per product in
/// its colour (with the quantities per size when there are some) and a closing text.
/// </summary>
public sealed class EmailBuilder
{
    public const string SUBJECT_KEY = "share.email.subject";
    public const string INTRO_KEY = "share.email.intro";
    public const string OUTRO_KEY = "share.email.outro";
    public const string TOTAL_KEY = "share.email.total";

    // Every byte outside printable ASCII is escaped too.
    private const string ESCAPED_CHARACTERS = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    private readonly Project _project;
    private readonly Func<string, string> _localize;

    public EmailBuilder(Project project, Func<string, string> localize = null)
    {
        _project = project ?? throw new ArgumentNullException(nameof(project));
        _localize = localize ?? Localizator.Tr;
    }

    public string BuildMailURL()
    {
        var body = new StringBuilder();
        body.Append(string.Format(CultureInfo.CurrentCulture, Localized(INTRO_KEY), _project.ClientFirstName, _project.ClientName)).Append('\n');
        var products = Provider.Of<ProductProvider>();
        var total = 0;
        foreach (var configuration in _project.Products)
        {
            if (products == null || !products.TryGetProduct(configuration.ProductId, out var product)) continue;
            var name = product.ProductInfo?.ShortName is { Length: > 0 } shortName ? shortName : product.Name;
            body.Append(" - ").Append(name).Append(" | ").Append(product.ProductInfo?.Ref).Append(" - ")
                .Append(VariantName(product, configuration.VariantId)).Append('\n');
            if (QuantitiesLine(configuration) is { } quantities)
            {
                body.Append(quantities).Append('\n');
                total += configuration.TotalQuantity;
            }
        }
        if (total > 0) body.Append(string.Format(CultureInfo.CurrentCulture, Localized(TOTAL_KEY), total)).Append('\n');
        body.Append(Localized(OUTRO_KEY));

        return "mailto:" + SafeAddress(_project.ClientEmail) + "?subject=" + EscapeURL(Localized(SUBJECT_KEY)) + "&body=" + EscapeURL(body.ToString());
    }

    /// <summary>
    /// Percent-escapes <paramref name="text"/>'s UTF-8 bytes: a space as "%20" (never "+"), bytes
    /// outside printable ASCII and the characters that mean something in an address, in lower-case hex.
    /// </summary>
    public static string EscapeURL(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var escaped = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == ' ') escaped.Append("%20");
            else if (b < 32 || b > 126 || ESCAPED_CHARACTERS.Contains((char)b)) escaped.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else escaped.Append((char)b);
        }
        return escaped.ToString();
    }

    /// <summary>"   S × 10, M × 25" in size order, or null when no size has a quantity.</summary>
    public static string QuantitiesLine(ProductConfiguration configuration)
    {
        var sizes = configuration.Quantities?.Where(q => q.Value > 0).OrderBy(q => q.Key, new SizeComparer()).ToList();
        if (sizes is not { Count: > 0 }) return null;
        return "   " + string.Join(", ", sizes.Select(q => q.Key + " × " + q.Value.ToString(CultureInfo.InvariantCulture)));
    }

    // Localized texts may carry "\n" for a line break; what the user typed is taken as typed.
    private string Localized(string key) => (_localize(key) ?? "").Replace("\\n", "\n", StringComparison.Ordinal);

    private static string VariantName(Product product, string variantId)
    {
        try
        {
            return product.GetVariantOrDefault(variantId)?.Name ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>
    /// The customer's address, escaped on both sides of the "@" so that it cannot add headers or
    /// recipients ("a@b?bcc=…"); empty when it is not an address, and the mail app asks for one.
    /// </summary>
    private static string SafeAddress(string email)
    {
        var address = email?.Trim();
        if (string.IsNullOrEmpty(address) || !new IsEmailValidator().Validate(address)) return "";
        var at = address.LastIndexOf('@');
        return EscapeURL(address[..at]) + "@" + EscapeURL(address[(at + 1)..]);
    }
}
