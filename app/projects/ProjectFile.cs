/*
 * Turns a project into JSON text and back; it works on strings only, and storing them is the
 * caller's task. Write walks from the project to its configurations and their customizations, then
 * joins the escaped emoji in the finished text. Read parses the text and walks the same tree,
 * fetching members through Find and checking their kinds as it goes. A value of the wrong kind
 * raises ProjectFormatException, while most absent members fall back to null or a neutral default.
 * A key added on one side needs its counterpart on the other.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessaly.Catalogue;
using Tessaly.Projects.Model;

namespace Tessaly.Projects;

/// <summary>
/// The project file format: UTF-8 JSON indented by two spaces, keys in a fixed order, null for an
/// absent text. Read back case-insensitively, ignoring unknown keys, so that other clients of the
/// same format read our files and we read theirs.
/// </summary>
public static class ProjectFile
{
    /// <summary>
    /// Shared by the writer and the reader, so both sides use the same key.
    /// </summary>
    public const string QUANTITIES_KEY = "Quantities";

    /// <summary>
    /// The line break is fixed because the writer would otherwise use the platform's own, and the
    /// same project would give different text on Windows and Linux.
    /// </summary>
    private static readonly JsonWriterOptions WRITER_OPTIONS = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        // Names in Arabic, CJK or emoji stay readable in the file instead of turning into \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // The relaxed encoder still writes characters beyond the first plane (emoji) as two \u escapes;
    // an escape is one only after an even number of backslashes.
    private static readonly Regex ESCAPED_PAIR = new(@"(?<!\\)((?:\\\\)*)\\u(D[89AB][0-9A-F]{2})\\u(D[C-F][0-9A-F]{2})", RegexOptions.CultureInvariant);

    public static string Write(Project project)
    {
        ArgumentNullException.ThrowIfNull(project);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes; reading the
        // buffer before that could give truncated JSON.
        using (var json = new Utf8JsonWriter(buffer, WRITER_OPTIONS))
        {
            json.WriteStartObject();
            WriteText(json, "ProjectName", project.ProjectName);
            WriteText(json, "ClientName", project.ClientName);
            json.WriteStartArray("Products");
            // A null list is written as an empty array, so the Products key is present in every
            // file.
            foreach (var configuration in project.Products ?? new()) WriteConfiguration(json, configuration);
            json.WriteEndArray();
            WriteText(json, "ClientFirstName", project.ClientFirstName);
            WriteText(json, "ClientAddress", project.ClientAddress);
            WriteText(json, "ClientCity", project.ClientCity);
            WriteText(json, "ClientPhone", project.ClientPhone);
            WriteText(json, "ClientEmail", project.ClientEmail);
            WriteText(json, "ProjectNotes", project.ProjectNotes);
            // Unlike the descriptive texts, the three identifiers are written as "" when null, and
            // so come back as "" rather than null.
            json.WriteString("ProjectId", project.ProjectId ?? "");
            json.WriteString("CreatedAt", project.CreatedAt ?? "");
            json.WriteString("UserId", project.UserId ?? "");
            json.WriteEndObject();
        }
        return ESCAPED_PAIR.Replace(Encoding.UTF8.GetString(buffer.ToArray()), m =>
            m.Groups[1].Value + (char)Convert.ToInt32(m.Groups[2].Value, 16) + (char)Convert.ToInt32(m.Groups[3].Value, 16));
    }

    /// <summary>The project of <paramref name="text"/>; throws <see cref="ProjectFormatException"/> when it is not one.</summary>
    public static Project Read(string text)
    {
        JsonDocument document;
        try
        {
            // Null is parsed as "", which is not valid JSON, so it ends in the same
            // ProjectFormatException as broken text. Comments and trailing commas are accepted
            // here although Write produces neither.
            document = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ProjectFormatException("not JSON: " + e.Message, e);
        }

        // The elements read below are views into the document, so the whole project must be built
        // before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            // A bare list or number is valid JSON but has no members, and Find can only enumerate
            // an object.
            if (root.ValueKind != JsonValueKind.Object) throw new ProjectFormatException("the file is not a JSON object");
            // IsTemporary is not part of the format, so a project read from text has it false.
            var project = new Project
            {
                ProjectName = Text(root, "ProjectName"),
                ClientName = Text(root, "ClientName"),
                ClientFirstName = Text(root, "ClientFirstName"),
                ClientAddress = Text(root, "ClientAddress"),
                ClientCity = Text(root, "ClientCity"),
                ClientPhone = Text(root, "ClientPhone"),
                ClientEmail = Text(root, "ClientEmail"),
                ProjectNotes = Text(root, "ProjectNotes"),
                ProjectId = Text(root, "ProjectId"),
                CreatedAt = Text(root, "CreatedAt"),
                UserId = Text(root, "UserId"),
            };
            // An absent Products leaves the empty list the project starts with; an explicit null
            // is found, is not an array, and is refused.
            if (Find(root, "Products") is { } products)
            {
                if (products.ValueKind != JsonValueKind.Array) throw new ProjectFormatException("Products is not a list");
                // Counted from zero and used only in messages: "product 2" is the third in the
                // list.
                var index = 0;
                foreach (var item in products.EnumerateArray()) project.Products.Add(ReadConfiguration(item, index++));
            }
            return project;
        }
    }

    /// <summary>
    /// The guid should be set before writing: a missing one is written as "", which
    /// ReadConfiguration refuses.
    /// </summary>
    private static void WriteConfiguration(Utf8JsonWriter json, ProductConfiguration configuration)
    {
        json.WriteStartObject();
        json.WriteString("ConfigurationGuid", configuration.ConfigurationGuid ?? "");
        json.WriteString("ProductId", configuration.ProductId ?? "");
        WriteText(json, "VariantId", configuration.VariantId);
        json.WriteStartArray("Customizations");
        foreach (var customization in configuration.Customizations ?? new()) WriteCustomization(json, customization);
        json.WriteEndArray();
        // Only when there are some, so a project without quantities is written as before them.
        if (configuration.Quantities is { Count: > 0 } quantities)
        {
            json.WriteStartObject(QUANTITIES_KEY);
            // Ordered by size rather than by entry; entries of zero are written too.
            foreach (var (size, quantity) in quantities.OrderBy(q => q.Key, new SizeComparer())) json.WriteNumber(size, quantity);
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Missing parts are written as defaults instead of null, so every customization carries the
    /// full set of keys.
    /// </summary>
    private static void WriteCustomization(Utf8JsonWriter json, CustomizationData customization)
    {
        json.WriteStartObject();
        json.WriteString("id", customization.Id ?? "");
        json.WriteString("parent", customization.Parent ?? "");
        // Stored as the enum's number, so renumbering View would change the meaning of existing
        // files.
        json.WriteNumber("view", (int)customization.View);
        json.WriteString("imageName", customization.ImageName ?? "");
        WriteVector(json, "localPosition", customization.LocalPosition ?? new Vec3());
        json.WriteStartObject("localRotation");
        var rotation = customization.LocalRotation ?? new Quat();
        json.WriteNumber("x", rotation.X);
        json.WriteNumber("y", rotation.Y);
        json.WriteNumber("z", rotation.Z);
        json.WriteNumber("w", rotation.W);
        json.WriteEndObject();
        // The default scale is 1 on each axis, since zero would collapse the image.
        WriteVector(json, "localScale", customization.LocalScale ?? new Vec3(1, 1, 1));
        json.WriteEndObject();
    }

    /// <summary>
    /// Components must be finite: Utf8JsonWriter throws an ArgumentException for NaN or infinity.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter json, string name, Vec3 value)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", value.X);
        json.WriteNumber("y", value.Y);
        json.WriteNumber("z", value.Z);
        json.WriteEndObject();
    }

    /// <summary>
    /// Keeps null and "" distinct in the file, and Text reads them back as such.
    /// </summary>
    private static void WriteText(Utf8JsonWriter json, string name, string value)
    {
        if (value == null) json.WriteNull(name);
        else json.WriteString(name, value);
    }

    /// <summary>
    /// Only the guid is required, and blanks alone do not count as one; the product and variant ids
    /// may be absent and are then null.
    /// </summary>
    private static ProductConfiguration ReadConfiguration(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new ProjectFormatException($"product {index} is not an object");
        var guid = Text(item, "ConfigurationGuid");
        if (string.IsNullOrWhiteSpace(guid)) throw new ProjectFormatException($"product {index} has no ConfigurationGuid");
        var configuration = new ProductConfiguration
        {
            ConfigurationGuid = guid,
            ProductId = Text(item, "ProductId"),
            VariantId = Text(item, "VariantId"),
        };
        if (Find(item, "Customizations") is { } customizations)
        {
            if (customizations.ValueKind != JsonValueKind.Array) throw new ProjectFormatException($"product {index}: Customizations is not a list");
            foreach (var customization in customizations.EnumerateArray()) configuration.Customizations.Add(ReadCustomization(customization, index));
        }
        if (Find(item, QUANTITIES_KEY) is { } quantities)
        {
            if (quantities.ValueKind != JsonValueKind.Object) throw new ProjectFormatException($"product {index}: Quantities is not an object");
            foreach (var entry in quantities.EnumerateObject())
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // 2.5 and 3000000000 then fail the conversion and -1 fails the sign test, while 0
                // passes.
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var quantity) || quantity < 0)
                    throw new ProjectFormatException($"product {index}: the quantity of size '{entry.Name}' is not a whole number of zero or more");
                // Assigning by key lets a repeated size keep its last value, where Add would
                // throw.
                configuration.Quantities[entry.Name] = quantity;
            }
        }
        return configuration;
    }

    private static CustomizationData ReadCustomization(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new ProjectFormatException($"product {index}: a customization is not an object");
        var view = 0;
        // An absent view keeps the 0 set above. One that is present is parsed into the same
        // variable and must be a defined View: 2 passes, 7 is refused, and so is null.
        if (Find(item, "view") is { } viewElement && (viewElement.ValueKind != JsonValueKind.Number || !viewElement.TryGetInt32(out view) || !Enum.IsDefined((View)view)))
            throw new ProjectFormatException($"product {index}: a customization's view is not 0, 1, 2 or 3");
        // Rotation components left out default to 0, 0, 0 and 1, the quaternion for no rotation.
        return new CustomizationData
        {
            Id = Text(item, "id"),
            Parent = Text(item, "parent"),
            View = (View)view,
            ImageName = Text(item, "imageName"),
            LocalPosition = Vector(item, "localPosition", new Vec3(), index),
            LocalRotation = Find(item, "localRotation") is { } rotation
                ? new Quat(Number(rotation, "x", 0, index), Number(rotation, "y", 0, index), Number(rotation, "z", 0, index), Number(rotation, "w", 1, index))
                : new Quat(),
            LocalScale = Vector(item, "localScale", new Vec3(1, 1, 1), index),
        };
    }

    /// <summary>
    /// The fallback serves both as a whole and per component: with a fallback of (1, 1, 1), an
    /// absent localScale gives (1, 1, 1) and {"x": 2} gives (2, 1, 1).
    /// </summary>
    private static Vec3 Vector(JsonElement parent, string name, Vec3 fallback, int index)
    {
        if (Find(parent, name) is not { } value) return fallback;
        if (value.ValueKind != JsonValueKind.Object) throw new ProjectFormatException($"product {index}: {name} is not an object");
        return new Vec3(Number(value, "x", fallback.X, index), Number(value, "y", fallback.Y, index), Number(value, "z", fallback.Z, index));
    }

    private static float Number(JsonElement parent, string name, float fallback, int index)
    {
        // Vector has checked this already, but localRotation comes here directly and relies on it.
        if (parent.ValueKind != JsonValueKind.Object) throw new ProjectFormatException($"product {index}: a vector is not an object");
        if (Find(parent, name) is not { } value) return fallback;
        // The finite test catches literals too large for a float, such as 1e99, which can parse as
        // infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw new ProjectFormatException($"product {index}: '{name}' is not a number");
        return number;
    }

    /// <summary>
    /// An absent member and a JSON null both give null. Other kinds are not converted, so a phone
    /// number written without quotes is refused.
    /// </summary>
    private static string Text(JsonElement parent, string name)
    {
        if (Find(parent, name) is not { } value || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw new ProjectFormatException($"'{name}' is not a text");
        return value.GetString();
    }

    /// <summary>The member named <paramref name="name"/> in any letter case; absent when there is none.</summary>
    private static JsonElement? Find(JsonElement parent, string name)
    {
        // The first match in file order wins, even if a later member has the exact case. The
        // parent must be an object, which callers check first, as EnumerateObject throws
        // otherwise.
        foreach (var member in parent.EnumerateObject())
            if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase)) return member.Value;
        // Means the member is absent; a JSON null is returned as an element, so callers have to
        // test its kind.
        return null;
    }
}
