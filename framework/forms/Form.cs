using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Forms;

/// <summary>
/// The fields of one screen: validated in order on submit, the first refusal reported, and the
/// values collected by field key only when every field passed.
/// </summary>
public sealed class Form : Component
{
    private readonly List<FieldBehaviour> _fields = new();
    private Dictionary<string, object> _values = new();

    public SafeAction OnValidated = new();
    public SafeAction<ValidationResult> OnRejected = new();
    public SafeAction OnReset = new();

    public IReadOnlyDictionary<string, object> Values => new Dictionary<string, object>(_values);

    public void AddField(FieldBehaviour field)
    {
        if (field.Exists()) _fields.Add(field);
    }

    public void AddFields(params FieldBehaviour[] fields) => _fields.AddRange(fields);

    public void RemoveField(FieldBehaviour field) => _fields.Remove(field);

    public void RemoveFields(params FieldBehaviour[] fields)
    {
        foreach (var field in fields) _fields.Remove(field);
    }

    public ValidationResult Submit()
    {
        _fields.RemoveAll(f => !f.Exists());
        ValidationResult last = null;
        foreach (var field in _fields)
        {
            last = field.Validate();
            if (last.Success) continue;
            OnRejected.Invoke(last);
            return last;
        }
        // Two fields with one key, or a field without a key, fail here: after validation, before anything is kept.
        var values = new Dictionary<string, object>();
        foreach (var field in _fields) values.Add(field.Key, field.Value);
        _values = values;
        OnValidated.Invoke();
        return last ?? ValidationResult.Succeeded();
    }

    public void Reset()
    {
        Clear();
        foreach (var field in _fields) field.Reset();
        OnReset.Invoke();
    }

    public void Clear() => _values.Clear();

    public string this[string key] => _values[key]?.ToString() ?? "";

    public T Get<T>(string key)
    {
        var value = _values[key];
        if (value == null) return default;
        return value is T typed ? typed : throw new InvalidCastException($"Form: the value of '{key}' is not a {typeof(T).Name}.");
    }

    public bool TryGet<T>(string key, out T value)
    {
        try
        {
            value = Get<T>(key);
            return true;
        }
        catch (Exception)
        {
            value = default;
            return false;
        }
    }
}
