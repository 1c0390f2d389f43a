/*
 * Checks how a Form validates its fields in the order they were added, stores their values by key,
 * reports the first refusal and resets. Each test starts with a new form and a registered
 * DefaultValidator. The Field helper adds a field whose callback writes its key to _validated, so
 * a test can see which fields were asked and in what order.
 */
using Orvane.Forms;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Forms;

public class FormTests
{
    private readonly Form _form;
    private readonly List<string> _validated = new();

    public FormTests()
    {
        EngineRuntime.Initialize(headless: true);
        Resources.Register("Forms/Validators", new DefaultValidator());
        _form = new SceneObject("form").AddComponent<Form>();
    }

    /// <summary>
    /// The null passed last to Init means no transform, so the form collects the value as given.
    /// </summary>
    private CustomFormField Field(string key, object value, bool accept)
    {
        var field = new SceneObject(key).AddComponent<CustomFormField>();
        field.SetKey(key);
        field.Init(value, _ => { _validated.Add(key); return accept; }, null);
        _form.AddField(field);
        return field;
    }

    [Fact]
    public void Submit_stops_at_the_first_refusal_and_keeps_the_previous_values()
    {
        Field("email", "a@b.fr", true);
        var password = Field("password", "x", true);
        _form.Submit();
        Assert.Equal("a@b.fr", _form["email"]);

        // Drops the keys noted by the first, accepted submit, so the list shows the second one
        // alone.
        _validated.Clear();
        var third = Field("code", "C1", true);
        // A second Init replaces the value and callback of a field already in the form. "code" was
        // added after it and must not be reached.
        password.Init("short", _ => { _validated.Add("password"); return false; }, null);
        ValidationResult rejected = null;
        _form.OnRejected.AddListener(r => rejected = r);

        var result = _form.Submit();
        Assert.False(result.Success);
        Assert.Same(password, result.Target);
        Assert.Same(result, rejected);
        Assert.Equal(new[] { "email", "password" }, _validated);
        // A refused submit stores nothing: "code" has no value, and "password" still reads "x"
        // from the first submit, not "short".
        Assert.False(_form.TryGet<string>("code", out _));
        Assert.Equal("x", _form["password"]);
    }

    [Fact]
    public void Values_are_collected_by_key_and_read_typed()
    {
        Field("count", 3, true);
        Field("note", null, true);
        var result = _form.Submit();
        Assert.True(result.Success);
        Assert.Equal(3, _form.Get<int>("count"));
        // The indexer returns text, so 3 reads as "3" and null as "". TryGet with the wrong type
        // returns false, while the indexer throws for an unknown key.
        Assert.Equal("3", _form["count"]);
        Assert.Equal("", _form["note"]);
        Assert.False(_form.TryGet<string>("count", out var wrong));
        Assert.Null(wrong);
        Assert.Throws<KeyNotFoundException>(() => _form["missing"]);
    }

    [Fact]
    public void A_destroyed_field_is_dropped_before_validation()
    {
        // This field would refuse if asked, so a successful submit proves it was left out.
        var gone = Field("gone", "x", false);
        Field("kept", "y", true);
        EngineObject.DestroyImmediate(gone.SceneObject);
        Assert.True(_form.Submit().Success);
        Assert.Equal(new[] { "kept" }, _validated);
    }

    [Fact]
    public void Duplicate_keys_fail_after_every_field_was_validated()
    {
        Field("email", "a", true);
        Field("email", "b", true);
        // Both fields accept, so the exception comes from storing two values under one key, once
        // validation is over.
        Assert.ThrowsAny<ArgumentException>(() => _form.Submit());
        Assert.Equal(2, _validated.Count);
    }

    [Fact]
    public void Reset_clears_values_resets_fields_then_notifies()
    {
        var order = new List<string>();
        var field = Field("email", "a", true);
        // Both listeners write to one list, which shows that the fields have been reset by the
        // time the form's own event fires.
        field.OnReset.AddListener(() => order.Add("field"));
        _form.OnReset.AddListener(() => order.Add("form"));
        _form.Submit();
        _form.Reset();
        Assert.Empty(_form.Values);
        Assert.Equal(new[] { "field", "form" }, order);
    }

    [Fact]
    public void Custom_fields_need_a_validator_and_may_transform_their_value()
    {
        var field = new SceneObject("orphan").AddComponent<CustomFormField>();
        var e = Assert.Throws<InvalidOperationException>(() => field.Validate());
        Assert.Equal("orphan has no validator", e.Message);

        field.SetKey("size");
        // An empty key is ignored and the earlier one stays.
        field.SetKey("");
        Assert.Equal("size", field.Key);
        // The value passes the check and is then read transformed: "  m " is trimmed to "m" and
        // upper-cased to "M".
        field.Init("  m ", s => s.Trim().Length > 0, s => s.Trim().ToUpperInvariant());
        Assert.True(field.Validate().Success);
        Assert.Equal("M", field.Value);
        field.Init("", s => false, null);
        // A refusing callback has no validator object of its own, so the result names the shared
        // DefaultValidator as its source.
        Assert.Same(DefaultValidator.Instance, field.Validate().RejectionSource);
    }
}
