/*
 * Checks the mailto link that EmailBuilder makes from a project. Build supplies fixed texts from
 * TEXTS in place of the locale file, and Body cuts the body out of the link and unescapes it so
 * that tests can compare readable text. Product and colour names come from the catalogue set up by
 * the fixture, which registers u1 and u2.
 */
using Tessaly.Catalogue;
using Tessaly.Projects;

namespace Tessaly.Tests.Projects;

public sealed class EmailBuilderTests : ProjectFixture
{
    /// <summary>
    /// Each "\\n" here is a backslash followed by the letter n, two characters that the builder has
    /// to turn into a line break.
    /// </summary>
    private static readonly Dictionary<string, string> TEXTS = new()
    {
        ["share.email.subject"] = "Your selection",
        ["share.email.intro"] = "Dear {0} {1},\\n",
        ["share.email.outro"] = "\\nKind regards,",
        ["share.email.total"] = "Total: {0} pieces",
    };

    private static string Build(Project project) => new EmailBuilder(project, key => TEXTS[key]).BuildMailURL();

    /// <summary>
    /// The 6 skips "&amp;body=" itself.
    /// </summary>
    private static string Body(string url) => Uri.UnescapeDataString(url[(url.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);

    private static Project ProjectWith(string email, params ProductConfiguration[] products)
    {
        var project = new Project { ClientFirstName = "Marie", ClientName = "Durand", ClientEmail = email };
        project.Products.AddRange(products);
        return project;
    }

    [Fact]
    public void Two_products_give_the_intro_two_lines_and_the_outro_with_spaces_as_percent_20_and_plus_as_percent_2b()
    {
        // The product "gone" is not registered, and the expected body has no line for it. The
        // fixture gives u2 an empty short name, so its reference LW3002 appears twice in its line.
        var url = Build(ProjectWith("marie@example.fr", new ProductConfiguration("u1", "v2"), new ProductConfiguration("u2", "v1"), new ProductConfiguration("gone", "v1")));

        Assert.StartsWith("mailto:marie%40example.fr?subject=Your%20selection&body=", url.Replace("marie@", "marie%40"));
        Assert.StartsWith("mailto:marie@example.fr?subject=Your%20selection&body=Dear%20Marie%20Durand%2c%0a%0a%20-%20Polo%20piqu%c3%a9%2b%20%7c%20LW3001", url);
        // A mailto link does not treat "+" as a space, so spaces must be %20 and a real plus %2b.
        Assert.DoesNotContain("+", url);
        Assert.Equal("Dear Marie Durand,\n\n - Polo piqué+ | LW3001 - Blanc\n - LW3002 | LW3002 - Noir\n\nKind regards,", Body(url));
    }

    [Fact]
    public void An_empty_address_is_followed_directly_by_the_subject()
    {
        Assert.StartsWith("mailto:?subject=", Build(ProjectWith("")));
        Assert.StartsWith("mailto:?subject=", Build(ProjectWith(null)));
    }

    [Theory]
    [InlineData("a@b.fr?bcc=spy@evil.test")]
    [InlineData("a@b.fr&cc=spy@evil.test")]
    [InlineData("a@b.fr\nBcc: spy@evil.test")]
    [InlineData("a@b.fr%0aBcc:spy@evil.test")]
    [InlineData("not an address")]
    public void An_address_that_could_add_recipients_or_headers_is_left_out(string email)
    {
        var url = Build(ProjectWith(email));

        Assert.StartsWith("mailto:?subject=", url);
        Assert.DoesNotContain("evil", url);
    }

    [Fact]
    public void An_address_with_signs_is_escaped_on_both_sides_of_the_at()
    {
        // The separating @ stays literal although EscapeURL turns @ into %40, so the two sides
        // have to be escaped apart.
        Assert.StartsWith("mailto:o%27brien%2bshop@example.fr?subject=", Build(ProjectWith("o'brien+shop@example.fr")));
    }

    [Fact]
    public void Only_the_localized_texts_turn_backslash_n_into_line_breaks()
    {
        var project = ProjectWith("", new ProductConfiguration("u1", "v1"));
        // The name contains a backslash followed by n twice. It must come out unchanged, so line
        // breaks have to be converted in the text before the name is put in.
        project.ClientName = "C:\\new\\names";

        Assert.StartsWith("Dear Marie C:\\new\\names,\n\n", Body(Build(project)));
    }

    [Fact]
    public void Quantities_follow_their_product_line_in_size_order_with_a_total()
    {
        // Entered as L, S, M but expected as S, M, L, with the total 10 + 25 + 5 = 40. The product
        // without quantities gets no size line.
        var withQuantities = new ProductConfiguration("u1", "v2") { Quantities = { ["L"] = 5, ["S"] = 10, ["M"] = 25 } };
        var without = new ProductConfiguration("u2", "v1");

        Assert.Equal(
            "Dear Marie Durand,\n\n - Polo piqué+ | LW3001 - Blanc\n   S × 10, M × 25, L × 5\n - LW3002 | LW3002 - Noir\nTotal: 40 pieces\n\nKind regards,",
            Body(Build(ProjectWith("", withQuantities, without))));
    }

    /// <summary>
    /// Escaping works on UTF-8 bytes: é becomes the two bytes c3 a9, hence %c3%a9.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("é\n\u007f~", "%c3%a9%0a%7f~")]
    [InlineData("AZaz09-._*()", "AZaz09-._*()")]
    public void Escaping_writes_each_listed_byte_as_lower_case_hex(string text, string escaped)
    {
        Assert.Equal(escaped, EmailBuilder.EscapeURL(text));
    }
}
