using Orvane.Platform.Engine;

namespace Orvane.Forms;

/// <summary>A rule a field's value must pass. The base class refuses everything.</summary>
public class Validator : Asset
{
    /// <summary>You can set a localization key instead of a fixed text.</summary>
    public string ErrorMessage { get; set; } = "";

    public static Validator Create(string errorMessage) => new() { ErrorMessage = errorMessage };

    public virtual bool Validate(string input) => false;

    public virtual bool Validate(object input) => false;
}

/// <summary>A validator kind with one shared instance found among the built-in resources.</summary>
public abstract class Validator<T> : Validator where T : Validator<T>
{
    private static T _instance;

    public static T Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = Resources.LoadAll<T>("/").FirstOrDefault()
                        ?? throw new InvalidOperationException(string.Format("Can't find instance of: {0}", typeof(T).Name));
            _instance.KeepLoaded = true;
            return _instance;
        }
    }
}
