namespace Orvane.Platform.Ar;

/// <summary>
/// Offered by a session that can change what the camera sees (a simulated one on a desktop): the AR
/// screen shows a menu of environments when the current session implements it, and none on a phone.
/// </summary>
public interface IAREnvironmentChooser
{
    /// <summary>Short identifiers; the application gives each a label.</summary>
    IReadOnlyList<string> Environments { get; }

    string CurrentEnvironment { get; }

    /// <summary>Switches to that environment; every plane is reported removed and detection starts over.</summary>
    void ChooseEnvironment(string name);
}
