/*
 * Defines the project form's fields in one table and converts between form texts and
 * ProjectParams. ProjectFormScreen builds its inputs from ALL and fills them through ValuesOf,
 * while the submit button turns the entered texts back with Read. A new field therefore has to be
 * added to all three.
 */
using Orvane.Forms;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Tessaly.Projects.Screens;

/// <summary>The eight fields of the project forms: their form keys, labels, input kinds and rules.</summary>
public static class ProjectFormFields
{
    public const string PROJECT_NAME = "projectName";
    public const string CLIENT_NAME = "clientName";
    public const string CLIENT_FIRST_NAME = "clientFirstName";
    public const string CLIENT_ADDRESS = "clientAddress";
    public const string CLIENT_CITY = "clientCity";
    public const string CLIENT_PHONE = "clientPhone";
    public const string CLIENT_EMAIL = "clientEmail";
    public const string PROJECT_NOTES = "projectNotes";

    /// <summary>
    /// One instance shared by every form that uses the table. The message is a locale key, not a
    /// finished text.
    /// </summary>
    public static Validator Required { get; } = new NotNullOrEmptyValidator { ErrorMessage = "form.error.required" };

    public static Validator OptionalEmail { get; } = new IsEmptyOrEmailValidator { ErrorMessage = "form.error.email" };

    /// <summary>
    /// The order is the order in which the inputs are added to the page. Each key that ValuesOf
    /// returns must appear here, because ProjectFormScreen.Fill looks up the input by that key and
    /// throws when there is none.
    /// </summary>
    public static readonly (string Key, string LabelKey, InputContentType Type, Validator[] Rules)[] ALL =
    {
        (PROJECT_NAME, "project.field.name", InputContentType.Standard, new[] { Required }),
        (CLIENT_NAME, "project.field.clientname", InputContentType.Standard, Array.Empty<Validator>()),
        (CLIENT_FIRST_NAME, "project.field.clientfirstname", InputContentType.Standard, Array.Empty<Validator>()),
        (CLIENT_ADDRESS, "project.field.address", InputContentType.Standard, Array.Empty<Validator>()),
        (CLIENT_CITY, "project.field.city", InputContentType.Standard, Array.Empty<Validator>()),
        (CLIENT_PHONE, "project.field.phone", InputContentType.Standard, Array.Empty<Validator>()),
        (CLIENT_EMAIL, "project.field.email", InputContentType.Email, new[] { OptionalEmail }),
        (PROJECT_NOTES, "project.field.notes", InputContentType.Standard, Array.Empty<Validator>()),
    };

    /// <summary>The form's values as parameters; an empty field gives none.</summary>
    public static ProjectParams Read(Func<string, string> value)
    {
        // " Ann " gives "Ann"; "", "   " and null all give null, so a field with only blanks
        // counts as not filled in.
        string Get(string key) => value(key) is { Length: > 0 } text ? text.Trim() is { Length: > 0 } trimmed ? trimmed : null : null;
        // The arguments go by position and are all strings, so two swapped fields would still
        // compile and end up in each other's place.
        return new ProjectParams(Get(PROJECT_NAME), Get(CLIENT_NAME), Get(CLIENT_FIRST_NAME), Get(CLIENT_ADDRESS),
            Get(CLIENT_CITY), Get(CLIENT_PHONE), Get(CLIENT_EMAIL), Get(PROJECT_NOTES));
    }

    /// <summary>The text each field shows for a project's values.</summary>
    public static IReadOnlyDictionary<string, string> ValuesOf(ProjectParams values) => new Dictionary<string, string>
    {
        [PROJECT_NAME] = values.ProjectName,
        [CLIENT_NAME] = values.ClientName,
        [CLIENT_FIRST_NAME] = values.ClientFirstName,
        [CLIENT_ADDRESS] = values.ClientAddress,
        [CLIENT_CITY] = values.ClientCity,
        [CLIENT_PHONE] = values.ClientPhone,
        [CLIENT_EMAIL] = values.ClientEmail,
        [PROJECT_NOTES] = values.ProjectNotes,
    };
}
