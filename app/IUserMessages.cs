namespace Tessaly;

/// <summary>Short messages to the user, by localization key: the toasts of the screens that hold one.</summary>
public interface IUserMessages
{
    void Error(string key);

    void Info(string key);
}
