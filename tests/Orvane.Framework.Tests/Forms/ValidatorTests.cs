/*
 * Checks what each validator accepts, how null and empty input count, and how a shared instance is
 * found in the resources. Most tests build a validator and call Validate directly. The last one
 * goes through the static Instance property and depends on nothing being registered for that type
 * when it begins.
 */
using Orvane.Forms;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Forms;

public class ValidatorTests
{
    public ValidatorTests() => EngineRuntime.Initialize(headless: true);

    [Theory]
    [InlineData("jean.dupont@calvora.fr", true)]
    [InlineData("a-b+c@mail.example.com", true)]
    [InlineData("o'neil@shop.ie", true)]
    [InlineData("élodie_müller@atelier.de", true)]
    [InlineData("ÜNAL@örnek.com.tr", true)]
    [InlineData("jean@calvorafr", false)]
    [InlineData("jean dupont@calvora.fr", false)]
    [InlineData("@calvora.fr", false)]
    [InlineData("jean..dupont@calvora.fr", false)]
    [InlineData("jean@calvora.fr\n", false)]
    [InlineData("jean@calvora.fr\r\n", false)]
    [InlineData("\njean@calvora.fr", false)]
    [InlineData("jean@calvora.fr\njean@calvora.fr", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Email_addresses(string input, bool expected)
    {
        Assert.Equal(expected, new IsEmailValidator().Validate(input));
        // Same verdicts, except that null and "" pass: for "" the expected value is false || true.
        Assert.Equal(expected || string.IsNullOrEmpty(input), new IsEmptyOrEmailValidator().Validate(input));
    }

    [Fact]
    public void A_combining_mark_is_not_a_word_character()
    {
        // "e" followed by a combining acute accent: a letter and a mark, not two letters.
        Assert.False(new IsEmailValidator().Validate("e\u0301@calvora.fr"));
    }

    /// <summary>
    /// The minimum is inclusive: with 6, six characters pass and five fail. With 0, even the empty
    /// text passes.
    /// </summary>
    [Theory]
    [InlineData(6, "abcdef", true)]
    [InlineData(6, "abcde", false)]
    [InlineData(0, "", true)]
    public void Minimum_characters(int min, string input, bool expected) =>
        Assert.Equal(expected, new MinCharactersValidator { MinCharacters = min }.Validate(input));

    /// <summary>
    /// Spaces count as content, so "   " passes; nothing is trimmed first.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("   ", true)]
    public void Not_null_or_empty(string input, bool expected) => Assert.Equal(expected, new NotNullOrEmptyValidator().Validate(input));

    [Theory]
    [InlineData("no space", false)]
    [InlineData("tab\there", true)]
    [InlineData("plain", true)]
    public void No_whitespace_means_no_space_character(string input, bool expected) =>
        Assert.Equal(expected, new NoWhitespaceValidator().Validate(input));

    /// <summary>
    /// "CALVORA" matches ^[a-z]+$ only when case is ignored, and InvertCondition then turns that
    /// match into a refusal.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Regex_ignores_case_and_can_be_inverted(bool invert, bool expected) =>
        Assert.Equal(expected, new RegExValidator { RegExPattern = "^[a-z]+$", InvertCondition = invert }.Validate("CALVORA"));

    [Fact]
    public void Not_null_object_refuses_absent_and_destroyed_objects()
    {
        var v = new NotNullObjectValidator();
        var obj = new SceneObject("o");
        // The casts select the overload that takes an object.
        Assert.True(v.Validate((object)obj));
        Assert.False(v.Validate((object)null));
        // The C# reference is still not null after this, so a plain reference check would wrongly
        // accept the object.
        EngineObject.DestroyImmediate(obj);
        Assert.False(v.Validate((object)obj));
    }

    [Fact]
    public void The_shared_instance_comes_from_the_resources_or_fails_clearly()
    {
        // This must run before the registration below, while the lookup still finds nothing and
        // throws with the type's name.
        var e = Assert.Throws<InvalidOperationException>(() => NoWhitespaceValidator.Instance);
        Assert.Equal("Can't find instance of: NoWhitespaceValidator", e.Message);
        var registered = new NoWhitespaceValidator();
        Resources.Register("Forms/Validators", registered);
        Assert.Same(registered, NoWhitespaceValidator.Instance);
        // KeepLoaded must be set by the time Instance has handed the object out.
        Assert.True(registered.KeepLoaded);
        Assert.False(Validator.Create("form.error").Validate("anything"));
    }
}
