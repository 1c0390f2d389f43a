/*
 * Checks how a field's outline colour and error label react to validation, edits and server
 * refusals. The constructor puts the field, its validator, the rejection handler and the colour
 * changer on one input object, then records the untouched outline. Each test drives the field
 * through Validate, OnValidated or MarkRejected and reads the label and outline directly.
 */
using Orvane.Forms;
using Orvane.Framework.Tests.UiWidgets;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Orvane.Framework.Tests.Forms;

/// <summary>What a field shows after a verdict: the error until the field is edited, and no green once the server said no.</summary>
public class FieldFeedbackTests : WidgetsFixture
{
    private readonly InputField _input;
    private readonly FormField _field;
    private readonly Text _error;
    private readonly ChangeFormColor _colors;
    private readonly Color _initial;

    public FieldFeedbackTests()
    {
        _input = FormWidgets.TextField(Canvas.SceneObject, "email", "field.email", null, InputContentType.Email);
        _field = _input.SceneObject.AddComponent<FormField>();
        _field.SetKey("email");
        _field.InputField = _input;
        // The tests count on this validator refusing both "not an address" and a field left empty.
        _field.AddValidator(Validator.Create("form.error.email"));
        var handler = _input.SceneObject.AddComponent<LocalizedFormRejectionHandler>();
        handler.ErrorLabel = _error = FormWidgets.ErrorLabel(_input);
        _colors = _input.SceneObject.AddComponent<ChangeFormColor>();
        // A frame runs on the new components before the outline is read, so _initial is the colour
        // an edit has to restore.
        Driver.RunFrames(1);
        _initial = Outline;
    }

    private Color Outline => _input.SceneObject.GetComponent<Image>().OutlineColor;

    [Fact]
    public void An_error_goes_as_soon_as_its_field_is_edited()
    {
        _input.Text = "not an address";
        _field.Validate();
        Assert.True(_error.SceneObject.ActiveSelf);
        Assert.Equal(_colors.RejectionColor, Outline);

        // One added character is enough, and no frame runs before the checks, so the Text setter
        // itself must clear the error.
        _input.Text = "not an address!";

        Assert.False(_error.SceneObject.ActiveSelf);
        Assert.Equal(_initial, Outline);
    }

    [Fact]
    public void Clearing_the_field_from_code_is_no_edit()
    {
        _field.Validate();
        // This setter raises no change notification, so a form emptied by code keeps its message
        // on screen.
        _input.SetTextWithoutNotify("");
        Assert.True(_error.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", false)]                     // the outline alone
    [InlineData("form.error.taken", true)]      // with a message under the field
    public void A_refusal_from_the_server_replaces_the_valid_outline(string message, bool labelShown)
    {
        // The event is raised directly because the field's own validator refuses; it gives the
        // valid outline that the refusal must replace.
        _field.OnValidated.Invoke();
        Assert.Equal(_colors.ValidationColor, Outline);

        _field.MarkRejected(Validator.Create(message));

        Assert.Equal(_colors.RejectionColor, Outline);
        Assert.Equal(labelShown, _error.SceneObject.ActiveSelf);
    }
}
